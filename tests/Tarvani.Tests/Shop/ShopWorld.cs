using System.Numerics;
using System.Text.Json.Nodes;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game;
using Tarvani.Game.data;
using Tarvani.Game.ui;
using static Tarvani.Tests.Menus.MenuWorld;

namespace Tarvani.Tests.Shop;

/// <summary>The arena's option screen as far as the shop needs it: the equipment panel, the coin count, the dialogs and a play ball with the ball templates.</summary>
internal static class ShopWorld
{
    public const string Content = "Canvas/ArenaOptionUI/" + EquipmentPanel.ContentPath;

    /// <summary>The arena scene with a profile holding <paramref name="coins"/>, <paramref name="owned"/> footballs bought already and <paramref name="equipped"/> in use, with the shop's panel opened by its button.</summary>
    public static TestWorld ArenaShop(int coins = 100, int[]? owned = null, int equipped = 0)
    {
        GameStatics.Reset();
        CornerKick.gameMode = GameModes.menu_arena;
        var world = new TestWorld(withDataDir: true);
        var prefs = world.Runtime.Prefs;
        prefs.SetString("GKCoin", dataController.encryptNum(coins, dataController.coinKey));
        if (owned != null || equipped != 0)
        {
            var list = dataController.catalogue();
            foreach (var i in owned ?? [])
            {
                list[i].hasOwned = true;
            }

            list[0].equipped = false;
            list[equipped].hasOwned = true;
            list[equipped].equipped = true;
            prefs.SetString("localShopItem_ball", Json(list));
            prefs.SetString("local_equipInfo", new JsonObject { ["ball"] = JsonNode.Parse(Json([list[equipped]]))!["itemList_ball"]![0]!.DeepClone() }.ToJsonString());
        }

        world.Load("arena");
        world.Frames(2);
        Tap(world, "Canvas/ArenaOptionUI/equipmentBtn");
        return world;
    }

    /// <summary>The shop's panel on its own, listing <paramref name="items"/>.</summary>
    public static TestWorld Panel(List<LocalShopItem> items)
    {
        GameStatics.Reset();
        var world = new TestWorld(withDataDir: true);
        world.EmptyScene(Build);
        world.Frames(1);
        dataController.ensureProfileLoaded();
        dataController.localShopItemData = new LocalShopItemList { itemList_ball = items };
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
        var additional = UIBuilder.CreateRect(option, "additionalPanel", new Vector2(500, 0), new Vector2(760, 660)).sceneObject;
        var equipment = UIBuilder.CreateStretched(additional, "equipmentUI", 16f).sceneObject;
        EquipmentPanel.Build(equipment);
        scene.CreateObject("DynamicBind").AddComponent<DynamicBind>();
    }
}
