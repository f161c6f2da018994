/*
 * Buys and equips balls in the shop under French and German and checks labels, questions and
 * refusals against what is stored. ArenaShop opens the shop with a given number of coins and owned
 * balls, TapItem opens the confirm dialog for one ball, and Price reads the label on it. The
 * language must be set before ArenaShop is called. Only the words on screen may change with it:
 * coins, ownership and ball names are compared as plain data.
 */
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;
using static Tarvani.Tests.Menus.MenuWorld;
using static Tarvani.Tests.Shop.ShopWorld;

namespace Tarvani.Tests.Locale;

/// <summary>The football shop speaks the player's language; what it stores stays as it was.</summary>
public sealed class ShopTextTests : IDisposable
{
    private const string box = "ConfirmDialog/DialogBG/";
    private const string panel = "Canvas/ArenaOptionUI/" + EquipmentPanel.PanelPath + "/info/";

    public void Dispose()
    {
        Localize.userLanguage = null;
        Localize.resetStatics();
    }

    /// <summary>
    /// The question is written for a price of 500; the test swaps in 700, the price of the ball it
    /// taps.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "BALLONS", "ÉQUIPER", "ÉQUIPÉ", "ACHAT", "Veux-tu vraiment acheter cet article pour 500 GKC\u202f?", "Désolé, tu n'as pas assez d'argent\u202f!")]
    [InlineData("de-DE", "BÄLLE", "AUSRÜSTEN", "AUSGERÜSTET", "KAUF", "Willst du diesen Artikel wirklich für 500 GKC kaufen?", "Leider hast du nicht genug Geld!")]
    public void ThePanelAndTheNotEnoughMoneyBoxAreInTheLanguage(string language, string title, string equip, string equipped, string buying, string question, string noMoney)
    {
        Localize.userLanguage = language;
        // Ball 0 is equipped and ball 3 is owned but not in use, so the labels show their three
        // forms: equipped, equip and a price. With 499 coins ball 4, at 700, is out of reach.
        using var world = ArenaShop(coins: 499, owned: [3]);
        Assert.Equal(language, Localize.currentLang);
        Assert.Equal(title, TextOf(world, panel + "title"));
        Assert.NotEqual("Tap a ball to buy it with goalkeeper coins, or to play with one you own.", TextOf(world, panel + "hint"));
        Assert.Equal(equipped, Price(world, 0).text);
        Assert.Equal(equip, Price(world, 3).text);
        Assert.Equal("800 GKC", Price(world, 1).text);
        // The ball's name is the stored one, whatever the language.
        Assert.Equal("1970 World Cup", TextOf(world, Content + "/1970 World Cup/itemDescription"));

        TapItem(world, 4);
        Assert.Equal(buying, TextOf(world, box + "Title"));
        Assert.Equal(question.Replace("500", "700", StringComparison.Ordinal), TextOf(world, box + "information"));
        // The refusal appears in the same dialog, which stays open with coins and price untouched.
        // The second confirm only closes it.
        Tap(world, box + "ConfirmBtn");
        Assert.Equal(noMoney, TextOf(world, box + "information"));
        Assert.NotEqual("OK", TextOf(world, box + "Title"));
        Assert.Equal("499", dataController.getGKCoin());
        Assert.Equal("700 GKC", Price(world, 4).text);
        Tap(world, box + "ConfirmBtn");
        Assert.Null(world.Scene.Find("ConfirmDialog"));
    }

    [Theory]
    [InlineData("fr-FR", "ÉQUIPER", "ÉQUIPÉ", "Veux-tu vraiment jouer avec le ballon 1970 World Cup\u202f?")]
    [InlineData("de-DE", "AUSRÜSTEN", "AUSGERÜSTET", "Willst du wirklich mit dem Ball 1970 World Cup spielen?")]
    public void BuyingThenEquippingTurnsTheLabelsIntoTheLanguagesWords(string language, string equip, string equipped, string equipQuestion)
    {
        Localize.userLanguage = language;
        // Exactly the price of ball 3: 500 - 500 leaves 0, so a balance equal to the price is
        // enough.
        using var world = ArenaShop(coins: 500);
        TapItem(world, 3);
        Tap(world, box + "ConfirmBtn");
        Assert.Null(world.Scene.Find("ConfirmDialog"));
        Assert.Equal("0", dataController.getGKCoin());
        Assert.Equal(equip, Price(world, 3).text);
        Assert.True(dataController.getPurchasingItemList()[3].hasOwned);

        // The same tap now asks about playing with the ball, because it is owned.
        TapItem(world, 3);
        Assert.Equal(equipQuestion, TextOf(world, box + "information"));
        Tap(world, box + "ConfirmBtn");
        Assert.Equal(equipped, Price(world, 3).text);
        // Only one ball is in use at a time, so the former one goes back to the equip label.
        Assert.Equal(equip, Price(world, 0).text);
        Assert.Equal(3, dataController.equippedItemIdx_Ball);
        // The saved record keeps the name untranslated, so it reads the same after a change of
        // language.
        Assert.Contains("\"itemName\":\"1970 World Cup\"", Stored(world, "local_equipInfo"), StringComparison.Ordinal);
    }
}
