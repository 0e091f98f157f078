/*
 * Taps the later button once it is interactable; another window, a missing button or one not yet
 * interactable gives Idle and no tap.
 */
using Restomod.Engine.Ui;

namespace Restomod.Player;

/// <summary>Closes the rate-us window through its later button.</summary>
internal sealed class RateUsWindowStrategy : IWindowStrategy
{
    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not RateUsWindow rateUs || rateUs.laterButton is not { } later || !later.IsInteractable())
            return StrategyResult.Idle;
        context.Tap(later, "Tapped later on the rate-us window.");
        return StrategyResult.Acted;
    }
}
