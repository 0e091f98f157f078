namespace Restomod;

/// <summary>
/// Tests that point the process's local time zone elsewhere run alone, after the others, since every host in the
/// process reads that zone.
/// </summary>
[CollectionDefinition("LocalZone", DisableParallelization = true)]
public sealed class LocalZoneCollection
{
}
