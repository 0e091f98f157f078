namespace Restomod;

/// <summary>Development diagnostics, silent in the game.</summary>
public static class CustomDebug
{
    /// <summary>True in the shipped game: development-only paths are skipped.</summary>
    public static bool IsReleaseBuild { get; internal set; } = true;

    public static void Log(string message) { }

    public static void LogError(string message) { }
}
