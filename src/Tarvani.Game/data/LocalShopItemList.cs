namespace Tarvani.Game.data;

/// <summary>The player's copy of the shop: the footballs, in shop order; stored as JSON under "localShopItem_ball".</summary>
public sealed class LocalShopItemList
{
    /// <summary>The football category, the only one.</summary>
    public List<LocalShopItem> itemList_ball { get; set; } = new();
}
