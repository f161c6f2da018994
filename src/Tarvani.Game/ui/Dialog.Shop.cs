using Tarvani.Engine.Scenes;
using Tarvani.Game.data;
using Tarvani.Game.services;

namespace Tarvani.Game.ui;

/// <summary>The football shop's confirmations: buying with goalkeeper coins and equipping an owned football.</summary>
public sealed partial class Dialog
{
    /// <summary>The message when the coins do not cover the price.</summary>
    public const string notEnoughMoneyText = "Sorry, you do not have enough money!";

    /// <summary>Asks before buying a football.</summary>
    public void callPurchaseConfirm(LocalShopItem item) =>
        displayDialog("ConfirmDialog", doPurchaseLocalItem, 1000, 360, Localize.format(textKey, "purchaseMessage", "Are you sure you want to buy this item for {0} GKC", item.price), text("purchaseTitle", "PURCHASING"), "OK", "Cancel");

    /// <summary>OK on the purchase: the coins pay for the football, which is then owned but not yet in use; without enough coins the player is told so and nothing changes.</summary>
    public void doPurchaseLocalItem(SceneObject DialogInstance, string other)
    {
        _ = other;
        var items = dataController.getPurchasingItemList();
        var index = dataController.purchasingItemIdx;
        if (index < 0 || index >= items.Count)
        {
            runtime.Log.Warn($"shop: no football {index} to buy");
            hideDialog(DialogInstance, string.Empty);
            return;
        }

        var item = items[index];
        if (dataController.hasEnoughGKCoin(item.price))
        {
            item.hasOwned = true;
            dataController.saveLocalShopItemData(true, false);
            dataController.stasticGKCoin(-item.price);
            dataController.saveGKCoin();
            if (googleAdManager.curScene == 2)
            {
                var option = scene.Find(EquipmentPanel.ArenaOptionPath, includeInactive: true);
                HudText.Set(option?.FindChild("titleBar/GKCoinInfo/Text", includeInactive: true), "x " + dataController.getGKCoin());
                var content = option?.FindChild(EquipmentPanel.ContentPath, includeInactive: true);
                EquipmentPanel.SetLabel(EquipmentPanel.PriceLabelOf(content, index), EquipmentPanel.equipText, EquipmentPanel.equipColor);
            }
        }
        else
        {
            callInformationDialog(text("notEnoughMoney", notEnoughMoneyText), 1000, 360);
        }

        hideDialog(DialogInstance, string.Empty);
    }

    /// <summary>Asks before equipping an owned football.</summary>
    public void callEquipItemConfirm(LocalShopItem item) =>
        displayDialog("ConfirmDialog", doEquipLocalItem, 1000, 360, string.Format(Localize.numbers, text("equipMessage", "Are you sure you want to equip {0}?"), item.itemName), text("equipTitle", "EQUIPMENT"), "OK", "Cancel");

    /// <summary>OK on equipping: the chosen football is the one in use, in play and in the stored equipment.</summary>
    public void doEquipLocalItem(SceneObject DialogInstance, string other)
    {
        _ = other;
        if (dataController.purchasingCatgory == 0)
        {
            equipFootball();
        }

        hideDialog(DialogInstance, string.Empty);
    }

    private void equipFootball()
    {
        var items = dataController.getPurchasingItemList();
        var from = dataController.equippedItemIdx_Ball;
        var to = dataController.purchasingItemIdx;
        if (to < 0 || to >= items.Count)
        {
            runtime.Log.Warn($"shop: no football {to} to equip");
            return;
        }

        var content = scene.Find(EquipmentPanel.ArenaOptionPath + "/" + EquipmentPanel.ContentPath, includeInactive: true);
        var old = from >= 0 && from < items.Count ? items[from] : null;
        if (old != null)
        {
            old.equipped = false;
            EquipmentPanel.SetLabel(EquipmentPanel.PriceLabelOf(content, from), EquipmentPanel.equipText, EquipmentPanel.equipColor);
        }

        var chosen = items[to];
        chosen.equipped = true;
        EquipmentPanel.SetLabel(EquipmentPanel.PriceLabelOf(content, to), EquipmentPanel.equippedText, EquipmentPanel.equippedColor);
        ObjectManager.share?.switchBall(old ?? dataController.defaultBall(), chosen);

        dataController.equipInfo ??= new EquipInfo();
        dataController.equipInfo.ball = chosen.Clone();
        dataController.saveEqiupInfo();
        dataController.equippedItemIdx_Ball = to;
        dataController.saveLocalShopItemData(true, false);
    }
}
