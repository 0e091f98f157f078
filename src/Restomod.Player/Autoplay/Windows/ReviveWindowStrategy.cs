/*
 * Chooses between two buttons on a revive window that has not ended. It holds no state, so each
 * call decides anew from the buttons and the advertisement's availability.
 */
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>Revives through the advertisement when one is ready, else restarts the level.</summary>
internal sealed class ReviveWindowStrategy : IWindowStrategy
{
    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not BaseReviveWindow revive || revive.IsEnded)
            return StrategyResult.Idle;
        // If either condition fails, control falls through to restart in the same call, without
        // waiting for an advertisement.
        if (revive.continueButton is { } continueButton && continueButton.IsInteractable()
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_REVIVE))
        {
            context.Tap(continueButton, "Tapped continue on the revive window.");
            return StrategyResult.Acted;
        }
        if (revive.restartButton is { } restart && restart.IsInteractable())
        {
            context.Tap(restart, "Tapped restart on the revive window.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }
}
