using KickUtils;

namespace Tarvani.Game.data;

/// <summary>The football shop: the catalogue, the player's copy of it and the equipment record.</summary>
public static partial class dataController
{
    /// <summary>Where a stored shop text that does not parse is kept, beside its own key.</summary>
    public const string damagedSuffix = ".bad";

    /// <summary>The player's shop list; built by <see cref="initLocalShopItem"/>.</summary>
    public static LocalShopItemList? localShopItemData;

    /// <summary>Index of the item the shop is working on.</summary>
    public static int purchasingItemIdx;

    /// <summary>Category of the purchase: 0 for footballs, the only one.</summary>
    public static int purchasingCatgory;

    /// <summary>Index of the equipped football in the list.</summary>
    public static int equippedItemIdx_Ball;

    /// <summary>The footballs on sale, in shop order; a new list of new items at every call.</summary>
    public static List<LocalShopItem> catalogue() =>
    [
        new("2014 World Cup", "UI/ball_1_icon", 300, true, "ball_1", "Prefab", "", true),
        new("2018 World Cup", "UI/ball_2018_icon", 800, false, "ball_2018", "Prefab", "", false),
        new("2016 UEFA Finale MILANO", "UI/ball_2_icon", 800, false, "ball_2", "Prefab", "model/Materials/ball_2", false),
        new("1970 World Cup", "UI/ball_3_icon", 500, false, "ball_3", "Prefab", "model/Materials/ball_3", false),
        new("UHL Sport", "UI/ball_8_icon", 700, false, "ball_8", "Prefab", "model/Materials/ball_8", false),
        new("2013 Confederations Cup", "UI/ball_9_icon", 700, false, "ball_9", "Prefab", "model/Materials/ball_9", false),
        new("2010 World Cup", "UI/ball_4_icon", 700, false, "ball_4", "Prefab", "model/Materials/ball_4", false),
        new("1982 World Cup", "UI/ball_5_icon", 700, false, "ball_3", "Prefab", "model/Materials/ball_5", false),
        new("Ball_6", "UI/ball_6_icon", 600, false, "ball_3", "Prefab", "model/Materials/ball_6", false),
    ];

    /// <summary>Builds the player's list from the catalogue and the stored list, and stores it unless the stored one already covers the catalogue.</summary>
    public static void initLocalShopItem()
    {
        var prefs = store;
        var items = catalogue();
        if (prefs.HasKey(PrefKeys.localShopItem_ball))
        {
            var text = prefs.GetString(PrefKeys.localShopItem_ball, string.Empty);
            if (readShopList(text, out var stored, out var reason))
            {
                localShopItemData = stored;
                if (stored.itemList_ball.Count >= items.Count)
                {
                    return;
                }

                // An update added footballs: the stored ones keep their state, the new ones join at the end.
                for (var i = stored.itemList_ball.Count; i < items.Count; i++)
                {
                    stored.itemList_ball.Add(items[i]);
                }

                saveLocalShopItemData(true, false);
                return;
            }

            keepDamaged(PrefKeys.localShopItem_ball, text, $"stored localShopItem_ball is not a shop list ({reason}); the shop starts from the catalogue");
        }

        followEquipment(items);
        localShopItemData = new LocalShopItemList { itemList_ball = items };
        saveLocalShopItemData(true, false);
    }

    /// <summary>Stores the shop list when either flag is set.</summary>
    public static void saveLocalShopItemData(bool saveAll, bool saveItem_ball)
    {
        if ((saveAll || saveItem_ball) && localShopItemData != null)
        {
            setPlayerData("string", PrefKeys.localShopItem_ball, Utils.EncryptDES(ShopJson.Write(localShopItemData), shopKey));
        }
    }

    /// <summary>The football list the shop sells from; built first when the shop was not loaded yet.</summary>
    public static List<LocalShopItem> getPurchasingItemList()
    {
        if (localShopItemData == null)
        {
            initLocalShopItem();
        }

        return localShopItemData!.itemList_ball;
    }

    /// <summary>Puts the shop's working state back to a fresh start; the profile's binding calls it.</summary>
    internal static void resetShopStatics()
    {
        localShopItemData = null;
        purchasingItemIdx = 0;
        purchasingCatgory = 0;
        equippedItemIdx_Ball = 0;
    }

    // A list made anew keeps the football the player plays with: it was bought, and the shop must not show another in use.
    private static void followEquipment(List<LocalShopItem> items)
    {
        var ball = equipInfo?.ball;
        if (ball == null)
        {
            return;
        }

        for (var i = 1; i < items.Count; i++)
        {
            if (items[i].itemName == ball.itemName && items[i].prefabName == ball.prefabName && items[i].materialPath == ball.materialPath)
            {
                items[0].equipped = false;
                items[i].hasOwned = true;
                items[i].equipped = true;
                return;
            }
        }
    }

    // A list is usable when every item is there with all its texts; anything less would break the shop's labels.
    private static bool readShopList(string text, out LocalShopItemList list, out string reason)
    {
        list = null!;
        var json = Utils.DecryptDES(text, shopKey);
        if (!ShopJson.TryRead<LocalShopItemList>(json, out var read, out reason))
        {
            return false;
        }

        if (read.itemList_ball == null)
        {
            reason = "it has no itemList_ball";
            return false;
        }

        for (var i = 0; i < read.itemList_ball.Count; i++)
        {
            if (!isWhole(read.itemList_ball[i]))
            {
                reason = $"item {i} is missing or lacks a text";
                return false;
            }
        }

        list = read;
        return true;
    }

    /// <summary>True for an item whose texts are all there (JSON null leaves them null).</summary>
    internal static bool isWhole(LocalShopItem? item) =>
        item != null && item.itemName != null && item.itemIcon != null && item.prefabPath != null && item.prefabName != null && item.materialPath != null;

    // The damaged text moves to its own key, so the player's shop works and nothing is lost for a repair.
    private static void keepDamaged(string key, string text, string message)
    {
        boundRuntime!.Log.Warn(message + "; the text is kept under " + key + damagedSuffix);
        setPlayerData("string", key + damagedSuffix, text);
    }
}
