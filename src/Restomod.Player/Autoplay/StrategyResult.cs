namespace Restomod.Player;

/// <summary>What a strategy did in one frame: acted, had nothing to do, or waits for something it cannot do.</summary>
internal readonly record struct StrategyResult(bool HasActed, string? Waiting)
{
    public static StrategyResult Acted => new(true, null);

    public static StrategyResult Idle => new(false, null);

    public static StrategyResult WaitingFor(string what) => new(false, what);
}
