/*
 * Sweeps the polisher through a SurfaceSweep that asks the Polisher method where the tool is and
 * how far it may travel. Begin sets the start time and subscribes to the static completion event,
 * and each Act advances the sweep by one step. The end arrives through that event, not through
 * Act: the handler releases the sweep, reports the mark and sets sweep to null, which leaves Act
 * idle until the next Begin.
 */
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>Cleans by sweeping the polisher over the car until the step ends; names the target after a minute.</summary>
internal sealed class CleanStrategy : IMechanicStrategy
{
    private const double LimitSeconds = 60;

    private SurfaceSweep? sweep;
    private double startTime;
    private PlayContext? current;

    public UpgradeMechanic Mechanic => UpgradeMechanic.Clean;

    public void Begin(PlayContext context)
    {
        current = context;
        startTime = context.Host.Clock.Time;
        sweep = new SurfaceSweep(Polisher);
        PaintManager.OnCleaningComplete += PaintManager_OnCleaningComplete;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (sweep is null)
            return StrategyResult.Idle;
        if (context.Host.Clock.Time - startTime > LimitSeconds)
        {
            // Past the limit the sweep takes no more steps, and this branch repeats on each call
            // until the completion event arrives.
            sweep.Release(context.Host);
            var target = (LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.percentToCompleteCleaning;
            return StrategyResult.WaitingFor($"the Clean target ({target} % of the dirt, completing at 90 % of it) to be met, which a minute of polishing did not reach");
        }
        sweep.Step(context.Host);
        return StrategyResult.Acted;
    }

    /// <summary>
    /// Gives null unless the manager is in its Cleaning state with a live cleaner, so position and
    /// limits come only from a tool in use.
    /// </summary>
    private static (System.Numerics.Vector3, MinMaxValue, MinMaxValue)? Polisher()
    {
        if (!PaintManager.HasInstance || PaintManager.Instance.State != PaintManager.PaintManagerState.Cleaning
            || PaintManager.Instance.cleaner is not { IsAlive: true } cleaner)
            return null;
        return (cleaner.Transform.Position, cleaner.minMaxXPosition, cleaner.minMaxYPosition);
    }

    private void PaintManager_OnCleaningComplete(bool isGood)
    {
        PaintManager.OnCleaningComplete -= PaintManager_OnCleaningComplete;
        if (current is not { } context)
            return;
        sweep?.Release(context.Host);
        sweep = null;
        var mark = (LevelManager.Instance.CurrentLevel as Level)?.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.Clean) ?? MarkType.None;
        context.Changed();
        context.Say($"Clean: {mark.ToString().ToLowerInvariant()} after {context.Host.Clock.Time - startTime:0.0} s of game time.");
    }
}
