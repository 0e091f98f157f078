using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed partial class Garage
{
    /// <summary>
    /// Buys the next step of a line: with coins in the Coins state when the balance pays it, with a rewarded
    /// advertisement in the Ads state; a line the player cannot pay, or a complete one, buys nothing.
    /// </summary>
    public void BuyUpgrade(int line)
    {
        if (line < 0 || line >= allUpgrades.Count || line >= boughtTypes.Count)
            return;
        var upgrade = allUpgrades[line];
        var price = upgrade.NextUpgradePrice;
        if (price < 0)
            return;
        if (boughtTypes[line] == BoughtType.Coins)
        {
            var balance = ProgressManager.CoinsCount;
            if (balance < price)
                return;
            DorvKitController.SoftOutCome(price, balance, DorvKitApp.EventKeys.UPGRADE_GARAGE);
            // The price and the step bought are stored as one, so that no kill takes the coins without the step.
            Prefs.Together(() =>
            {
                ProgressManager.CoinsCount = balance - price;
                Bought(line, BoughtType.Coins, UsualSourceType.SoftCurrency);
            });
            return;
        }
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_UPGRADE, success =>
        {
            // The step, its payment types and the garage level it brings are stored as one, as a coin purchase is.
            if (success && IsAlive && IsInitialized)
                Prefs.Together(() => Bought(line, BoughtType.Ads, UsualSourceType.Ads));
        });
    }

    /// <summary>Development action: the next step of line <see cref="upgradeIndex"/> for free.</summary>
    public void SetUpgrade() => Bought(upgradeIndex, BoughtType.Coins, UsualSourceType.Free);

    private void Bought(int line, BoughtType paidWith, UsualSourceType source)
    {
        if (line < 0 || line >= allUpgrades.Count)
            return;
        allUpgrades[line].SetNewUpgradeLevel(source);
        CompletePurchase(line);
        RaiseOnUpgradeLevelChanged(paidWith, line, UpgradeRoom.GetUpgradeLevelByIndex(line));
        RaiseOnUpgradeControllerLevelChanged();
    }

    private void CompletePurchase(int line)
    {
        Flip(line);
        var unfinished = Enumerable.Range(0, allUpgrades.Count).Where(i => allUpgrades[i].NextUpgradePrice != -1).ToList();
        if (unfinished.Count > 0 && unfinished.TrueForAll(i => boughtTypes[i] == BoughtType.Ads))
        {
            if (unfinished.Count > 1)
                unfinished.Remove(line);
            Flip(unfinished[Rand.Range(0, unfinished.Count)]);
        }
        StoreBoughtTypes();
    }

    private void Flip(int line)
    {
        boughtTypes[line] = boughtTypes[line] == BoughtType.Coins ? BoughtType.Ads : BoughtType.Coins;
        RaiseOnUpgradeBoughtTypeChanged(line, boughtTypes[line], allUpgrades[line].NextUpgradePrice);
    }
}
