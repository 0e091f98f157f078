using System.Runtime.CompilerServices;

namespace Restomod.Engine.Tests;

/// <summary>Records, for every host that boots, the scenes that were loaded when the boot called it.</summary>
internal static class BootProbe
{
    public static ConditionalWeakTable<GameHost, string[]> SeenBy { get; } = [];

    [RunBeforeFirstScene]
    private static void Record()
    {
        var host = GameHost.Require;
        SeenBy.AddOrUpdate(host, [.. host.LoadedScenes.Select(s => s.Name)]);
    }
}
