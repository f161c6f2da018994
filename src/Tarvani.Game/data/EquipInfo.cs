namespace Tarvani.Game.data;

/// <summary>The equipment record: which ball is in use; stored as JSON under "local_equipInfo".</summary>
public sealed class EquipInfo
{
    /// <summary>The equipped ball; null only when a stored record named none.</summary>
    public LocalShopItem? ball { get; set; }
}
