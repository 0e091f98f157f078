/*
 * Keeps the upgrade buttons in step with the garage, the coin balance and the room level. Loading
 * a garage takes over its type and price lists, then replays each line through the same handler
 * that serves later changes, so both paths store the price, reset the bubble and recheck what the
 * coins can buy. A level change also sets isAfterAds, which the next type change reads and clears.
 * Level and garage changes grant the garage items now reached.
 */
using Restomod.Engine;

namespace Restomod;

public sealed partial class UiUpgradeController
{
    private const string UPGRADE_SOURCE = "upgrade_screen";

    private void Garage_OnInitialized()
    {
        if (UpgradeRoom.CurrentGarage is not { } garage)
            return;
        garage.GetPricesAndBoughtTypes(out var garageTypes, out var garagePrices, out _);
        types = garageTypes;
        prices = garagePrices;
        for (var i = 0; i < prices.Count && i < types.Count; i++)
            Garage_OnUpgradeBoughtTypeChanged(i, types[i], prices[i]);
    }

    private void Garage_OnUpgradeLevelChanged(BoughtType paidWith, int line, int level)
    {
        if (AbTestController.IsUpgradeBubbleShowAutomatic)
        {
            if (paidWith == BoughtType.Coins)
                ShowAdsBubble(delayForShowBubble);
            else
                ShowCheapestBubble(delayForShowBubble, false);
        }
        isAfterAds = true;
    }

    private void Garage_OnUpgradeBoughtTypeChanged(int line, BoughtType type, int price)
    {
        // Read before the flag is cleared: the change counts if no other line is on ads, or if it
        // is the first since an upgrade level changed.
        var isReportWorthy = !OtherLineOnAds(line) || isAfterAds;
        isAfterAds = false;
        if (line < upgradeButtons.Count && price != -1)
            upgradeButtons[line].ChangePrice(price);
        // Gaps are filled with -1, meaning no price, which UpdateAvailability treats as not
        // buyable.
        while (prices.Count <= line)
            prices.Add(-1);
        prices[line] = price;
        // When types is the garage's own list, only the garage writes to it; a separate list has
        // to be updated here.
        if (!ReferenceEquals(types, UpgradeRoom.CurrentGarage?.boughtTypes))
        {
            while (types.Count <= line)
                types.Add(BoughtType.Coins);
            types[line] = type;
        }
        if (isShown && isReportWorthy && types.Contains(BoughtType.Ads))
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_UPGRADE);
        UpdateAvailability();
        if (line < upgradeButtons.Count)
            upgradeButtons[line].HideBubble(true);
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
            // Only coin lines are judged by the balance: with 50 coins a price of 50 is available
            // and 51 is not.
            if (types[i] == BoughtType.Coins)
                upgradeButtons[i].SetAvailable(prices[i] != -1 && coins >= prices[i]);
        }
    }

    private void UpgradeRoom_OnLevelChanged(int level) => TryShowNewItem(null);

    private void UpgradeRoom_OnGarageChanged(float view, float narrowView)
    {
        TryShowNewItem(null);
        Garage_OnInitialized();
    }

    /// <summary>Grants every unowned garage item whose garage level has been reached; their pop-ups come with the unlock pop-up.</summary>
    public static void TryShowNewItem(List<ShopItem>? items)
    {
        var level = UpgradeRoom.UpgradeRoomLevel;
        // Null checks the whole shop; Amount is compared here as a garage level, not as a coin
        // price.
        foreach (var item in items ?? Shop.AllItems)
        {
            if (!item.IsItemAvailable && item.BuyType == BuyType.Garage && item.Amount <= level)
                item.BuyItem(UsualSourceType.Free, UPGRADE_SOURCE);
        }
    }
}
