using Restomod.Engine;

namespace Restomod.Player;

/// <summary>Taps play once on each menu that shows.</summary>
internal sealed class MenuWindowStrategy : IWindowStrategy
{
    private readonly HashSet<MenuWindow> tapped = [];

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not MenuWindow menu || menu.startButtonLocalTouchController is not { } start || !tapped.Add(menu))
            return StrategyResult.Idle;
        context.Say("Tapped play on the menu.");
        context.Host.Pointer.TapOn(start);
        context.Changed();
        return StrategyResult.Acted;
    }
}
