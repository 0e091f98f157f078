using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>The completed-level count the publisher code reads, kept here until the progress store exists.</summary>
internal static class FrameworkStandIns
{
    private const string LAST_COMPLETED_LEVEL = "last_completed_level";

    internal static int LastCompletedLevel => Prefs.GetInt(LAST_COMPLETED_LEVEL);
}
