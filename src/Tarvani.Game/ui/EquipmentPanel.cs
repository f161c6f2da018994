using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The football shop's panel: a scroll list of footballs ("item_ball/Viewport/Content" with the first item "localShopItem_0"), its page text "pageInfo", and the item cards with their price labels.</summary>
public static class EquipmentPanel
{
    /// <summary>The arena's option screen, under which the shop lives.</summary>
    public const string ArenaOptionPath = "Canvas/ArenaOptionUI";

    /// <summary>The shop's panel under the option screen.</summary>
    public const string PanelPath = "additionalPanel/equipmentUI";

    /// <summary>The list's content under the option screen.</summary>
    public const string ContentPath = PanelPath + "/item_ball/Viewport/Content";

    /// <summary>The page text under the option screen.</summary>
    public const string PageInfoPath = PanelPath + "/pageInfo";

    /// <summary>The first item's object, the one every other item copies.</summary>
    public const string FirstItemName = "localShopItem_0";

    /// <summary>Height of an item.</summary>
    public const float itemHeight = 260f;

    /// <summary>Distance from one item to the next: its height and the gap.</summary>
    public const float itemStep = 290f;

    /// <summary>Width of the list's content; items sit on its middle.</summary>
    public const float contentWidth = 250f;

    /// <summary>Items a page of the list shows.</summary>
    public const int itemsPerPage = 2;

    /// <summary>The label of a football the player can buy: its price and " GKC".</summary>
    public static readonly Vector4 priceColor = new(0.7529f, 0.9333f, 0.89019f, 1f);

    /// <summary>The label of the football in use: "EQUIPPED".</summary>
    public static readonly Vector4 equippedColor = new(1f, 0.92157f, 0.01569f, 1f);

    /// <summary>The label of an owned football not in use: "EQUIP".</summary>
    public static readonly Vector4 equipColor = new(0.3882f, 0.7882f, 0.1843f, 1f);

    /// <summary>The language key that holds the panel's texts as variants by a short name.</summary>
    public const string textKey = "/equipmentUI";

    /// <summary>A text of the panel in the running language by its short name; <paramref name="english"/> when the language has none.</summary>
    public static string text(string name, string english) => Localize.variant(textKey, name, english);

    /// <summary>A price as the label shows it: the number the language's way and " GKC".</summary>
    public static string priceText(int price) => Localize.format(textKey, "price", "{0} GKC", price);

    /// <summary>The label of an owned football not in use, in the running language.</summary>
    public static string equipText => text("equip", "EQUIP");

    /// <summary>The label of the football in use, in the running language.</summary>
    public static string equippedText => text("equipped", "EQUIPPED");

    /// <summary>Writes the panel's title and hint in the running language.</summary>
    public static void writeTexts(SceneObject? equipmentUI)
    {
        HudText.Set(equipmentUI?.FindChild("info/title", includeInactive: true), text("title", "FOOTBALLS"));
        HudText.Set(equipmentUI?.FindChild("info/hint", includeInactive: true), text("hint", hintText));
    }

    private const int priceSize = 32;

    private const string hintText = "Tap a ball to buy it with goalkeeper coins, or to play with one you own.";

    private static readonly Vector4 cardColor = new(0.105f, 0.153f, 0.2f, 0.95f);
    private static readonly Vector4 viewColor = new(0f, 0f, 0f, 0.25f);

