/*
 * Plays the arena's football shop as a user would and checks what the screen, the play ball and
 * the saved data show afterwards. `ShopWorld.ArenaShop` seeds coins, owned and equipped footballs,
 * loads the scene and opens the panel; `Panel` builds the panel alone for lists of other lengths.
 * Taps, drags and keys go in through the runtime's input, and frames must run before their effect
 * can be read. Footballs are addressed by their position in the catalogue, which is also the order
 * of the cards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tarvani.Engine.Physics;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.art;
using Tarvani.Game.data;
using Tarvani.Game.ui;
using static Tarvani.Tests.Menus.MenuWorld;
using static Tarvani.Tests.Shop.ShopWorld;

namespace Tarvani.Tests.Shop;

public sealed class ShopScreenTests
{
    /// <summary>
    /// Purchase question, equip question and refusal all appear in this one text, so its wording
    /// tells which dialog is open.
    /// </summary>
    private const string message = "ConfirmDialog/DialogBG/information";

    [Fact]
    public void TheListShowsEveryFootballWithItsIconNameAndState()
    {
        // With item 3 owned and item 0 equipped by default, one list holds all three label states:
        // in use, for sale and ready to equip.
        using var world = ArenaShop(owned: [3]);
        var content = world.Scene.Find(Content)!;
        Assert.Equal(9, content.transform.Children.Count);
        Assert.Equal("2014 World Cup", Card(world, 0).name);
        Assert.Equal("1982 World Cup", TextOf(world, Content + "/1982 World Cup/itemDescription"));
        // Icon numbers do not follow list positions: the card at index 7 shows `ball_5_icon`.
        Assert.Equal("ball_5_icon", Card(world, 7).FindChild("itemIcon")!.GetComponent<Image>()!.sprite!.name);
        // Cards are 260 high with a gap of 30, so each sits 290 below the last, and the first
        // centre is half a card down at -130. Card 8 is therefore at -130 - 2320 = -2450.
        Assert.Equal(-130f - 290f * 8, Card(world, 8).transform.localPosition.Y, 3);
        Assert.Equal(125f, Card(world, 8).transform.localPosition.X, 3);

        // The first two fill the view as it opens: the first at its top, the second 30 units below it.
        var view = world.Scene.Find("Canvas/ArenaOptionUI/" + EquipmentPanel.PanelPath + "/item_ball/Viewport")!.GetComponent<RectTransform>()!.canvasRect;
        var first = Card(world, 0).GetComponent<RectTransform>()!.canvasRect;
        var second = Card(world, 1).GetComponent<RectTransform>()!.canvasRect;
        Assert.Equal(view.yMax, first.yMax, 2);
        Assert.Equal(first.yMin - 30f, second.yMax, 2);
        // Two cards and their gap, 260 + 30 + 260, fill the view exactly, which makes it 550 high.
        // The paging and keyboard tests depend on this height.
        Assert.Equal(view.yMin, second.yMin, 2);

        Assert.Equal(("EQUIPPED", EquipmentPanel.equippedColor), (Price(world, 0).text, Price(world, 0).color));
        Assert.Equal(("800 GKC", EquipmentPanel.priceColor), (Price(world, 1).text, Price(world, 1).color));
        Assert.Equal(("EQUIP", EquipmentPanel.equipColor), (Price(world, 3).text, Price(world, 3).color));
    }

    /// <summary>
    /// Each row gives the item, the template that supplies the mesh and the name of the expected
    /// texture. Item 7 is the telling one: it borrows the mesh of `ball_3` but wears the texture of
    /// `ball_5`.
    /// </summary>
    [Theory]
    [InlineData(3, "ball_3", "ball_3")]
    [InlineData(7, "ball_3", "ball_5")]
    [InlineData(1, "ball_2018", "ball_2018")]
    [InlineData(0, "ball_1", "ball_1")]
    public void TheArenaStartsWithTheStoredFootballOnItsSpot(int item, string template, string look)
    {
        using var world = ArenaShop(equipped: item);
        var ball = world.Scene.Find("ball")!;
        Assert.Equal(item, dataController.equippedItemIdx_Ball);
        // `Assert.Same` compares references: the play ball must use the template's own mesh
        // object, not an equal copy.
        Assert.Same(ObjectManager.share!.getBallFromItemTemplateName(template)!.GetComponent<Tarvani.Engine.Rendering.MeshRenderer>()!.mesh, BallRenderer(world).mesh);
        Assert.Same(BallAssets.TextureOf(look), BallRenderer(world).material!.Texture);
        Assert.Equal(ObjectManager.arenaBallSpot, ball.transform.localPosition);
        Assert.Equal(("EQUIPPED", EquipmentPanel.equippedColor), (Price(world, item).text, Price(world, item).color));
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNoCoinsAndTheBallReadyToEquip()
    {
        // 500 is the price of item 3, so this is the lower edge at which a purchase still
        // succeeds.
        using var world = ArenaShop(coins: 500);
        // Kept from before the purchase, to show at the end that the play ball still has the very
        // same material object.
        var look = BallRenderer(world).material;
        TapItem(world, 3);
        Assert.Equal("Are you sure you want to buy this item for 500 GKC", TextOf(world, message));
        Assert.Equal("PURCHASING", TextOf(world, "ConfirmDialog/DialogBG/Title"));
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");

        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.Equal("0", dataController.getGKCoin());
        Assert.Equal(("EQUIP", EquipmentPanel.equipColor), (Price(world, 3).text, Price(world, 3).color));
        Assert.Equal("x 0", TextOf(world, "Canvas/ArenaOptionUI/titleBar/GKCoinInfo/Text"));
        // The coin count is stored encrypted, so it is decoded before comparing. A failed decode
        // returns false and fails the assertion as well.
        Assert.True(dataController.tryDecryptNum(Stored(world, "GKCoin"), dataController.coinKey, out var stored) && stored == 0);
        var item = StoredItem(world, 3);
        Assert.True(item["hasOwned"]!.GetValue<bool>());
        // Buying never equips.
        Assert.False(item["equipped"]!.GetValue<bool>());
        Assert.Same(look, BallRenderer(world).material);
    }

    [Fact]
    public void OneCoinTooFewShowsTheMessageAndChangesNothing()
    {
        using var world = ArenaShop(coins: 499);
        // `ArenaShop` seeds no shop list when only coins are given, so this snapshot is of the
        // game's own stored state. Comparing the whole text later catches a change to any item.
        var before = Stored(world, "localShopItem_ball");
        TapItem(world, 3);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");

        Assert.Equal("Sorry, you do not have enough money!", TextOf(world, message));
        Assert.Equal("INFORMATION", TextOf(world, "ConfirmDialog/DialogBG/Title"));
        Assert.Equal("499", dataController.getGKCoin());
        Assert.Equal("500 GKC", Price(world, 3).text);
        Assert.Equal(before, Stored(world, "localShopItem_ball"));
        Assert.False(dataController.getPurchasingItemList()[3].hasOwned);
        // The refusal takes over the same dialog and button, so the first tap on `ConfirmBtn`
        // tries to buy and the second only closes the message.
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.Null(world.Scene.Find("ConfirmDialog"));
    }

    [Fact]
    public void EquippingDressesTheBallStoresTheEquipmentAndMovesTheLabel()
    {
        // Item 0 starts equipped, and the three owned balls are then equipped in turn as 7, 3 and
        // 1. That covers a borrowed template, a change of material alone and a change of template.
        using var world = ArenaShop(owned: [1, 3, 7]);
        var manager = ObjectManager.share!;
        TapItem(world, 7);
        Assert.Equal("Are you sure you want to equip 1982 World Cup?", TextOf(world, message));
        Assert.Equal("EQUIPMENT", TextOf(world, "ConfirmDialog/DialogBG/Title"));
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");

        Assert.Equal(("EQUIPPED", EquipmentPanel.equippedColor), (Price(world, 7).text, Price(world, 7).color));
        Assert.Equal(("EQUIP", EquipmentPanel.equipColor), (Price(world, 0).text, Price(world, 0).color));
        Assert.Same(manager.ball_3!.GetComponent<Tarvani.Engine.Rendering.MeshRenderer>()!.mesh, BallRenderer(world).mesh);
        Assert.Same(BallAssets.TextureOf("ball_5"), BallRenderer(world).material!.Texture);
        Assert.Equal(7, dataController.equippedItemIdx_Ball);
        // The ball in use is recorded twice, in the equipment record and as a mark in the shop
        // list, and the two must agree.
        Assert.Equal("1982 World Cup", JsonNode.Parse(Stored(world, "local_equipInfo"))!["ball"]!["itemName"]!.GetValue<string>());
        Assert.Equal([7], EquippedInStore(world));
        // In the arena the ball goes back to its spot on the option screen.
        Assert.Equal(ObjectManager.arenaBallSpot, world.Scene.Find("ball")!.transform.localPosition);

        // Another football of the same template differs by its material alone.
        TapItem(world, 3);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.Same(BallAssets.TextureOf("ball_3"), BallRenderer(world).material!.Texture);
        // The label of the ball just replaced has to fall back to `EQUIP`; otherwise two cards
        // would claim to be in use.
        Assert.Equal("EQUIP", Price(world, 7).text);
        Assert.Equal([3], EquippedInStore(world));

        // The 2018 ball keeps its template's own look.
        TapItem(world, 1);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        Assert.Same(manager.ball_2018!.GetComponent<Tarvani.Engine.Rendering.MeshRenderer>()!.mesh, BallRenderer(world).mesh);
        Assert.Same(BallAssets.TextureOf("ball_2018"), BallRenderer(world).material!.Texture);
        // Checked after three changes of ball: a new look must leave the collider at the common
        // radius, so that every football plays the same.
        Assert.Equal(BallArt.Radius, world.Scene.Find("ball")!.GetComponent<SphereCollider>()!.radius);
    }

    [Fact]
    public void TheBallInUseTakesNoTapAndEquippingItAgainLeavesOneEquipped()
    {
        using var world = ArenaShop(owned: [2]);
        // Item 0 is the default ball in use, so the tap must open no dialog at all.
        TapItem(world, 0);
        Assert.Null(world.Scene.Find("ConfirmDialog"));

        TapItem(world, 2);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");
        // The card of a ball in use opens nothing, so the test sets the index and opens the equip
        // dialog itself. By now `equippedItemIdx_Ball` is 2, the item passed to the dialog.
        dataController.purchasingItemIdx = dataController.equippedItemIdx_Ball;
        Dialogs.callEquipItemConfirm(dataController.getPurchasingItemList()[2]);
        world.Frames(1);
        Tap(world, "ConfirmDialog/DialogBG/ConfirmBtn");

        // Equipping the same ball twice must neither clear its mark nor leave a second one, in the
        // stored list or in memory.
        Assert.Equal([2], EquippedInStore(world));
        Assert.Single(dataController.getPurchasingItemList(), i => i.equipped);
        Assert.Equal("EQUIPPED", Price(world, 2).text);
        Assert.Same(BallAssets.TextureOf("ball_2"), BallRenderer(world).material!.Texture);
    }

    /// <summary>
    /// The expected pages fit one page per 550 scrolled, with the last page starting 260, one card,
    /// before the end. Five balls are 1420 high and scroll by at most 870: 549 is page 1, 550 is
    /// page 2, and 610 = 870 - 260 is already page 3. Nine balls scroll by 2030, so the last page
    /// starts at 1770. Two balls fit the view, so even 600 stays on 1/1.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, "1/3")]
    [InlineData(5, 549f, "1/3")]
    [InlineData(5, 550f, "2/3")]
    [InlineData(5, 609f, "2/3")]
    [InlineData(5, 610f, "3/3")]
    [InlineData(5, 870f, "3/3")]
    [InlineData(9, 1649f, "3/5")]
    [InlineData(9, 1650f, "4/5")]
    [InlineData(9, 1770f, "5/5")]
    [InlineData(2, 0f, "1/1")]
    [InlineData(2, 600f, "1/1")]
    public void ThePageTextFollowsTheScroll(int balls, float scrolled, string expected)
    {
        using var world = Panel(dataController.catalogue().Take(balls).ToList());
        var content = world.Scene.Find(Content)!;
        Assert.Equal(290f * (balls - 1) + 260f, content.GetComponent<RectTransform>()!.sizeDelta.Y);
        var p = content.transform.localPosition;
        // Moves the content directly, without the input, to hit the exact edge values; a larger Y
        // means scrolled further down. The frames after it let the page text catch up.
        content.transform.localPosition = new Vector3(p.X, scrolled, p.Z);
        world.Frames(2);
        Assert.Equal(expected, TextOf(world, "Canvas/ArenaOptionUI/" + EquipmentPanel.PageInfoPath));
    }

    [Fact]
    public void DraggingTheListToItsEndReadsTheLastPageAndBackTheFirst()
    {
        using var world = ArenaShop();
        var page = "Canvas/ArenaOptionUI/" + EquipmentPanel.PageInfoPath;
        Assert.Equal("1/5", TextOf(world, page));
        var list = ScreenCentre(world.Scene.Find("Canvas/ArenaOptionUI/" + EquipmentPanel.PanelPath + "/item_ball")!);
        // Dragging towards larger Y pulls the content up and so leads to the end of the list; the
        // opposite drag returns to the start.
        Drag(world, list, list + new Vector2(0, 2000));
        Assert.Equal("5/5", TextOf(world, page));
        Drag(world, list, list - new Vector2(0, 2000));
        Assert.Equal("1/5", TextOf(world, page));
    }

    [Fact]
    public void KeyboardFocusOnACardOutOfViewScrollsTheListJustEnoughToShowItAndThePageFollows()
    {
        using var world = ArenaShop();
        var page = "Canvas/ArenaOptionUI/" + EquipmentPanel.PageInfoPath;
        var view = world.Scene.Find("Canvas/ArenaOptionUI/" + EquipmentPanel.PanelPath + "/item_ball/Viewport")!.GetComponent<RectTransform>()!;
        var navigation = world.Scene.GetSystem<KeyboardNavigation>()!;
        // True only if the whole card is inside the view. The half unit of slack absorbs rounding,
        // which matters because two cards fill the view with nothing to spare.
        bool Shown(int index)
        {
            var v = view.GetCanvasRect();
            var r = Card(world, index).GetComponent<RectTransform>()!.GetCanvasRect();
            return r.yMin >= v.yMin - 0.5f && r.yMax <= v.yMax + 0.5f;
        }

        void Key(string key)
        {
            world.Runtime.Input.SubmitKey(key);
            world.Frames(2);
        }

        // Other controls may take the focus before the first card does. While nothing is focused
        // the left side is null, which also counts as not there yet.
        while (!ReferenceEquals(navigation.focused?.sceneObject, Card(world, 0)))
        {
            Key("Tab");
        }

        // Starting at the top, only cards 0 and 1 fit, so card 2 is the first that needs a scroll.
        Assert.False(Shown(2));
        Key("Down");
        Assert.True(Shown(0) && Shown(1), "a card already in view moves nothing");
        Key("Down");
        Assert.Same(Card(world, 2), navigation.focused?.sceneObject);
        Assert.True(Shown(2) && Shown(1), "the list scrolls by one card, not a page");
        Key("Down");
        Assert.True(Shown(3));
        // Showing card 3 at the lower edge takes a scroll of 2 x 290 = 580, which is past 550 and
        // so reads as page 2.
        Assert.Equal("2/5", TextOf(world, page));
        for (var i = 4; i < 9; i++)
        {
            Key("Down");
        }

        Assert.True(Shown(8));
        Assert.Equal("5/5", TextOf(world, page));
        // On the way up, a card is revealed at the upper edge instead, so reaching card 0 brings
        // the scroll back to 0 and the page to 1.
        for (var i = 7; i >= 0; i--)
        {
            Key("Up");
        }

        Assert.True(Shown(0));
        Assert.Equal("1/5", TextOf(world, page));
    }

    /// <summary>
    /// Presses at `from`, moves in eight equal steps with one frame each, so the list sees a
    /// continuous movement, and releases at `to`. The two frames at the end let the release take
    /// effect.
    /// </summary>
    private static void Drag(TestWorld world, Vector2 from, Vector2 to)
    {
        for (var i = 0; i <= 8; i++)
        {
            world.Runtime.Input.Submit(true, Vector2.Lerp(from, to, i / 8f));
            world.Frames(1);
        }

        world.Runtime.Input.Submit(false, to);
        world.Frames(2);
    }

    private static JsonNode StoredItem(TestWorld world, int index) => JsonNode.Parse(Stored(world, "localShopItem_ball"))!["itemList_ball"]![index]!;

    /// <summary>
    /// Returns the positions of the items marked as equipped in the saved text, so a test can
    /// demand exactly one and also name it.
    /// </summary>
    private static int[] EquippedInStore(TestWorld world)
    {
        var list = JsonNode.Parse(Stored(world, "localShopItem_ball"))!["itemList_ball"]!.AsArray();
        return Enumerable.Range(0, list.Count).Where(i => list[i]!["equipped"]!.GetValue<bool>()).ToArray();
    }
}
