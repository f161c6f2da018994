using System.Numerics;
using System.Text.Json.Nodes;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.art;
using Tarvani.Game.data;
using Tarvani.Game.services;
using Tarvani.Game.ui;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Shop;

/// <summary>The arena's option screen as far as the shop needs it: the equipment panel, the coin count, the dialogs and a play ball with the ball templates.</summary>
internal static class ShopWorld
{
    public const string Content = "Canvas/ArenaOptionUI/" + EquipmentPanel.ContentPath;

    /// <summary>Opens the shop with a profile holding <paramref name="coins"/>; <paramref name="owned"/> footballs are bought already; <paramref name="items"/> replaces the player's list.</summary>
    public static TestWorld Open(int coins = 100, int[]? owned = null, List<LocalShopItem>? items = null)
    {
        GameStatics.Reset();
        var world = new TestWorld(withDataDir: true);
        var prefs = world.Runtime.Prefs;
        prefs.SetString("GKCoin", dataController.encryptNum(coins, dataController.coinKey));
        if (owned != null)
        {
            var list = dataController.catalogue();
            foreach (var i in owned)
            {
                list[i].hasOwned = true;
            }

            prefs.SetString("localShopItem_ball", Json(list));
        }

        world.EmptyScene(Build);
        world.Frames(1);
        googleAdManager.curScene = 2;
        dataController.ensureProfileLoaded();
        if (items != null)
        {
            dataController.localShopItemData = new LocalShopItemList { itemList_ball = items };
        }
        else
        {
            dataController.initLocalShopItem();
        }

        world.Scene.Find("DynamicBind")!.GetComponent<DynamicBind>()!.createLocalShopItemList();
        world.Frames(1);
        return world;
    }

    public static string Json(List<LocalShopItem> items)
    {
        var array = new JsonArray();
        foreach (var i in items)
        {
            array.Add(new JsonObject
            {
                ["itemName"] = i.itemName, ["itemIcon"] = i.itemIcon, ["price"] = i.price, ["hasOwned"] = i.hasOwned,
                ["prefabPath"] = i.prefabPath, ["prefabName"] = i.prefabName, ["materialPath"] = i.materialPath, ["equipped"] = i.equipped,
            });
        }

        return new JsonObject { ["itemList_ball"] = array }.ToJsonString();
    }

    /// <summary>The card of the list's item at an index.</summary>
    public static SceneObject Card(TestWorld world, int index) => world.Scene.Find(Content)!.transform.Children[index].sceneObject;

    public static Text Price(TestWorld world, int index) => Card(world, index).FindChild("price")!.GetComponent<Text>()!;

    /// <summary>Scrolls the list with the wheel until the item is in view, then taps it.</summary>
    public static void TapItem(TestWorld world, int index)
    {
        var list = world.Scene.Find("Canvas/ArenaOptionUI/" + EquipmentPanel.PanelPath + "/item_ball")!;
        Tap(world, ScreenCentre(list));
        var scroll = list.GetComponent<ScrollRect>()!;
        world.Runtime.Input.SubmitWheel(100);
        world.Frames(1);
        world.Runtime.Input.SubmitWheel(-index * EquipmentPanel.itemStep / scroll.scrollSensitivity);
        world.Frames(1);
        Tap(world, ScreenCentre(Card(world, index)));
    }

    public static MeshRenderer BallRenderer(TestWorld world) => world.Scene.Find("ball")!.GetComponent<MeshRenderer>()!;

    public static string Stored(TestWorld world, string key) => world.Runtime.Prefs.GetString(key);

    private static void Build(Scene scene)
    {
        var canvas = UIBuilder.CreateCanvas(scene).sceneObject;
        var option = UIBuilder.CreateStretched(canvas, "ArenaOptionUI").sceneObject;
        var title = UIBuilder.CreateRect(option, "titleBar", new Vector2(0, 480), new Vector2(1920, 120)).sceneObject;
        var coins = UIBuilder.CreateRect(title, "GKCoinInfo", new Vector2(600, 0), new Vector2(300, 80)).sceneObject;
        UIBuilder.CreateText(coins, "Text", "x 0", 40, Vector2.Zero, new Vector2(300, 80));
        var additional = UIBuilder.CreateRect(option, "additionalPanel", new Vector2(500, 0), new Vector2(760, 660)).sceneObject;
        var equipment = UIBuilder.CreateStretched(additional, "equipmentUI", 16f).sceneObject;
        EquipmentPanel.Build(equipment);
        DialogTemplates.AddDialogObject(scene);
        scene.CreateObject("DynamicBind").AddComponent<DynamicBind>();

        var ball = scene.CreateObject("ball");
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = BallAssets.MeshOf("ball_1");
        r.material = BallAssets.NewMaterial("ball_1");
        ball.AddComponent<SphereCollider>().radius = BallArt.Radius;
        ObjectManager.Build(scene, null);
    }
}
