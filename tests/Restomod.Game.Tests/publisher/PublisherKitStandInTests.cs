using System.Text.Json;
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Tests;

public class PublisherKitStandInTests
{
    /// <summary>
    /// The two cases put the delays in opposite orders, which shows that neither state waits for
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.25)]
    [InlineData(0.1, 2.0)]
    public void ReadyStatesFollowTheirDelaysInFrameTime(double initializeDelay, double runtimeInfoDelay)
    {
        using var host = PublisherHost.Create(new KitOptions { InitializeDelay = initializeDelay, RuntimeInfoDelay = runtimeInfoDelay });
        host.Kit.Start(new KitStartRecord());
        var initializedAt = -1.0;
        var runtimeInfoAt = -1.0;
        // Three seconds reach past the longest delay of 2.0.
        while (host.Clock.RealTime < 3)
        {
            host.Step();
            // Keeps only the first frame at which the state is ready. A state that never comes
            // leaves -1, which fails the range check below.
            if (initializedAt < 0 && host.Kit.IsInitialized)
                initializedAt = host.Clock.RealTime;
            if (runtimeInfoAt < 0 && host.Kit.IsRuntimeInfoReady)
                runtimeInfoAt = host.Clock.RealTime;
        }
        var frame = host.Clock.FrameStep;
        // Readiness shows only after a step, so it may come up to one frame after the delay; 1e-6
        // allows for rounding in the summed time.
        Assert.InRange(initializedAt, initializeDelay, initializeDelay + frame + 1e-6);
        Assert.InRange(runtimeInfoAt, runtimeInfoDelay, runtimeInfoDelay + frame + 1e-6);
    }

    [Fact]
    public void AnUnstartedKitIsNeverReadyAndStartsOnlyOnce()
    {
        using var host = PublisherHost.Create();
        // Time alone must not make the kit ready: the delays count only once it is started.
        host.RunFor(2);
        Assert.False(host.Kit.IsInitialized);
        Assert.False(host.Kit.IsRuntimeInfoReady);
        host.Kit.Start(new KitStartRecord());
        Assert.Throws<InvalidOperationException>(() => host.Kit.Start(new KitStartRecord()));
    }

    [Fact]
    public void KeysOfTheStartRecordNeverReachTheLog()
    {
        using var host = PublisherHost.Create();
        // The values are unusual texts, so a match in the log can only come from the record.
        host.Kit.Start(new KitStartRecord { AppKey = "appkeyz", AttributionApiKey = "ATTRIBUTION0KEY", RewardedAdUnitId = "unit-42" });
        host.RunFor(1);
        // An advertisement is run as well, so that the search also covers what the kit logs while
        // showing one.
        host.Kit.ShowRewarded("ad_rewarded_x3", _ => { });
        host.RunFor(4);
        var log = string.Join("\n", host.Log.Recent.Select(m => m.Text));
        // Proves that the kit did log something; the checks for absent keys would pass on an empty
        // log too.
        Assert.Contains("Publisher kit", log, StringComparison.Ordinal);
        Assert.DoesNotContain("appkeyz", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ATTRIBUTION0KEY", log, StringComparison.Ordinal);
        Assert.DoesNotContain("unit-42", log, StringComparison.Ordinal);
        Assert.DoesNotContain("appkeyz", File.ReadAllText(Path.Combine(host.DataFolder, PublisherKitStandIn.AnalyticsFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void RewardedFillClosesWithTheRewardAfterItsDurationExactlyOnce()
    {
        using var host = PublisherHost.Create(new KitOptions { RewardedDuration = 2, InitializeDelay = 0 });
        host.Kit.Start(new KitStartRecord());
        // Gives the kit a frame to initialise before the advertisement is asked for.
        host.Step();
        var closes = new List<(bool Success, double Time)>();
        var requestedAt = host.Clock.RealTime;
        host.Kit.ShowRewarded("ad_rewarded_coins", success => closes.Add((success, host.Clock.RealTime)));
        Assert.True(host.Kit.IsShowingAd);
        host.RunFor(5);
        // The run of five seconds goes well past the two of the advertisement, so a second close
        // would be caught here.
        var close = Assert.Single(closes);
        Assert.True(close.Success);
        // The close falls at the end of a frame, hence between 2 seconds and one frame more.
        Assert.InRange(close.Time - requestedAt, 2, 2 + host.Clock.FrameStep + 1e-6);
        Assert.False(host.Kit.IsShowingAd);
    }

    [Theory]
    [InlineData(AdKind.Rewarded)]
    [InlineData(AdKind.Interstitial)]
    public void AnAdvertisementClosedEarlyGoesAtTheNextFrameEndAndARewardedOneFailsOnce(AdKind kind)
    {
        using var host = PublisherHost.Create(new KitOptions { RewardedDuration = 2, InterstitialDuration = 2, InitializeDelay = 0 });
        host.Kit.Start(new KitStartRecord());
        host.Step();
        var closes = new List<bool>();
        if (kind == AdKind.Rewarded)
            host.Kit.ShowRewarded("ad_rewarded_x3", closes.Add);
        else
            host.Kit.ShowInterstitial("ad_interstitial_level_completed");
        // Stops halfway through the two seconds, while the advertisement is still up.
        host.RunFor(1);
        Assert.Equal(kind, host.Kit.Shown?.Kind);

        host.Kit.CloseShownAd();
        // The call only asks for the close; the advertisement still counts as showing until the
        // next step.
        Assert.True(host.Kit.IsShowingAd);
        host.Step();
        Assert.False(host.Kit.IsShowingAd);
        // Its own end, a second later, finds it gone.
        host.RunFor(3);
        // An interstitial is shown without a callback, so only the rewarded kind can add an entry,
        // and it adds false because it was cut short.
        Assert.Equal(kind == AdKind.Rewarded ? [false] : [], closes);
        Assert.False(host.Kit.IsShowingAd);
        // With nothing showing, a further close must have no effect and must not run the old
        // callback again.
        host.Kit.CloseShownAd();
        host.Step();
        Assert.Equal(kind == AdKind.Rewarded ? 1 : 0, closes.Count);
    }

    /// <summary>
    /// None says beforehand that nothing is ready. Fail claims to be ready and then gives no
    /// reward, so a caller cannot take readiness as a promise.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.None, false)]
    [InlineData(AdOutcome.Fail, true)]
    public void AnUnfilledRewardedClosesWithoutRewardOnALaterFrameEnd(AdOutcome outcome, bool reportsReady)
    {
        using var host = PublisherHost.Create(new KitOptions { InitializeDelay = 0, Ads = new AdPolicy(outcome) });
        host.Kit.Start(new KitStartRecord());
        host.Step();
        Assert.Equal(reportsReady, host.Kit.IsRewardedReady("ad_rewarded_prize"));
        var closes = new List<bool>();
        host.Kit.ShowRewarded("ad_rewarded_prize", closes.Add);
        // The callback must not run inside ShowRewarded, so a caller can finish its own work
        // before the answer arrives with the next step.
        Assert.Empty(closes);
        host.Step();
        Assert.Equal([false], closes);
        host.RunFor(5);
        Assert.Single(closes);
    }

    [Fact]
    public void NothingIsReadyBeforeInitialisationAndASecondFullScreenAdIsRefused()
    {
        using var host = PublisherHost.Create(new KitOptions { InitializeDelay = 1 });
        host.Kit.Start(new KitStartRecord());
        Assert.False(host.Kit.IsRewardedReady("ad_rewarded_x3"));
        // Runs just past the one-second delay.
        host.RunFor(1.1);
        Assert.True(host.Kit.IsRewardedReady("ad_rewarded_x3"));
        var first = new List<bool>();
        var second = new List<bool>();
        host.Kit.ShowRewarded("ad_rewarded_x3", first.Add);
        // Asked for while the first is still showing: this request ends with false and leaves the
        // first to close with its reward.
        host.Kit.ShowRewarded("ad_rewarded_x3", second.Add);
        host.RunFor(5);
        Assert.Equal([true], first);
        Assert.Equal([false], second);
    }

    [Fact]
    public void ScriptedOutcomesArePerPlacementAndUsedUpByShowRequestsOnly()
    {
        var policy = new AdPolicy();
        // Script queues outcomes that are used one per show request, after which the placement
        // falls back to Fill, as the third request below shows.
        policy.Script("ad_rewarded_revive", AdOutcome.None, AdOutcome.Fail);
        policy.Set("ad_interstitial_level_failed", AdOutcome.None);
        using var host = PublisherHost.Create(new KitOptions { InitializeDelay = 0, Ads = policy });
        host.Kit.Start(new KitStartRecord());
        host.Step();

        Assert.False(host.Kit.IsRewardedReady("ad_rewarded_revive"));
        // Asked twice on purpose: had the first question used up None, the second would meet Fail,
        // which reports ready, and this would be true.
        Assert.False(host.Kit.IsRewardedReady("ad_rewarded_revive"));
        Assert.True(host.Kit.IsRewardedReady("ad_rewarded_skip"));
        host.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        // An unfilled advertisement closes at the end of the frame, so the step clears it before
        // the next request.
        host.Step();
        host.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        host.Step();
        host.Kit.ShowRewarded("ad_rewarded_revive", _ => { });
        host.Kit.ShowInterstitial("ad_interstitial_level_failed");

        Assert.Equal(
            [AdOutcome.None, AdOutcome.Fail, AdOutcome.Fill, AdOutcome.None],
            host.Kit.AdRequests.Select(r => r.Outcome));
        var frames = host.Kit.AdRequests.Select(r => r.Frame).ToArray();
        // One step ran before the first request and one after each of the first two; the third and
        // the interstitial share frame 3 because no step lies between them.
        Assert.Equal([1, 2, 3, 3], frames);
        Assert.Equal(host.Clock.RealTime, host.Kit.AdRequests[^1].Time);
    }

    [Fact]
    public void TheGivenConfigurationFileReplacesOnlyTheValuesItCarries()
    {
        // The second value is a number written as text, and it is still expected to arrive as 40.
        using var file = new TempFile("""{ "is_mission_enabled": 0, "nut_amount_by_ads": "40" }""");
        using var host = PublisherHost.Create(new KitOptions { RemoteConfigFile = file.Path });
        host.Kit.Start(new KitStartRecord());
        var config = host.Kit.GetGameConfig<DorvKitGameConfig>();
        Assert.Equal(0, config.is_mission_enabled);
        Assert.Equal(40, config.nut_amount_by_ads);
        // The file does not name this field, so it keeps its starting value of -1.
        Assert.Equal(-1, config.tips_count_for_first_day);
    }

    /// <summary>
    /// The first text does not parse; the second is valid JSON but an array, where an object of
    /// named values is needed.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void ABrokenConfigurationFileIsReportedAndTheStartingRecordStays(string text)
    {
        using var file = new TempFile(text);
        using var host = PublisherHost.Create(new KitOptions { RemoteConfigFile = file.Path });
        host.Kit.Start(new KitStartRecord());
        Assert.Equal(1, host.Kit.GetGameConfig<DorvKitGameConfig>().is_mission_enabled);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(file.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void AValueOfTheWrongFormIsReportedAndLeavesTheFieldUnfilled()
    {
        using var host = PublisherHost.Create();
        // Delivers three odd values at once: a word where a whole number belongs, an object for a
        // field that holds text, and a name the record lacks.
        host.Kit.DeliverRemoteConfig("""{ "mechanic_count_in_random": "four", "shop_prices": {"prices": []}, "no_such_field": 1 }""");
        var config = host.Kit.GetGameConfig<DorvKitGameConfig>();
        Assert.Equal(0, config.mechanic_count_in_random);
        // The object is stored as its JSON text without the blanks it was sent with, ready to be
        // parsed by whoever reads the field.
        Assert.Equal("""{"prices":[]}""", config.shop_prices);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Warning
            && m.Text.Contains("\"mechanic_count_in_random\" holds \"four\", which is not a whole number; the field keeps 0.", StringComparison.Ordinal));
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains("no_such_field", StringComparison.Ordinal));
    }

    [Fact]
    public void ATextKeyTheTableLacksGivesTheKeyAndValuesFillTheirMarks()
    {
        using var host = PublisherHost.Create();
        Assert.Equal("Done", host.Kit.GetText("universaltext_done"));
        Assert.Equal("no_such_key", host.Kit.GetText("no_such_key"));
        // The same missing key is asked for again so that the check below proves it is logged
        // once, not at each request.
        host.Kit.GetText("no_such_key");
        Assert.Single(host.Log.Recent, m => m.Text.Contains("no_such_key", StringComparison.Ordinal));
    }

    [Fact]
    public void ReportsTheFileCouldNotTakeReachItOnceItCanWithoutANewReport()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-test-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, PublisherKitStandIn.AnalyticsFileName);
        try
        {
            // A folder in the file's place refuses every write, as a full disk does, until it goes.
            Directory.CreateDirectory(file);
            using var host = PublisherHost.Create(dataFolder: folder);
            host.Kit.TrackLevelStarted(1);
            host.Kit.TrackLevelCompleted(1, 0);
            host.RunFor(2);
            // Two reports and two seconds of frames give a single error, so neither further
            // reports nor retries repeat it.
            Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("cannot be written", StringComparison.Ordinal));

            Directory.Delete(file);
            // No report is made here: the waiting lines must be written by the passing frames
            // alone.
            host.RunFor(1.5);

            Assert.Equal(["level_started", "level_completed"],
                File.ReadAllLines(file).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()));
            Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains(" again", StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this runs and no
            // longer holds the file in the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EveryReportOfASessionIsOneParseableLineOfTheAnalyticsFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed at the end of this block, so the file is complete and closed
            // when it is read below.
            using (var host = PublisherHost.CreateStarted(dataFolder: folder))
            {
                DorvKitController.TrackLevelStarted(1);
                DorvKitController.TrackChunkStarted("wheels_choose", 1);
                DorvKitController.TrackChunkCompleted(new Dictionary<string, object> { ["successful"] = true, ["chosen"] = "wheel_3" });
                DorvKitController.TrackItem("wheel_3", 2, 2, new ItemDorvKitAnalyticInfo("wheel", "ads"));
                DorvKitController.SoftInCome(150, 450, DorvKitApp.EventKeys.LEVEL_WIN_CLAIM);
                // Quotes and a line break in the values would split or spoil the line if they were
                // written unescaped.
                DorvKitController.TrackEvent(DorvKitApp.Events.SHOP_RESULT, 1, 2, "{\"a\":1}", "line\nbreak");
                DorvKitController.TrackClick("menu_window", "play_button");
                DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_X3, null);
                // Lets the advertisement close first, so that "ad_closed" comes before
                // "level_completed" in the file.
                host.RunFor(4);
                DorvKitController.TrackLevelCompleted(1);
                // Eight of the calls make one report each and ShowRewarded makes two, the request
                // and the close, which gives ten.
                Assert.Equal(10, host.Kit.Reports.Count);
            }

            var lines = File.ReadAllLines(Path.Combine(folder, PublisherKitStandIn.AnalyticsFileName));
            Assert.Equal(10, lines.Length);
            var events = lines.Select(line => JsonDocument.Parse(line).RootElement).ToArray();
            Assert.Equal(
                ["level_started", "chunk_started", "chunk_completed", "item_gained", "soft_income", "custom_event", "click",
                    "ad_requested", "ad_closed", "level_completed"],
                events.Select(e => e.GetProperty("event").GetString()));
            Assert.Equal("ads", events[3].GetProperty("params").GetProperty("custom_data").GetProperty("source").GetString());
            Assert.Equal("line\nbreak", events[5].GetProperty("params").GetProperty("param2_str").GetString());
            // The four seconds run in between must show in the frame numbers, so they differ and
            // are not merely in order.
            Assert.True(events[^1].GetProperty("frame").GetInt32() > events[0].GetProperty("frame").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes its text to a uniquely named file that lives until Dispose, so a host created after
    /// it can read the file by path.
    /// </summary>
    private sealed class TempFile : IDisposable
    {
        public TempFile(string text)
        {
            // The full name is needed because the Path property of this class hides
            // System.IO.Path.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "restomod-config-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(Path, text);
        }

        public string Path { get; }

        public void Dispose() => File.Delete(Path);
    }
}
