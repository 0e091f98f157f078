namespace Restomod.Tests;

/// <summary>The game's static events and singleton slots are process-wide, so its tests run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
