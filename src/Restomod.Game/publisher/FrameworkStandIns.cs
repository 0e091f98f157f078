using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The few framework and progress members the publisher code reads, kept here until `CustomDebug` and
/// `ProgressManager` exist; each member then forwards to its real owner.
/// </summary>
internal static class FrameworkStandIns
{
    private const string LAST_COMPLETED_LEVEL = "last_completed_level";

    /// <summary>True in the shipped build: remote values win over development preferences.</summary>
    internal static bool IsReleaseBuild { get; set; } = true;

    internal static int LastCompletedLevel => Prefs.GetInt(LAST_COMPLETED_LEVEL);

    /// <summary>The game's diagnostic log discards what it is given.</summary>
    internal static void Log(string message)
    {
    }

    internal static void ResetStatics() => IsReleaseBuild = true;
}