    /// <summary>Fills the shop's panel object (the option screen's "equipmentUI", about 700 × 600) with the scroll list and its first item at the top left, and the title, a hint and the page text on the right.</summary>
    public static ScrollRect Build(SceneObject equipmentUI)
    {
        // A view of exactly one page: two items and the gap between them.
        var viewHeight = itemsPerPage * itemHeight + (itemsPerPage - 1) * (itemStep - itemHeight);
        var scroll = UIBuilder.CreateScrollView(equipmentUI, "item_ball", Vector2.Zero, new Vector2(contentWidth + 30f, viewHeight), viewColor, 12f);
        var view = scroll.GetComponent<RectTransform>()!;
        // From the panel's top, so whatever the screen puts along the panel's bottom leaves the list clear.
        view.anchorMin = new Vector2(0f, 1f);
        view.anchorMax = new Vector2(0f, 1f);
        view.pivot = new Vector2(0f, 1f);
        view.anchoredPosition = new Vector2(24f, -16f);
        var content = scroll.content!;
        // Items are placed from the content's top-left corner, x = the middle of its fixed width.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(contentWidth, itemHeight);
        content.anchoredPosition = new Vector2(10f, 0f);
        var first = CreateItem(content.sceneObject, FirstItemName);
        first.transform.localPosition = new Vector3(contentWidth / 2f, -itemHeight / 2f, 0f);

        // The right-hand column: what the panel is, how it works, and which page shows.
        var column = UIBuilder.CreateRect(equipmentUI, "info", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2((contentWidth + 54f) / 2f, 0f), new Vector2(-(contentWidth + 54f), 0f)).sceneObject;
        var title = UIBuilder.CreateText(column, "title", "FOOTBALLS", 56, new Vector2(0f, 220f), new Vector2(380f, 80f));
        title.bold = true;
        title.raycastTarget = false;
        var hint = UIBuilder.CreateText(column, "hint", hintText, 30, new Vector2(0f, 80f), new Vector2(360f, 170f));
        hint.wordWrap = true;
        hint.color = new Vector4(1f, 1f, 1f, 0.75f);
        hint.raycastTarget = false;

        var indicator = content.sceneObject.AddComponent<ScrollPageIndicator>();
        var pageInfo = UIBuilder.CreateText(equipmentUI, "pageInfo", "1/1", 48, Vector2.Zero, new Vector2(200f, 64f));
        pageInfo.bold = true;
        pageInfo.raycastTarget = false;
        pageInfo.rectTransform.anchoredPosition = new Vector2((contentWidth + 54f) / 2f, -90f);
        indicator.pageInfoText = pageInfo.sceneObject;
        return scroll;
    }

    /// <summary>One football's card: a button with "itemIcon", "itemDescription" and "price".</summary>
    public static SceneObject CreateItem(SceneObject content, string name)
    {
        var background = UIBuilder.CreateImage(content, name, Vector2.Zero, new Vector2(contentWidth, itemHeight), cardColor, 16f);
        background.outlineWidth = 2f;
        // Hung from the content's top-left corner, so the content can grow without moving its items.
        var rect = background.rectTransform;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        var card = background.sceneObject;
        card.AddComponent<Button>().targetGraphic = background;
        var icon = UIBuilder.CreateImage(card, "itemIcon", new Vector2(0f, 44f), new Vector2(140f, 140f), Vector4.One);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var description = UIBuilder.CreateText(card, "itemDescription", string.Empty, 26, new Vector2(0f, -58f), new Vector2(contentWidth - 16f, 60f));
        description.wordWrap = true;
        description.raycastTarget = false;
        var price = UIBuilder.CreateText(card, "price", string.Empty, priceSize, new Vector2(0f, -108f), new Vector2(contentWidth - 16f, 36f));
        price.bold = true;
        price.raycastTarget = false;
        return card;
    }

    /// <summary>Writes an item's price label as its state says: the price and " GKC", "EQUIPPED" or "EQUIP".</summary>
    public static void SetPriceLabel(SceneObject? label, LocalShopItem item)
    {
        if (!item.hasOwned)
        {
            SetLabel(label, priceText(item.price), priceColor);
        }
        else if (item.equipped)
        {
            SetLabel(label, equippedText, equippedColor);
        }
        else
        {
            SetLabel(label, equipText, equipColor);
        }
    }

    /// <summary>Writes a label's text and colour.</summary>
    public static void SetLabel(SceneObject? label, string text, Vector4 color)
    {
        var t = label?.GetComponent<Text>();
        if (t == null)
        {
            return;
        }

        t.text = text;
        t.color = color;
        // Some languages' words run longer than the card is wide.
        t.fontSize = priceSize;
        TextFit.toWidth(t, contentWidth - 16f);
    }

    /// <summary>The price label of the list's item at <paramref name="index"/>; items are the content's children in list order.</summary>
    public static SceneObject? PriceLabelOf(SceneObject? content, int index)
    {
        var children = content?.transform.Children;
        if (children == null || index < 0 || index >= children.Count)
        {
            return null;
        }

        return children[index].sceneObject.FindChild("price", includeInactive: true);
    }
}
