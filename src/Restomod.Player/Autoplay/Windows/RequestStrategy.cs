using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// Answers the customer's request over the menu: taps its claim; on a bonus level plays it for the advertisement when
/// one is ready, and skips it when none is or the advertisement is refused.
/// </summary>
internal sealed class RequestStrategy : IWindowStrategy
{
    private readonly WeakSet<PurposeUiController> claimed = new();
    private readonly WeakSet<PurposeUiController> askedForAds = new();
    private readonly WeakSet<PurposeUiController> skipped = new();
    private PurposeUiController? waitingForAds;
    private bool? adsOutcome;
    private bool isRefusalTold;

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MenuWindow { purposeUiController: { } panel } || skipped.Contains(panel) || claimed.Contains(panel))
            return StrategyResult.Idle;
        if (!panel.IsRareButtons)
            return Tap(panel.claimButton, panel, claimed, context, "Accepted the customer's request.");
        // A watched advertisement starts the level and takes the panel away; a refused one is skipped once told.
        if (waitingForAds == panel)
        {
            if (adsOutcome is not false || !isRefusalTold)
                return StrategyResult.Idle;
            waitingForAds = null;
        }
        // A refused advertisement's skip may wait for the button to grow in.
        if (askedForAds.Contains(panel))
            return Tap(panel.skipButton, panel, skipped, context, "Skipped the bonus level.");
        if (!DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_BONUS_LEVEL))
            return Tap(panel.skipButton, panel, skipped, context, "No advertisement is ready: skipped the bonus level.");
        // Listening starts before the tap: an advertisement that cannot show closes within the tap's own frames.
        adsOutcome = null;
        DorvKitController.OnRewardClose += RewardClosed;
        // Which it came to is told once the advertisement has closed.
        var result = Tap(panel.acceptADSButton, panel, askedForAds, context, line: null);
        if (result.HasActed)
        {
            waitingForAds = panel;
            isRefusalTold = false;
            context.Await(() => adsOutcome switch
            {
                true => "Played the bonus level for an advertisement.",
                false => Refused(),
                null => null,
            }, () => "Asked to play the bonus level for an advertisement; it has not closed.");
        }
        else
            DorvKitController.OnRewardClose -= RewardClosed;
        return result;
    }

    private string Refused()
    {
        isRefusalTold = true;
        return "The bonus level's advertisement was refused.";
    }

    private void RewardClosed(bool isSuccess)
    {
        DorvKitController.OnRewardClose -= RewardClosed;
        adsOutcome = isSuccess;
    }

    // A button that has only begun to grow has no area yet, and one not yet interactable takes no tap.
    private static StrategyResult Tap(Button? button, PurposeUiController panel, WeakSet<PurposeUiController> done, PlayContext context, string? line)
    {
        if (button is null || !button.IsInteractable() || button.Transform.LocalScale.X < 0.99f
            || button.SceneObject.EnsureRectTransform().WorldRect is not { Width: > 0, Height: > 0 })
            return StrategyResult.Idle;
        done.Add(panel);
        if (line is null)
            context.Host.Pointer.TapOn(button);
        else
            context.Tap(button, line);
        return StrategyResult.Acted;
    }
}
