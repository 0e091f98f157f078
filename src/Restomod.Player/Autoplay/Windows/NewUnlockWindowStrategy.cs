using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>
/// On the new-unlock window: continues past a new mechanic; takes an offered tool skin when its advertisement is
/// ready, else gives it up.
/// </summary>
internal sealed class NewUnlockWindowStrategy : IWindowStrategy
{
    private readonly WeakSet<CompleteFillWindow> asked = new();

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not CompleteFillWindow unlock)
            return StrategyResult.Idle;
        if (IsShown(unlock.getButton) is { } get)
        {
            context.Tap(get, $"Tapped continue on the new-unlock window for {unlock.newMechanicName?.Value}.");
            return StrategyResult.Acted;
        }
        if (IsShown(unlock.getSkinButton) is { } take && !asked.Contains(unlock)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_SKIN_BY_FILLING))
        {
            asked.Add(unlock);
            context.Tap(take, $"Tapped get on the new-unlock window for the skin {unlock.newMechanicName?.Value}.");
            return StrategyResult.Acted;
        }
        if (IsShown(unlock.loseSkinButton) is { } lose)
        {
            context.Tap(lose, $"Tapped no, thanks on the new-unlock window for the skin {unlock.newMechanicName?.Value}.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    // A button that has grown in and can be pressed; a skin button waits while its advertisement plays.
    private static Button? IsShown(Button? button) =>
        button is not null && button.IsInteractable() && button.Transform.LocalScale.X > 0.5f ? button : null;
}
