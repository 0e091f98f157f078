namespace Restomod.Player.Tests;

/// <summary>The game's static events and singleton slots are process-wide, so player runs never overlap.</summary>
[CollectionDefinition("Player", DisableParallelization = true)]
public sealed class PlayerCollection
{
}
