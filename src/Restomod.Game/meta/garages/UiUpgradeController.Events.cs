/*
 * Keeps the garage view in step with the garage and the player's coins, and announces new garages
 * and unlocked items. Price and type events update the buttons, and a purchase also plans the next
 * bubble. Unlocked items are granted at once and queued; their pop-ups then come one after
 * another, each started when the one before is claimed. The flags isPopupShown, isFirstPopup and
 * isRevealPending order that series, and a new garage's pop-up goes ahead of a waiting one.
 */
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class UiUpgradeController
{
    private const string UPGRADE_SOURCE = "upgrade_screen";

    private void Garage_OnInitialized()
    {
        if (UpgradeRoom.CurrentGarage is not { } garage)
            return;
        garage.GetPricesAndBoughtTypes(out var garageTypes, out var garagePrices, out _);
        // This is the garage's own list, so its changes show here without copying; the prices are
        // a copy and must be kept up by the events.
        types = garageTypes;
        prices = garagePrices;
        for (var i = 0; i < prices.Count && i < types.Count; i++)
            Garage_OnUpgradeBoughtTypeChanged(i, types[i], prices[i]);
    }

    private void Garage_OnUpgradeLevelChanged(BoughtType paidWith, int line, int level)
    {
        if (AbTestController.IsUpgradeBubbleShowAutomatic)
        {
            // Guides the player to the other way of paying: after coins an advertisement line,
            // after an advertisement the cheapest coin line.
            if (paidWith == BoughtType.Coins)
                ShowAdsBubble(delayForShowBubble);
            else
                ShowCheapestBubble(delayForShowBubble, false);
        }
        // Set after a purchase of either kind; the next type change uses it up.
        isAfterAds = true;
    }

    private void Garage_OnUpgradeBoughtTypeChanged(int line, BoughtType type, int price)
    {
        // Read before the lists change. After a purchase the first type change may report an offer
        // even if another line is on advertisements; later changes may do so only if no other line
        // is.
        var isReportWorthy = !OtherLineOnAds(line) || isAfterAds;
        isAfterAds = false;
        if (line < upgradeButtons.Count && price != -1)
            upgradeButtons[line].ChangePrice(price);
        // Missing lines are filled with -1, the mark of a complete line, so none of them is
        // offered for sale.
        while (prices.Count <= line)
            prices.Add(-1);
        prices[line] = price;
        // Writing is for a list of the view's own; the garage's list is left to the garage.
        if (!ReferenceEquals(types, UpgradeRoom.CurrentGarage?.boughtTypes))
        {
            while (types.Count <= line)
                types.Add(BoughtType.Coins);
            types[line] = type;
        }
        if (isShown && isReportWorthy && types.Contains(BoughtType.Ads))
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_UPGRADE);
        UpdateAvailability();
        if (line >= upgradeButtons.Count)
            return;
        // An open bubble would still show the old way of paying, so it closes without animation.
        // Openings already planned are kept.
        upgradeButtons[line].HideBubble(true);
        if (pressedUpgradeButton == upgradeButtons[line])
            pressedUpgradeButton = null;
    }

    private bool OtherLineOnAds(int line)
    {
        for (var i = 0; i < types.Count; i++)
        {
            if (i != line && types[i] == BoughtType.Ads)
                return true;
        }
        return false;
    }

    private void ProgressManager_OnCoinsCountChanged(int coins) => UpdateAvailability();

    private void UpdateAvailability()
    {
        var coins = ProgressManager.CoinsCount;
        for (var i = 0; i < upgradeButtons.Count && i < prices.Count && i < types.Count; i++)
        {
            // The test for -1 is needed because any number of coins, even 0, is at least -1.
            if (types[i] == BoughtType.Coins)
                upgradeButtons[i].SetAvailable(prices[i] != -1 && coins >= prices[i]);
        }
    }

    private void UpgradeRoom_OnLevelChanged(int level)
    {
        isFirstPopup = true;
        TryShowNewItem(null);
        ShowNextPopup();
    }

    private void UpgradeRoom_OnGarageChanged(float view, float narrowView)
    {
        TryShowNewItem(null);
        Garage_OnInitialized();
        ShowNewGaragePopup();
    }

    /// <summary>Grants every unowned garage item whose garage level has been reached and queues its pop-up.</summary>
    private void TryShowNewItem(List<ShopItem>? items)
    {
        var level = UpgradeRoom.UpgradeRoomLevel;
        foreach (var item in items ?? Shop.AllItems)
        {
            // For garage items Amount is the level required: at level 5, items with 3 and 5 are
            // granted and one with 6 is not.
            if (!item.IsItemAvailable && item.BuyType == BuyType.Garage && item.Amount <= level)
            {
                item.BuyItem(UsualSourceType.Free, UPGRADE_SOURCE);
                popupQueue.Enqueue(item);
            }
        }
    }

    // The item pop-ups wait until the new garage has been seen, also one still waiting for its pause.
    private void ShowNewGaragePopup()
    {
        // The waiting item has not left the queue yet, so dropping its timer loses nothing.
        // isPopupShown must be cleared too, or ShowNextPopup would return early when there is no
        // garage pop-up to show.
        if (isRevealPending)
        {
            Tweens.Kill(popupId);
            isRevealPending = false;
            isPopupShown = false;
        }
        var popup = newGaragePopupTemplate is null ? null : SceneObject.Instantiate(newGaragePopupTemplate, Transform).GetComponent<NewGaragePopup>();
        if (popup is null)
        {
            isFirstPopup = false;
            ShowNextPopup();
            return;
        }
        isPopupShown = true;
        Listening.ForLife(popup).On(popup.OnHideEvent, () =>
        {
            isPopupShown = false;
            isFirstPopup = false;
            ShowNextPopup();
        });
        popup.Show();
    }

    // One pop-up at a time, the first of a series after a pause. Its timer has an owner of its own, so opening a bubble
    // does not drop it.
    private void ShowNextPopup()
    {
        if (isPopupShown || popupQueue.Count == 0 || shopItemUnlockPopupTemplate is null)
            return;
        // Claimed before the pause, so a further call during it cannot start a second timer.
        isPopupShown = true;
        if (!isFirstPopup)
        {
            RevealNextItem();
            return;
        }
        isFirstPopup = false;
        isRevealPending = true;
        Tweens.Delay(delayToShowItemPopup).SetOwner(popupId).OnComplete(() =>
        {
            isRevealPending = false;
            RevealNextItem();
        });
    }

    // Over the screen, inside its canvas: a pop-up outside every canvas could not be tapped.
    private void RevealNextItem()
    {
        // Relies on ShowNextPopup having checked the template and the queue; the queue cannot run
        // empty during the pause, since items are taken out only here.
        var popup = SceneObject.Instantiate(shopItemUnlockPopupTemplate!, Transform).GetComponent<ShopItemUnlockPopup>()!;
        Listening.ForLife(popup).On(popup.OnClaimEvent, () =>
        {
            isPopupShown = false;
            ShowNextPopup();
        });
        popup.Show(popupQueue.Dequeue());
    }
}
