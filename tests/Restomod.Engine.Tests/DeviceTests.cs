/*
 * Checks that the static app, screen and haptics calls a game makes are answered by the headless
 * host's device. Each test creates a host, changes its options or its Device, and reads the
 * outcome through App, Screen, Clock or the recorded lists. The host has to exist before any
 * static call, since those calls take no host argument.
 */
namespace Restomod.Engine.Tests;

public class DeviceTests
{
    [Fact]
    public void LocalDateTimeIsTheStartPlusRealTimeInThePinnedZone()
    {
        // A fixed zone of its own keeps the expected local and UTC times the same on any machine.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");
        using var host = GameHost.CreateHeadless(new HostOptions { StartDateTime = new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Local), TimeZone = zone });
        // Stops game time, so the date below can only have moved on with real time.
        Clock.TimeScale = 0;
        host.RunFor(1.5);

        // 23:59:59 plus 1.5 s passes midnight to 00:00:00.5 on the next day, which is 21:00:00.5
        // UTC at +3. The 20 ms tolerance is a little over one frame of 1/60 s.
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 0, 500), App.Now, TimeSpan.FromMilliseconds(20));
        Assert.Equal(new DateTime(2026, 3, 1, 21, 0, 0, 500, DateTimeKind.Utc), App.UtcNow, TimeSpan.FromMilliseconds(20));
        host.Device.ShiftDate(TimeSpan.FromDays(1));
        Assert.Equal(3, App.Now.Day);
        Assert.Same(zone, App.TimeZone);
    }

    [Fact]
    public void PauseResumeAndQuitReachBehavioursOnce()
    {
        using var host = GameHost.CreateHeadless();
        var probe = new SceneObject("Probe").AddComponent<AppProbe>();
        host.Step();

        host.Device.Pause();
        // Repeated on purpose, like Quit below: the second call must not reach the behaviour, so
        // one entry of each is expected.
        host.Device.Pause();
        Assert.True(App.IsPaused);
        host.Device.Resume();
        App.Quit();
        App.Quit();
        Assert.Equal(["pause True", "pause False", "quit"], probe.Calls);
    }

    [Fact]
    public void DeviceSettingsAreWhatTheHostSays()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { Version = "2.4.1", Platform = AppPlatform.Ios, Screen = new ScreenSize(1170, 2532) });
        // With no safe area given, the whole screen counts as safe.
        Assert.Equal(new Rect(0, 0, 1170, 2532), Screen.SafeArea);
        host.Device.SafeArea = new Rect(0, 102, 1170, 2328);
        Assert.Equal(new Rect(0, 102, 1170, 2328), Screen.SafeArea);

        Assert.Equal(("2.4.1", AppPlatform.Ios, host.DataFolder), (App.Version, App.Platform, App.PersistentDataPath));
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, App.InternetReachability);
        host.Device.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, App.InternetReachability);

        App.TargetFrameRate = 60;
        Assert.Equal(60, Clock.TargetFrameRate);
        App.OpenUrl("https://example.invalid/follow");
        Assert.Equal(["https://example.invalid/follow"], host.Device.OpenedLinks);
    }

    [Fact]
    public void HapticPatternsAreRecordedInOrder()
    {
        using var host = GameHost.CreateHeadless();
        Assert.False(host.Haptics.IsInitialized);
        Haptics.Init();
        Haptics.Play(HapticKind.Selection);
        Haptics.Play(HapticKind.HeavyImpact);
        Assert.True(host.Haptics.IsInitialized);
        Assert.Equal([HapticKind.Selection, HapticKind.HeavyImpact], host.Haptics.Played);
    }

    [Fact]
    public void ALongRunKeepsTheLatestHapticPatternsAndNoMoreThanTwiceTheLimit()
    {
        using var host = GameHost.CreateHeadless();
        // Five times the limit is enough to force old entries out, whatever the point between one
        // and two limits at which that happens.
        for (var i = 0; i < 5 * HapticsDevice.RecordLimit; i++)
            Haptics.Play(HapticKind.Selection);
        Haptics.Play(HapticKind.Failure);
        Assert.InRange(host.Haptics.Played.Count, HapticsDevice.RecordLimit, 2 * HapticsDevice.RecordLimit);
        // The single Failure came last, so finding it at the end shows that the oldest entries
        // were dropped and not the newest.
        Assert.Equal(HapticKind.Failure, host.Haptics.Played[^1]);
    }

    private sealed class AppProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnAppPause(bool paused) => Calls.Add($"pause {paused}");

        protected override void OnAppQuit() => Calls.Add("quit");
    }
}
