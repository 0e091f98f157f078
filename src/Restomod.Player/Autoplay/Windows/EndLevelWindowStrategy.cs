using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>Claims the reward of an end window other than the win window once its claim button is live.</summary>
internal sealed class EndLevelWindowStrategy : IWindowStrategy
{
    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not BaseEndLevelWindow end || end is WinLevelWindow || end.claimButton?.Button is not { } claim || !claim.IsInteractable())
            return StrategyResult.Idle;
        context.Tap(claim, $"Tapped claim on {end.WindowType}.");
        return StrategyResult.Acted;
    }
}
