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

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MenuWindow { purposeUiController: { } panel } || skipped.Contains(panel) || claimed.Contains(panel))
            return StrategyResult.Idle;
        if (!panel.IsRareButtons)
            return Tap(panel.claimButton, panel, claimed, context, "Accepted the customer's request.");
        if (waitingForAds == panel)
        {
            if (adsOutcome is not false)
                return StrategyResult.Idle;
            context.Say("The bonus level's advertisement was refused.");
            waitingForAds = null;
            return Tap(panel.skipButton, panel, skipped, context, "Skipped the bonus level.");
        }
        if (askedForAds.Contains(panel) || !DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_BONUS_LEVEL))
            return Tap(panel.skipButton, panel, skipped, context, "No advertisement is ready: skipped the bonus level.");
        // Listening starts before the tap: an advertisement that cannot show closes within the tap's own frames.
        adsOutcome = null;
        DorvKitController.OnRewardClose += RewardClosed;
        var result = Tap(panel.acceptADSButton, panel, askedForAds, context, "Played the bonus level for an advertisement.");
        if (result.HasActed)
            waitingForAds = panel;
        else
            DorvKitController.OnRewardClose -= RewardClosed;
        return result;
    }

    private void RewardClosed(bool isSuccess)
    {
        DorvKitController.OnRewardClose -= RewardClosed;
        adsOutcome = isSuccess;
    }

    // A button that has only begun to grow has no area yet, and one not yet interactable takes no tap.
    private static StrategyResult Tap(Button? button, PurposeUiController panel, WeakSet<PurposeUiController> done, PlayContext context, string line)
    {
        if (button is null || !button.IsInteractable() || button.Transform.LocalScale.X < 0.99f
            || button.SceneObject.EnsureRectTransform().WorldRect is not { Width: > 0, Height: > 0 })
            return StrategyResult.Idle;
        done.Add(panel);
        context.Tap(button, line);
        return StrategyResult.Acted;
    }
}
