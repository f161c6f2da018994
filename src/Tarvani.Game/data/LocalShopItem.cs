using System.Text.Json.Serialization;

namespace Tarvani.Game.data;

/// <summary>One football of the shop as the player holds it; stored as JSON with its members in this order.</summary>
public sealed class LocalShopItem
{
    /// <summary>An item with empty texts, price 0, neither owned nor equipped.</summary>
    [JsonConstructor]
    public LocalShopItem()
    {
    }

    /// <summary>An item with every field given (note: template name before its folder).</summary>
    public LocalShopItem(string itemName, string itemIcon, int price, bool hasOwned, string prefabName, string prefabPath, string materialPath, bool equipped)
    {
        this.itemName = itemName;
        this.itemIcon = itemIcon;
        this.price = price;
        this.hasOwned = hasOwned;
        this.prefabName = prefabName;
        this.prefabPath = prefabPath;
        this.materialPath = materialPath;
        this.equipped = equipped;
    }

    /// <summary>Display name; also the name of its entry in the shop list.</summary>
    public string itemName { get; set; } = string.Empty;

    /// <summary>Resource path of the icon.</summary>
    public string itemIcon { get; set; } = string.Empty;

    /// <summary>Price in goalkeeper coins.</summary>
    public int price { get; set; }

    /// <summary>The player owns it.</summary>
    public bool hasOwned { get; set; }

    /// <summary>Resource folder of the ball template.</summary>
    public string prefabPath { get; set; } = string.Empty;

    /// <summary>Name of the ball template.</summary>
    public string prefabName { get; set; } = string.Empty;

    /// <summary>Resource path of the ball's material, or "" to keep the template's.</summary>
    public string materialPath { get; set; } = string.Empty;

    /// <summary>This ball is the one in use.</summary>
    public bool equipped { get; set; }

    /// <summary>A copy that can change without touching this one.</summary>
    public LocalShopItem Clone() => new(itemName, itemIcon, price, hasOwned, prefabName, prefabPath, materialPath, equipped);
}
