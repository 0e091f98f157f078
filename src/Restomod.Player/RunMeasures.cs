using System.Diagnostics;
using System.Globalization;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// What <c>play --measure</c> prints beside the run: the wall time from the process's start to the first frame that
/// shows the menu, and the managed heap after each level once a full collection has run. These figures differ from
/// run to run, so a replay compared line by line is made without them.
/// </summary>
internal sealed class RunMeasures(PlayReport report)
{
    private bool isMenuSeen;
    private int levelsMeasured;

    public void AfterFrame(int levelsFinished)
    {
        if (!isMenuSeen && SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsAlive: true } menu && menu.SceneObject.ActiveInHierarchy)
        {
            isMenuSeen = true;
            var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            report.Plain(string.Create(CultureInfo.InvariantCulture,
                $"Measure: the menu's first frame came {(DateTime.UtcNow - started).TotalSeconds:0.00} s of wall time after the process started."));
        }
        while (levelsMeasured < levelsFinished)
        {
            levelsMeasured++;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            report.Plain(string.Create(CultureInfo.InvariantCulture,
                $"Measure: managed heap after level {levelsMeasured}: {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0} MB."));
        }
    }
}
