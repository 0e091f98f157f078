using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// What <c>play --measure</c> prints beside the run: the wall time from the process's start to the first frame that
/// shows the menu, and the managed heap after each level once a full collection has run. These figures differ from
/// run to run, so a replay compared line by line is made without them.
/// </summary>
/// <remarks>
/// The heap after level N is taken once level N has been released, not when it ends: the next level has been created
/// and a full collection has let the finished level and its car go (weak references to them are dead). Taken at the
/// level's end, the figure would hold that level's car, so a level whose car is heavy would read as a leak. The last
/// level of a run is released only when the game goes on after it, which <see cref="Finish"/> lets it do.
/// </remarks>
internal sealed class RunMeasures(GameHost host, PlayReport report)
{
    // Game time a finished level may take to be released before the run says it was not.
    private const double ReleaseLimitSeconds = 5;

    // Game time from the next level's arrival to the first try at a release, and between two tries: each try is two
    // full collections, which on every frame took more wall time than the game itself and so sank the run's real-time
    // figure. The first try waits too because a finished car's killed tweens leave the tween runner only a frame after
    // the next level is up: a try at once found the car held after every level.
    private const double ReleaseRetrySeconds = 0.25;

    private readonly Queue<FinishedLevel> unreleased = new();
    private bool isMenuSeen;
    private int levelsNoted;
    private double nextTryAt;
    private int levelWaitedFor;

    public void AfterFrame(int levelsFinished)
    {
        if (!isMenuSeen && SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsAlive: true } menu && menu.SceneObject.ActiveInHierarchy)
        {
            isMenuSeen = true;
            var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            report.Plain(string.Create(CultureInfo.InvariantCulture,
                $"Measure: the menu's first frame came {(DateTime.UtcNow - started).TotalSeconds:0.00} s of wall time after the process started."));
        }
        while (levelsNoted < levelsFinished)
            unreleased.Enqueue(NoteFinished(++levelsNoted));
        while (unreleased.TryPeek(out var finished))
        {
            if (IsReleased(finished, host.Clock.RealTime))
                report.Plain(string.Create(CultureInfo.InvariantCulture,
                    $"Measure: managed heap after level {finished.Number}: {HeapMegabytes():0.0} MB."));
            else if (host.Clock.RealTime - finished.FinishedAt > ReleaseLimitSeconds)
                SayNotReleased(finished, string.Create(CultureInfo.InvariantCulture, $"within {ReleaseLimitSeconds:0} s of game time after it ended"));
            else
                return;
            unreleased.Dequeue();
        }
    }

    /// <summary>
    /// Steps the host after the run's last level until that level has been released, so that its figure is taken
    /// like the others; bounded by the release limit. Called once the run is over; the game goes on unattended.
    /// </summary>
    public void Finish(int levelsFinished, Action afterStep)
    {
        AfterFrame(levelsFinished);
        while (unreleased.Count > 0)
        {
            host.Step();
            afterStep();
            AfterFrame(levelsFinished);
        }
    }

    /// <summary>Says which finished levels were never released when the run stopped before they could be.</summary>
    public void Abandon()
    {
        while (unreleased.TryDequeue(out var finished))
            SayNotReleased(finished, "before the run stopped");
    }

    // Not inlined so that no local of the caller keeps the finished level reachable in a debug build.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private FinishedLevel NoteFinished(int number)
    {
        var level = CurrentLevel();
        var car = (level as Level)?.CurrentCar;
        return new(number, host.Clock.RealTime, level is null ? null : new WeakReference<BaseLevel>(level), car is null ? null : new WeakReference(car));
    }

    /// <summary>
    /// True once the next level has been up for <see cref="ReleaseRetrySeconds"/> and a full collection has let the
    /// finished one and its car go; a try that finds them held puts the next one off by as long.
    /// </summary>
    private bool IsReleased(FinishedLevel finished, double now)
    {
        if (now < nextTryAt || !IsNextLevelUp(finished))
            return false;
        nextTryAt = now + ReleaseRetrySeconds;
        if (levelWaitedFor != finished.Number)
        {
            levelWaitedFor = finished.Number;
            return false;
        }
        Collect();
        // A destroyed car's killed tweens leave the tween runner a frame after the level has gone.
        return (finished.Level is null || !finished.Level.TryGetTarget(out _)) && finished.Car is not { IsAlive: true };
    }

    // Not inlined so that no local holding either level is alive in the caller's collection in a debug build.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsNextLevelUp(FinishedLevel finished) =>
        CurrentLevel() is { } current && !(finished.Level is { } weak && weak.TryGetTarget(out var old) && ReferenceEquals(old, current));

    private void SayNotReleased(FinishedLevel finished, string when)
    {
        Collect();
        report.Plain(string.Create(CultureInfo.InvariantCulture,
            $"Measure: level {finished.Number} was not released {when}; managed heap: {HeapMegabytes():0.0} MB."));
    }

    private static BaseLevel? CurrentLevel() => LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel : null;

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // Called right after a full collection.
    private static double HeapMegabytes() => GC.GetTotalMemory(forceFullCollection: false) / 1048576.0;

    private sealed record FinishedLevel(int Number, double FinishedAt, WeakReference<BaseLevel>? Level, WeakReference? Car);
}
