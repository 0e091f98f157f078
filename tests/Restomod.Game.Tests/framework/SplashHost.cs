using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>
/// Boots the real splash scene on a host, recording when the splash's events arrive and whether input was locked in
/// each frame.
/// </summary>
internal sealed class SplashHost : IDisposable
{
    private readonly List<(double Time, bool Locked)> frames = [];

    public SplashHost(KitOptions? kit = null, string? dataFolder = null, bool offline = false, ScreenSize? screen = null, string? contentRoot = null)
    {
        Host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = contentRoot ?? TestPaths.Content,
            DataFolder = dataFolder,
            InMemoryPrefs = dataFolder is null,
            Screen = screen ?? new HostOptions().Screen,
        });
        Host.AddService(new PublisherKitStandIn(kit));
        // Reachability and the event handlers are set before Boot, so the splash sees the right
        // network state and no early event is missed.
        if (offline)
            Host.Device.Reachability = NetworkReachability.NotReachable;
        SplashScreen.OnSplashEndLoading += RecordEndLoading;
        SplashScreen.OnGameSceneLoad += RecordGameSceneLoad;
        Host.Boot();
    }

    public GameHost Host { get; }

    public double? EndLoadingTime { get; private set; }

    public double? GameSceneLoadTime { get; private set; }

    public IReadOnlyList<(double Time, bool Locked)> Frames => frames;

    public IEnumerable<KitReport> TutorialSteps => Host.Kit.Reports.Where(r => r.Name == "tutorial_step");

    /// <summary>Steps frames until the splash has faded out.</summary>
    public void RunToGame(double maxSeconds = 30)
    {
        // A frame is noted after its step, so the last one is the frame in which the event came.
        // The limit counts host time since the start, and a later call returns at once.
        while (GameSceneLoadTime is null)
        {
            Assert.True(Host.Clock.RealTime < maxSeconds, $"The splash did not end within {maxSeconds} s.");
            Host.Step();
            frames.Add((Host.Clock.RealTime, TouchManager.IsInputLocked));
        }
    }

    public void Dispose() => Host.Dispose();

    private void RecordEndLoading() => EndLoadingTime = Host.Clock.RealTime;

    private void RecordGameSceneLoad() => GameSceneLoadTime = Host.Clock.RealTime;
}
