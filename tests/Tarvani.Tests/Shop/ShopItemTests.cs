/*
 * Checks how the football shop's item list and the equipped ball are loaded from and saved to the
 * preferences file. A test usually writes a `prefs.json` with `Seed`, calls `Start` to open a
 * runtime on that folder, then runs the static `dataController` loaders. Results are read twice:
 * from `dataController` in memory, and from the file itself through `StoredText` and `StoredList`.
 * Seeding has to come before `Start`, since the seed stands for what an earlier session left
 * behind.
 */
using System.Text.Json.Nodes;
using Tarvani.Engine;
using Tarvani.Game;
using Tarvani.Game.data;

namespace Tarvani.Tests.Shop;

public sealed class ShopItemTests : IDisposable
{
    /// <summary>
    /// The order matters as much as the names: the tests compare sequences, and positions such as 3
    /// or 7 are used as item indices.
    /// </summary>
    private static readonly string[] catalogueNames =
    [
        "2014 World Cup", "2018 World Cup", "2016 UEFA Finale MILANO", "1970 World Cup", "UHL Sport",
        "2013 Confederations Cup", "2010 World Cup", "1982 World Cup", "Ball_6",
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random folder name keeps
    /// one case's preferences out of another's.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
    private Runtime? runtime;

    public ShopItemTests() => Directory.CreateDirectory(dir);

    private string PrefsFile => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// The runtime goes first, so that it is finished with the folder before the folder is deleted.
    /// An `IOException` from the delete is swallowed, so a leftover temporary folder does not fail
    /// a test.
    /// </summary>
    public void Dispose()
    {
        runtime?.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AFreshInstallStoresTheWholeCatalogueWithOnlyTheFirstBallOwnedAndEquipped()
    {
        Start();
        dataController.initLocalShopItem();

        var stored = StoredList();
        Assert.Equal(catalogueNames, stored.Select(i => i!["itemName"]!.GetValue<string>()));
        Assert.Equal([true, false, false, false, false, false, false, false, false], stored.Select(i => i!["hasOwned"]!.GetValue<bool>()));
        Assert.Equal([true, false, false, false, false, false, false, false, false], stored.Select(i => i!["equipped"]!.GetValue<bool>()));

        // Plain JSON, the members in the record's order, with the template name after its folder.
        var text = StoredText("localShopItem_ball");
        // Pins the exact text, member order included, because lists already saved on a player's
        // disk have this shape.
        Assert.StartsWith(
            "{\"itemList_ball\":[{\"itemName\":\"2014 World Cup\",\"itemIcon\":\"UI/ball_1_icon\",\"price\":300,\"hasOwned\":true,\"prefabPath\":\"Prefab\",\"prefabName\":\"ball_1\",\"materialPath\":\"\",\"equipped\":true},",
            text);
        Assert.Contains("{\"itemName\":\"Ball_6\",\"itemIcon\":\"UI/ball_6_icon\",\"price\":600,\"hasOwned\":false,\"prefabPath\":\"Prefab\",\"prefabName\":\"ball_3\",\"materialPath\":\"model/Materials/ball_6\",\"equipped\":false}]}", text);
    }

    [Fact]
    public void AnUpdateThatAddsFootballsKeepsTheStoredOnesAndAppendsTheRest()
    {
        // A list from before the update: four balls, the fourth bought and in use, a price since changed.
        var old = dataController.catalogue().Take(4).ToList();
        // The default equipped mark is taken off item 0, so that item 3 is the one equipped ball
        // in the seed.
        old[0].equipped = false;
        old[3].hasOwned = true;
        old[3].equipped = true;
        old[2].price = 650;
        Seed("localShopItem_ball", ShopJsonText(old));
        Start();
        dataController.initLocalShopItem();

        var items = dataController.getPurchasingItemList();
        Assert.Equal(catalogueNames, items.Select(i => i.itemName));
        // The stored price of 650 wins over the catalogue's: merging adds missing items and leaves
        // the stored ones as they were.
        Assert.Equal(650, items[2].price);
        Assert.True(items[3].hasOwned && items[3].equipped);
        Assert.False(items[0].equipped);
        Assert.All(items.Skip(4), i => Assert.False(i.hasOwned || i.equipped));
        Assert.Equal(9, StoredList().Count);
    }

    [Fact]
    public void AStoredListAsLongAsTheCatalogueIsUsedAsItIsAndNotWrittenAgain()
    {
        // `catalogue()` needs no runtime, so a seed can be built from it before `Start`. With the
        // spare item the list has ten entries against the catalogue's nine, so there is nothing to
        // append.
        var full = dataController.catalogue();
        full.Add(new LocalShopItem("Spare", "UI/ball_1_icon", 1, false, "ball_1", "Prefab", "", false));
        // The extra space after the colon is a marker. The game writes its list without it, so a
        // rewrite would change the text and fail the final comparison.
        var text = ShopJsonText(full).Replace("\"itemList_ball\":[", "\"itemList_ball\": [", StringComparison.Ordinal);
        Seed("localShopItem_ball", text);
        Start();
        dataController.initLocalShopItem();

        Assert.Equal(10, dataController.getPurchasingItemList().Count);
        Assert.Equal(text, StoredText("localShopItem_ball"));
    }

    /// <summary>
    /// The cases go from text that does not parse, through a null list, a null item and an item
    /// with a null name, to valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"itemList_ball\":null}")]
    [InlineData("{\"itemList_ball\":[null]}")]
    [InlineData("{\"itemList_ball\":[{\"itemName\":null}]}")]
    [InlineData("[1,2,3]")]
    public void ADamagedStoredListGivesTheCatalogueAndIsKeptAside(string damaged)
    {
        Seed("localShopItem_ball", damaged);
        Start();
        dataController.initLocalShopItem();

        Assert.Equal(catalogueNames, dataController.getPurchasingItemList().Select(i => i.itemName));
        Assert.Equal(9, StoredList().Count);
        // The damaged text moves to a second key ending in `.bad`, while the main key gets a fresh
        // list of nine.
        Assert.Equal(damaged, StoredText("localShopItem_ball.bad"));
        Assert.True(runtime!.Log.Contains("stored localShopItem_ball is not a shop list"));
    }

    [Fact]
    public void AListMadeAnewKeepsTheFootballInUse()
    {
        var ball = dataController.catalogue()[7];
        ball.hasOwned = true;
        ball.equipped = true;
        // The equipment record holds a single item under `ball`, so the item is lifted out of a
        // one-item list. `DeepClone` is needed because a `JsonNode` that already has a parent
        // cannot be attached to another.
        var equipment = new JsonObject { ["ball"] = JsonNode.Parse(ShopJsonText([ball]))!["itemList_ball"]![0]!.DeepClone() }.ToJsonString();
        Seed(("localShopItem_ball", "{ not json"), ("local_equipInfo", equipment));
        Start();
        // `getPlayerData` loads the equipment, and here it runs before the list is rebuilt, so the
        // ball in use is known by then.
        dataController.getPlayerData();
        dataController.initLocalShopItem();

        var items = dataController.getPurchasingItemList();
        Assert.Equal([7], Enumerable.Range(0, 9).Where(i => items[i].equipped));
        // Item 0 is owned by the catalogue's default and item 7 through the equipment record; the
        // equipped mark has moved from 0 to 7.
        Assert.Equal([0, 7], Enumerable.Range(0, 9).Where(i => items[i].hasOwned));
    }

    /// <summary>
    /// The last case names a real football but has a null `prefabName`; that is enough to reject
    /// the whole record, so the 2018 ball is not kept.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"ball\":null}")]
    [InlineData("{\"ball\":{\"itemName\":\"2018 World Cup\",\"prefabName\":null}}")]
    public void ADamagedEquipmentGivesTheDefaultBallAndIsKeptAside(string damaged)
    {
        Seed("local_equipInfo", damaged);
        Start();
        dataController.getPlayerData();

        Assert.Equal("2014 World Cup", dataController.equipInfo?.ball?.itemName);
        Assert.Equal("ball_1", dataController.equipInfo?.ball?.prefabName);
        Assert.Equal(damaged, StoredText("local_equipInfo.bad"));
        Assert.True(runtime!.Log.Contains("stored local_equipInfo is not an equipment record"));
    }

    /// <summary>
    /// Spells out the stored member names by hand, so a renamed member in the game's format shows
    /// up as a failing test.
    /// </summary>
    private static string ShopJsonText(List<LocalShopItem> items)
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

    /// <summary>
    /// The inner parentheses make one tuple, which selects the `params` overload below instead of
    /// calling this method again.
    /// </summary>
    private void Seed(string key, string text) => Seed((key, text));

    /// <summary>
    /// Writes the whole file anew, so a second call would drop the first one's keys; pass all the
    /// values for a test together.
    /// </summary>
    private void Seed(params (string Key, string Text)[] values)
    {
        var strings = new JsonObject();
        foreach (var (key, text) in values)
        {
            strings[key] = text;
        }

        File.WriteAllText(PrefsFile, new JsonObject { ["strings"] = strings }.ToJsonString());
    }

    /// <summary>
    /// Reads the file and not the runtime's preferences, which proves that the value has reached
    /// the disk. A missing key ends in an exception and so fails the test.
    /// </summary>
    private string StoredText(string key) => JsonNode.Parse(File.ReadAllText(PrefsFile))!["strings"]![key]!.GetValue<string>();

    private JsonArray StoredList() => JsonNode.Parse(StoredText("localShopItem_ball"))!["itemList_ball"]!.AsArray();

    // A new runtime over the same folder is the next start of the game.
    private void Start()
    {
        runtime?.Dispose();
        runtime = new Runtime(new RuntimeOptions { DataDir = dir, LogToStderr = false, ContentDir = Path.Combine(AppContext.BaseDirectory, "content") });
        GameSetup.Register(runtime);
    }
}
