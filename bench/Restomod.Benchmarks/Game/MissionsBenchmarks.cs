using BenchmarkDotNet.Attributes;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Benchmarks.Game;

/// <summary>
/// One frame with the daily missions open and shown: three rows, the main prize claimable with its looping button, and
/// the countdown. The same scene without the window gives the frame's own cost.
/// </summary>
[MemoryDiagnoser]
public class MissionsBenchmarks
{
    private GameHost host = null!;

    [Params(false, true)]
    public bool IsWindowOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = BenchScenes.StartedHost("""{ "is_mission_enabled": 1, "day_number_to_unlock_mission_button": 0 }""");
        BenchScenes.AddWindowCanvas();
        SceneObject.Instantiate(Content.Load<Template>("Meta/MissionsManager")!);
        host.Step();
        (MissionsManager.CompletedLevelsInDay, MissionsManager.PaintingTimeInDay, MissionsManager.PolishingTimeInDay) = (99, 99, 99);
        foreach (var counter in new[] { "placing_spoilers_in_day", "broken_glass_in_day", "wheels_pumped_in_day", "aligning_time_in_day" })
            Restomod.Engine.Storage.Prefs.SetInt(counter, 99);
        if (IsWindowOpen)
        {
            WindowManager.Instance.ShowWindow(WindowType.MissionsPopup);
            host.RunFor(1);
            if (SceneObject.FindFirstObjectOfType<MissionsWindow>() is not { MissionCompletedCount: 3 })
                throw new InvalidOperationException("The missions window is not open with three completed rows.");
        }
        // Warm every path the frame takes, the once-a-second countdown included.
        host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void MissionsFrame() => host.Step();
}
