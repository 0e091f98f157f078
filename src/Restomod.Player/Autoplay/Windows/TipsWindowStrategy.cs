/*
 * Asks for the tips advertisement at most once per window, then taps the lose button when that is
 * interactable. While an asked advertisement's outcome is awaited, Act stays idle, so the window
 * is not closed before the result is told.
 */
namespace Restomod.Player;

/// <summary>On the tips window: takes the tips when their advertisement is ready, else gives them up once it can.</summary>
internal sealed class TipsWindowStrategy : IWindowStrategy
{
    private readonly WeakSet<TipsWindow> asked = new();

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not TipsWindow tips || context.IsAwaitingOutcome)
            return StrategyResult.Idle;
        if (tips.getButton is { } get && get.IsInteractable() && !asked.Contains(tips)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_TIPS))
        {
            asked.Add(tips);
            var offered = tips.tipsCountText?.Value;
            // The amount is the payment that counts as success: "25" gives 25, while missing or
            // unparsable text gives 1, so any gain is enough.
            var amount = int.TryParse(offered, System.Globalization.CultureInfo.InvariantCulture, out var shown) ? shown : 1;
            // Read before the tap, since the gain is measured against it: from 100 with 25
            // offered, success needs a wallet of at least 125.
            var before = PlayContext.Wallet;
            var ad = new AdWatch(context);
            context.TapAndTell(get,
                () => ad.WasWatched && ad.IsOver && PlayContext.Wallet - before >= amount ? $"Took {PlayContext.Wallet - before} coins of tips for an advertisement."
                    : ad.IsOver && !ad.WasWatched ? $"Asked for {offered} coins of tips for an advertisement; nothing paid: {ad.Result}." : null,
                () => $"Asked for {offered} coins of tips for an advertisement; {PlayContext.Wallet - before} paid: {ad.Result}.");
            return StrategyResult.Acted;
        }
        // Also reached after an advertisement was asked for, as asked bars a second try.
        if (tips.loseButton is { } lose && lose.IsInteractable())
        {
            context.Tap(lose, "Tapped no, thanks on the tips window.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }
}
