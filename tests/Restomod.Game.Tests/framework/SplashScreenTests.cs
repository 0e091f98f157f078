/*
 * Checks the splash's timing, input lock and tutorial reports by running it through SplashHost
 * with chosen kit delays. The splash ends when the game scene, the progress fill and the kit are
 * done, or when the kit's time limit runs out. It then fades for half a second, and the game scene
 * event follows. Expected times are in host seconds with a few frames of slack, because events can
 * fall only on frame ends.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public class SplashScreenTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(0.5, false, 3.0)]  // the fill decides: start delay 1 s plus minimum load time 2 s
    [InlineData(0.5, true, 3.0)]   // the stand-in kit initialises without a network
    [InlineData(6.0, false, 6.0)]  // a late kit keeps the full bar up until it is ready
    public void SplashEndsWhenTheSceneTheFillAndTheKitAreDone(double kitDelay, bool offline, double expectedEnd)
    {
        using var splash = new SplashHost(new KitOptions { InitializeDelay = kitDelay, RuntimeInfoDelay = kitDelay / 2 }, offline: offline);
        splash.RunToGame();

        var end = splash.EndLoadingTime!.Value;
        // The end is the later of the fill at 3 s and the kit's delay: a delay of 0.5 gives 3, a
        // delay of 6 gives 6.
        Assert.InRange(end, expectedEnd - 1e-6, expectedEnd + 3 * Frame);
        // The fade lasts 0.5 s, give or take a frame.
        Assert.InRange(splash.GameSceneLoadTime!.Value - end, 0.5 - Frame - 1e-6, 0.5 + Frame);
        Assert.Equal("SampleScene", splash.Host.ActiveScene.Name);
        Assert.False(SceneObject.FindFirstObjectOfType<SplashScreen>()!.canvas!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void InputIsLockedFromSceneLoadedUntilTheFadeEnds()
    {
        using var splash = new SplashHost();
        splash.RunToGame();

        var locked = splash.Frames.Where(f => f.Locked).Select(f => f.Time).ToList();
        // The game scene's load is asked for after the 1 s delay and completes at the end of the next frame.
        Assert.InRange(locked[0], 1.0, 1.0 + 3 * Frame);
        // From the first locked frame up to the scene event there must be no unlocked gap; the
        // frame of the event itself is already unlocked.
        Assert.All(splash.Frames.Where(f => f.Time >= locked[0] && f.Time < splash.GameSceneLoadTime), f => Assert.True(f.Locked));
        Assert.False(splash.Frames[^1].Locked);
        Assert.False(TouchManager.IsInputLocked);
        Assert.True(Engine.Ui.EventDispatcher.Current is { Enabled: true });
    }

    [Fact]
    public void BarIsFullButWaitsForTheKitUntilTheLimit()
    {
        // An infinite delay means the kit never becomes ready, so just the time limit can end the
        // splash.
        using var splash = new SplashHost(new KitOptions { InitializeDelay = double.PositiveInfinity, RuntimeInfoDelay = double.PositiveInfinity });
        var fill = SceneObject.FindFirstObjectOfType<SplashScreen>()!.progressImage!;
        // The fill is done at about 3 s, so at 8 s the splash is held by the kit alone. A fill
        // amount of 0.96 is the full bar.
        splash.Host.RunFor(8);
        Assert.Null(splash.EndLoadingTime);
        Assert.Equal(0.96f, fill.FillAmount, 1e-5f);
        Assert.True(TouchManager.IsInputLocked);

        splash.RunToGame();

        // Loading starts after the 1 s delay; the kit is given 10 s from then.
        Assert.InRange(splash.EndLoadingTime!.Value, 11.0 - 1e-6, 11.0 + 3 * Frame);
        Assert.Contains(splash.Host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains("not initialised", StringComparison.Ordinal));
        // Without run-time information there is no "start_loading"; the finish is still reported.
        Assert.Equal(["finish_loading"], splash.TutorialSteps.Select(s => (string)s["step"]!));
    }

    [Fact]
    public void StartLoadingIsReportedWhenTheRuntimeInformationIsReady()
    {
        // The two delays differ so that each report can be tied to its cause: the start at 2 s to
        // the run-time information, the finish at 5 s to the kit, which is later than the 3 s
        // fill.
        using var splash = new SplashHost(new KitOptions { RuntimeInfoDelay = 2, InitializeDelay = 5 });
        splash.RunToGame();

        var steps = splash.TutorialSteps.ToList();
        Assert.Equal(["start_loading", "finish_loading"], steps.Select(s => (string)s["step"]!));
        Assert.All(steps, s => Assert.Equal("tutorial_name", s["tutorial"]));
        Assert.InRange(steps[0].Time, 2.0 - 1e-6, 2.0 + 2 * Frame);
        Assert.InRange(steps[1].Time, 5.0 - 1e-6, 5.0 + 3 * Frame);
    }

    [Fact]
    public void TutorialStepsAndTheFirstLoadingKeyOnlyOnTheFirstLaunch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-splash-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new SplashHost(dataFolder: folder))
            {
                Assert.False(Prefs.HasKey(SplashScreen.IS_FIRST_LOADING));
                first.RunToGame();
                Assert.Equal(2, first.TutorialSteps.Count());
                // The default of -1 tells a stored 0 from a missing key.
                Assert.Equal(0, Prefs.GetInt(SplashScreen.IS_FIRST_LOADING, -1));
            }
            // Opened after the first host is disposed, on the same folder. The using declaration
            // ends with the try block, so this host is closed before the folder is deleted.
            using var second = new SplashHost(dataFolder: folder);
            second.RunToGame();
            Assert.Empty(second.TutorialSteps);
            Assert.Equal(0, Prefs.GetInt(SplashScreen.IS_FIRST_LOADING, -1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
