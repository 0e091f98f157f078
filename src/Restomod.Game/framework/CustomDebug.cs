namespace Restomod;

/// <summary>Development diagnostics, silent in the game.</summary>
public static class CustomDebug
{
    private static readonly HostSlot<bool> isReleaseBuild = new(true);

    /// <summary>True in the shipped game: development-only paths are skipped.</summary>
    public static bool IsReleaseBuild
    {
        get => isReleaseBuild.Value;
        internal set => isReleaseBuild.Value = value;
    }

    public static void Log(string message) { }

    public static void LogError(string message) { }
}
