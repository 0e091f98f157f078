using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Tests;

public class DorvKitControllerTests
{
    /// <summary>
    /// Fill closes with a reward and Fail without one, and both raise the event. None gives the
    /// callback false but raises no event, as no advertisement was ready.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Fill, true, true, true)]
    [InlineData(AdOutcome.Fail, true, false, true)]
    [InlineData(AdOutcome.None, true, false, false)]
    [InlineData(AdOutcome.Fill, false, true, true)]
    [InlineData(AdOutcome.None, false, false, false)]
    public void ShowRewardedCallsTheCallbackAndRaisesRewardCloseOnlyWhenAnAdWasReady(
        AdOutcome outcome, bool withCallback, bool expectedSuccess, bool expectRewardClose)
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { Ads = new AdPolicy(outcome) });
        var callbacks = new List<bool>();
        var rewardCloses = new List<bool>();
        DorvKitController.OnRewardClose += rewardCloses.Add;

        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_REVIVE, withCallback ? callbacks.Add : null);
        host.RunFor(5);

        // Without a callback the list must stay empty, while the event is still expected for an
        // advertisement that was ready.
        Assert.Equal(withCallback ? [expectedSuccess] : [], callbacks);
        Assert.Equal(expectRewardClose ? [expectedSuccess] : [], rewardCloses);
        var request = Assert.Single(host.Kit.AdRequests);
        Assert.Equal((AdKind.Rewarded, DorvKitApp.AD_REWARDED_REVIVE), (request.Kind, request.Placement));
    }

    [Fact]
    public void TheCallbackRunsBeforeRewardCloseAndAHandlerMayUnsubscribeDuringTheRaise()
    {
        using var host = PublisherHost.CreateStarted();
        var order = new List<string>();
        // Declared before First because First captures it; the handler itself is assigned only
        // afterwards.
        Action<bool>? second = null;
        void First(bool success)
        {
            order.Add("first");
            // Delegates are immutable, so a raise under way keeps the handler list it began with.
            // The second handler still runs for the first advertisement and is gone for the next.
            DorvKitController.OnRewardClose -= second;
        }
        second = _ => order.Add("second");
        DorvKitController.OnRewardClose += First;
        DorvKitController.OnRewardClose += second;

        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_SKIP, _ => order.Add("callback"));
        host.RunFor(5);
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_SKIP, null);
        host.RunFor(5);

        // The first advertisement gives "callback", "first", "second"; the next has no callback
        // and one handler left, so it adds only "first".
        Assert.Equal(["callback", "first", "second", "first"], order);
    }

    [Fact]
    public void InterstitialsAndTheBannerWaitForTheRateUsPrompt()
    {
        using var host = PublisherHost.CreateStarted();
        Assert.False(DorvKitController.IsAdsAvailable);
        DorvKitController.ShowInterstitial(DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED);
        DorvKitController.ShowBanner();
        Assert.Empty(host.Kit.AdRequests);
        // Hiding is not held back by the gate: it reaches the kit while the two show calls before
        // it left no request.
        DorvKitController.HideBanner();
        Assert.Equal([AdKind.BannerHide], host.Kit.AdRequests.Select(r => r.Kind));

        // The prompt stores 1 in the preference, and from then on the same two calls go through.
        Assert.True(DorvKitController.ShowRateUsPopup());

        Assert.Equal(1, host.Kit.RatePromptCount);
        Assert.Equal(1, Prefs.GetInt(DorvKitController.IS_ADS_AVAILABLE));
        DorvKitController.ShowInterstitial(DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED);
        DorvKitController.ShowBanner();
        Assert.Equal(
            [(AdKind.BannerHide, ""), (AdKind.Interstitial, DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED), (AdKind.BannerShow, "")],
            host.Kit.AdRequests.Select(r => (r.Kind, r.Placement)));
        Assert.True(host.Kit.IsBannerVisible);
    }

    /// <summary>
    /// The stored value must equal 1; the case of 2 shows that being other than zero is not enough.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AdsAreAvailableOnlyWhenThePreferenceIsOne(int stored, bool expected)
    {
        using var host = PublisherHost.CreateStarted();
        Prefs.SetInt(DorvKitController.IS_ADS_AVAILABLE, stored);
        Assert.Equal(expected, DorvKitController.IsAdsAvailable);
        DorvKitController.IsAdsAvailable = false;
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(DorvKitController.IS_ADS_AVAILABLE, -1));
    }

    /// <summary>
    /// The mark {0} stays in the text for the caller to fill; only the line break is converted
    /// here.
    /// </summary>
    [Theory]
    [InlineData("toolswindow_playmorelevels", "Play {0} more levels\nto unlock")]
    [InlineData("universaltext_done", "Done")]
    public void LocalisedTextsTurnBackslashNIntoALineBreak(string key, string expected)
    {
        using var host = PublisherHost.CreateStarted();
        Assert.Equal(expected, DorvKitController.GetLocalizedString(key));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConsentIsNotNeededWhileTheKitHasNoAnswer(bool rulesApply)
    {
        using var host = PublisherHost.Create(new KitOptions { ConsentRulesApply = rulesApply });
        DorvKitApp.init(new DorvKitBuildSettings());
        // Asked before the kit is initialised, the answer is false even where the consent rules
        // apply; only after the wait does it follow the option.
        Assert.False(DorvKitController.IsNeedShowGdpr);
        host.RunUntilOrFail("the kit controller to report the kit initialised", () => DorvKitController.IsInitialized);
        Assert.Equal(rulesApply, DorvKitController.IsNeedShowGdpr);
        DorvKitController.RevokeGdprConsent();
        Assert.True(host.Kit.IsConsentWithdrawn);
    }

    [Theory]
    [InlineData(KitPlatform.Android, "androidkey")]
    [InlineData(KitPlatform.Ios, "ioskeyy")]
    public void StartUpPicksTheAppKeyOfTheRunningPlatformAndRunsOnce(KitPlatform platform, string expectedKey)
    {
        using var host = PublisherHost.Create(new KitOptions { Platform = platform, Segment = 3 });
        var settings = new DorvKitBuildSettings { AndroidAppKey = "androidkey", IosAppKey = "ioskeyy" };
        // Builds the configuration separately to inspect it, since init gives nothing back that
        // the test could read.
        var config = DorvKitApp.CreateConfig(settings, platform);
        DorvKitApp.init(settings);
        // The kit throws on a second Start, so this call passes only because init does not start
        // it again.
        DorvKitApp.init(settings);

        Assert.Equal(expectedKey, config.appKey);
        Assert.Equal(DorvKitLanguage.English, config.overrideSystemLanguage);
        Assert.Equal(-1, config.overrideAnalyticSegment);
        Assert.True(host.Kit.IsStarted);
        // The version ends in the analytic segment, here the 3 set in the options.
        Assert.Equal(PublisherKitStandIn.RuntimeVersion + ".3", DorvKitController.DorvKitVersion);
    }

    [Fact]
    public void ReportsPassTheirValuesToTheKit()
    {
        using var host = PublisherHost.CreateStarted();
        DorvKitController.TrackLevelFailed(7);
        DorvKitController.TrackLevelExtraCompleted();
        DorvKitController.TrackItemLoss("spray_gold", 0, 1, new ItemDorvKitAnalyticInfo("skin", "free"));
        DorvKitController.SoftOutCome(300, 20, DorvKitApp.EventKeys.UPGRADE_GARAGE);
        DorvKitController.TrackTutorialStep("tutorial", "3_" + DorvKitApp.TutorialStepNames.PAINT_STARTED);
        DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_TIPS);

        var reports = host.Kit.Reports;
        // The order matters beyond this check, because the assertions below pick reports by index.
        Assert.Equal(["level_failed", "extra_level_completed", "item_lost", "soft_outcome", "tutorial_step", "rewarded_offer"],
            reports.Select(r => r.Name));
        // The call gives only a level, so the score is reported as 0.
        Assert.Equal((7, 0), ((int)reports[0]["level"]!, (int)reports[0]["score"]!));
        var itemData = Assert.IsAssignableFrom<IReadOnlyDictionary<string, string>>(reports[2]["custom_data"]);
        Assert.Equal(("skin", "free"), (itemData["type"], itemData["source"]));
        // The second argument, 20, arrives as the total, and the place is the text of the event
        // key, not the name of its constant.
        Assert.Equal(("garage_upgrade", 20), ((string)reports[3]["place"]!, (int)reports[3]["total"]!));
        Assert.Equal("3_paint_started", reports[4]["step"]);
        Assert.Equal("ad_rewarded_tips", reports[5]["placement"]);
    }
}
