/*
 * Fills the arena's football list with one card per shop item and answers taps on the cards.
 * bindArena calls dataController.initLocalShopItem and then createLocalShopItemList, which reads
 * the items, lays out the cards and sizes the scroll area. A tap stores the item's index in
 * dataController and goes through purchaseLocalItem to a confirm dialog.
 */
using System.Globalization;
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.data;

namespace Tarvani.Game.ui;

/// <summary>The football shop's list in the arena's option screen: built from the player's shop items, tapped to buy or equip.</summary>
public sealed partial class DynamicBind
{
    /// <summary>Builds the shop list from the player's footballs and puts the equipped one into play.</summary>
    public void createLocalShopItemList()
    {
        var option = scene.Find(EquipmentPanel.ArenaOptionPath, includeInactive: true);
        var content = option?.FindChild(EquipmentPanel.ContentPath, includeInactive: true);
        var first = content?.FindChild(EquipmentPanel.FirstItemName, includeInactive: true);
        // A found content implies a found option, which is why option is used below without
        // another null check.
        if (content == null || first == null)
        {
            runtime.Log.Warn("shop: the option screen has no football list (" + EquipmentPanel.ContentPath + "/" + EquipmentPanel.FirstItemName + ")");
            return;
        }

        EquipmentPanel.writeTexts(option!.FindChild(EquipmentPanel.PanelPath, includeInactive: true));
        var items = dataController.getPurchasingItemList();
        var n = items.Count;
        var indicator = content.GetComponent<ScrollPageIndicator>();
        indicator?.setItemCount(n);

        var y0 = first.transform.localPosition.Y;
        // Index 0 stands when no item is both owned and equipped; if several are, the last one
        // wins.
        dataController.equippedItemIdx_Ball = 0;
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            SceneObject card;
            if (i == 0)
            {
                card = first;
            }
            else
            {
                card = EquipmentPanel.CreateItem(content, EquipmentPanel.FirstItemName);
                // Cards run downward from the first one's height: the third item, i = 2, sits two
                // steps below y0.
                card.transform.localPosition = new Vector3(EquipmentPanel.contentWidth / 2f, y0 - EquipmentPanel.itemStep * i, 0f);
            }

            // Must follow the lookup by FirstItemName, since the first card takes its item's name
            // here.
            card.name = item.itemName;
            HudText.Set(card.FindChild("itemDescription", includeInactive: true), item.itemName);
            var icon = card.FindChild("itemIcon", includeInactive: true)?.GetComponent<Image>();
            if (icon != null)
            {
                icon.sprite = runtime.Resources.Load<Sprite>(item.itemIcon);
            }

            // The handler needs its own copy: all closures share the loop's i, which equals n once
            // the loop ends.
            var index = i;
            var button = card.GetComponent<Button>();
            button?.onClick.RemoveAllListeners();
            button?.onClick.AddListener(() =>
            {
                // Set before purchaseLocalItem, so the index is in place when a dialog opens.
                dataController.purchasingItemIdx = index;
                purchaseLocalItem(item);
            });
            EquipmentPanel.SetPriceLabel(card.FindChild("price", includeInactive: true), item);
            if (item.hasOwned && item.equipped)
            {
                dataController.equippedItemIdx_Ball = i;
            }
        }

        // Index 0 needs no switch, and the test also keeps items[0] from being read in an empty
        // list.
        if (dataController.equippedItemIdx_Ball > 0)
        {
            ObjectManager.share?.switchBall(items[0], items[dataController.equippedItemIdx_Ball]);
        }

        var rect = content.GetComponent<RectTransform>();
        if (rect != null)
        {
            // Three items need two steps plus one full card height.
            rect.sizeDelta = new Vector2(EquipmentPanel.contentWidth, EquipmentPanel.itemStep * (n - 1) + EquipmentPanel.itemHeight);
        }

        var pages = (n + 1) / EquipmentPanel.itemsPerPage;
        HudText.Set(option!.FindChild(EquipmentPanel.PageInfoPath, includeInactive: true), "1/" + pages.ToString(CultureInfo.InvariantCulture));
        indicator?.setPageTotal(pages, EquipmentPanel.itemStep * (n - 1));
    }

    /// <summary>A tap on a football: buy it when it is for sale, equip it when it is owned; the one in use does nothing.</summary>
    public void purchaseLocalItem(LocalShopItem item)
    {
        // Neither branch changes the item; without a Dialog.share the tap has no further effect.
        if (!item.hasOwned)
        {
            Dialog.share?.callPurchaseConfirm(item);
        }
        else if (!item.equipped)
        {
            Dialog.share?.callEquipItemConfirm(item);
        }
    }
}
