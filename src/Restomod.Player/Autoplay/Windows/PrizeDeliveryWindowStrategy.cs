using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// On the prize chests: opens the free chest, then, while advertisements are ready, each other chest once; once nothing
/// is left to open or pay, taps no, thanks (or thanks) and tells what the chests gave.
/// </summary>
internal sealed class PrizeDeliveryWindowStrategy : IWindowStrategy
{
    private readonly WeakSet<PrizeElement> asked = new();

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not PrizeDeliveryWindow chests || TouchManager.IsInputLocked || context.IsAwaitingOutcome)
            return StrategyResult.Idle;
        // A chest that is opening has no prize yet, and its prize is what the report tells; an advertisement covers the screen.
        if (chests.prizeElements.Exists(chest => chest.IsOpen && chest.Prize is null || chest.IsAdsPlaying))
            return StrategyResult.Idle;
        foreach (var chest in chests.prizeElements)
        {
            if (chest.IsOpen || asked.Contains(chest))
                continue;
            if (!chest.IsForAds && Usable(chest.chestButton) is { } free)
            {
                asked.Add(chest);
                context.TapAndTell(free, () => chest.IsOpen ? "Chests: opened the free chest." : null,
                    () => "Chests: tapped the free chest, which stayed shut.");
                return StrategyResult.Acted;
            }
            if (chest.IsForAds && Usable(chest.adsButton) is { } paid && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_PRIZE))
            {
                asked.Add(chest);
                var ad = new AdWatch(context);
                context.TapAndTell(paid,
                    () => chest.IsOpen && ad.WasWatched ? "Chests: opened a chest for an advertisement."
                        : ad.IsOver && !chest.IsOpen && !chest.IsAdsPlaying ? $"Chests: asked to open a chest for an advertisement; it stays shut: {ad.Result}." : null,
                    () => $"Chests: asked to open a chest for an advertisement; {(chest.IsOpen ? "it opened" : "it stays shut")}: {ad.Result}.");
                return StrategyResult.Acted;
            }
        }
        if (Usable(chests.noThanksButton) is not { } close)
            return StrategyResult.Idle;
        context.Tap(close, "Chests: " + Describe(chests.prizeElements) + ".");
        foreach (var chest in chests.prizeElements)
            asked.Remove(chest);
        return StrategyResult.Acted;
    }

    private static string Describe(List<PrizeElement> chests)
    {
        var prizes = chests.Select(chest => chest.Prize).OfType<ChestPrize>().Select(prize => prize.chestPrizeType switch
        {
            ChestPrizeType.ShopItem => prize.shopItem?.name ?? "an item",
            ChestPrizeType.Nuts => prize.prizeAmount.ToString(CultureInfo.InvariantCulture) + " nuts",
            _ => prize.prizeAmount.ToString(CultureInfo.InvariantCulture) + " coins",
        }).ToList();
        return prizes.Count == 0 ? "nothing" : string.Join(", ", prizes);
    }

    // A button that has grown in and can be pressed.
    private static Button? Usable(Button? button) =>
        button is not null && button.IsInteractable() && button.SceneObject.EnsureRectTransform().WorldRect is { Width: > 0, Height: > 0 }
            ? button : null;
}
