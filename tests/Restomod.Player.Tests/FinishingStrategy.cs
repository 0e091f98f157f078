/*
 * Lets a test pass a mechanic without playing it: Begin clears a flag, and the first Act that
 * finds the level on this mechanic sets it and completes the mechanic.
 */
namespace Restomod.Player.Tests;

/// <summary>Finishes its mechanic at once, through the level, once each time the mechanic begins.</summary>
internal sealed class FinishingStrategy(UpgradeMechanic mechanic) : IMechanicStrategy
{
    private bool isFinished;

    public UpgradeMechanic Mechanic => mechanic;

    public static Dictionary<UpgradeMechanic, IMechanicStrategy> For(params UpgradeMechanic[] mechanics) =>
        mechanics.ToDictionary(m => m, m => (IMechanicStrategy)new FinishingStrategy(m));

    public void Begin(PlayContext context) => isFinished = false;

    public StrategyResult Act(PlayContext context)
    {
        // Idling before the level reaches this mechanic does not use up the one completion.
        if (isFinished || LevelManager.Instance.CurrentLevel is not Level level || level.CurrentUpgradeMechanic != mechanic)
            return StrategyResult.Idle;
        isFinished = true;
        level.CompleteMechanic();
        return StrategyResult.Acted;
    }
}
