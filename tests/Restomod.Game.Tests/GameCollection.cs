namespace Restomod;

/// <summary>The game's static events and singleton slots are process-wide, so game tests never run in parallel.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
