namespace Restomod.Player;

/// <summary>On the tips window: takes the tips when their advertisement is ready, else gives them up once it can.</summary>
internal sealed class TipsWindowStrategy : IWindowStrategy
{
    private readonly WeakSet<TipsWindow> asked = new();

    public StrategyResult Act(BaseWindow window, PlayContext context)
    {
        if (window is not TipsWindow tips)
            return StrategyResult.Idle;
        if (tips.getButton is { } get && get.IsInteractable() && !asked.Contains(tips)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_TIPS))
        {
            asked.Add(tips);
            context.Tap(get, $"Tapped get on the tips window for {tips.tipsCountText?.Value} coins.");
            return StrategyResult.Acted;
        }
        if (tips.loseButton is { } lose && lose.IsInteractable())
        {
            context.Tap(lose, "Tapped no, thanks on the tips window.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }
}
