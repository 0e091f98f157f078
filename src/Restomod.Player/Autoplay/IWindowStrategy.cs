namespace Restomod.Player;

/// <summary>How the autoplayer answers one kind of window.</summary>
internal interface IWindowStrategy
{
    /// <summary>Acts on the window if it is of this strategy's kind and something can be done now.</summary>
    /// <returns>
    /// <see cref="StrategyResult.Acted"/> after a tap, <see cref="StrategyResult.Idle"/> when there is nothing to do
    /// (or the window is of another kind), or a waiting result naming what the autoplayer cannot do.
    /// </returns>
    StrategyResult Act(BaseWindow window, PlayContext context);
}
