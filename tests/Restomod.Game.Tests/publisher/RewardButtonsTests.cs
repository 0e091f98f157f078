/*
 * Exercises the interface elements tied to rewards: the advertisement badge with its count-down,
 * the advertisement icon, the skip and coin buttons, and the follow button. Each test starts a
 * simulated host, builds one or more elements in code with their fields filled in, and advances
 * time frame by frame or in longer runs. Advertisement outcomes, network reachability and pauses
 * are set on the host, and results are read from the elements, their events, the recorded requests
 * and the coin totals.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class RewardButtonsTests
{
    /// <summary>
    /// Builds the badge with a separate group for the unavailable state; the group holds the timer
    /// text and its own transform doubles as the turning load icon.
    /// </summary>
    private static AdsImage AdsImage(AdsButtonType type = AdsButtonType.CoinsX3)
    {
        var canvas = GameUi.Canvas();
        return UiElements.Add<AdsImage>("Ads", ads =>
        {
            ads.adsButtonType = type;
            ads.adsImage = UiElements.Add<Image>("Badge", parent: ads.SceneObject);
            ads.noAdsGroup = new SceneObject("NoAds");
            ads.noAdsGroup.Transform.Parent = ads.Transform;
            ads.loadImageRectTransform = ads.noAdsGroup.EnsureRectTransform();
            ads.timerText = UiElements.Add<Text>("Timer", parent: ads.noAdsGroup);
        }, canvas.SceneObject);
    }

    [Fact]
    public void TheCountDownRunsWhileNoAdvertisementIsReadyAndTheBadgeReturnsSoonAfterOneIs()
    {
        using var host = PublisherHost.CreateStarted();
        host.Kit.Ads.Set(DorvKitApp.AD_REWARDED_X3, AdOutcome.None);
        var ads = AdsImage();
        var shown = new List<string>();
        var enabledAt = host.Clock.Time;
        // The condition runs repeatedly while the host advances, so it also records each new
        // non-empty text once and makes the advertisement ready partway through.
        host.RunUntilOrFail("the badge to come back", () =>
        {
            if (ads.timerText!.Value is { Length: > 0 } text && (shown.Count == 0 || shown[^1] != text))
                shown.Add(text);
            // Ready at 2 s, between two of the element's polls.
            if (host.Clock.Time - enabledAt >= 1.9 && host.Kit.Ads.Peek(DorvKitApp.AD_REWARDED_X3) == AdOutcome.None)
                host.Kit.Ads.Set(DorvKitApp.AD_REWARDED_X3, AdOutcome.Fill);
            return ads.adsImage!.Enabled;
        }, maxSeconds: 5);

        Assert.Equal(["9", "8", "7"], shown);
        // The lower bound is the moment the advertisement becomes ready. The upper one adds half a
        // second for the element to notice and one and a half frames at 60 per second, about 2.425
        // seconds in all.
        Assert.InRange(host.Clock.Time - enabledAt, 1.9, 1.9 + 0.5 + 1.5 / 60);
        Assert.False(ads.noAdsGroup!.ActiveSelf);
        Assert.True(ads.IsAdsAvailable);
    }

    [Fact]
    public void PastNineSecondsTheTextEmptiesWhileTheIconTurnsAndOnlyAClosedAdvertisementRestartsIt()
    {
        using var host = PublisherHost.CreateStarted();
        host.Kit.Ads.Set(DorvKitApp.AD_REWARDED_X3, AdOutcome.None);
        var ads = AdsImage();
        host.RunFor(3);
        // Switching the element off and on must not reset the count: three seconds after 9 the
        // text reads 6.
        ads.SceneObject.SetActive(false);
        ads.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal("6", ads.timerText!.Value);

        // Brings the total to about ten seconds, past the end of the count. The angle is sampled
        // on either side of a single step to show that the icon still turns.
        host.RunFor(7);
        var turned = ads.loadImageRectTransform!.LocalEulerAngles.Z;
        host.Step();
        Assert.Equal("", ads.timerText.Value);
        Assert.NotEqual(turned, ads.loadImageRectTransform.LocalEulerAngles.Z);

        // Another placement's advertisement, ready when asked for, closes: the count-down starts again.
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_TIPS, null);
        host.RunUntilOrFail("the count-down to start again", () => ads.timerText.Value == "9", maxSeconds: 4);
    }

    /// <summary>
    /// The call below spells out the full type name because this class has a method called
    /// AdsImage, which would otherwise be found first.
    /// </summary>
    [Theory]
    [InlineData(AdsButtonType.None, "")]
    [InlineData(AdsButtonType.Tips, "ad_rewarded_tips")]
    [InlineData(AdsButtonType.Shop, "ad_rewarded_coins")]
    [InlineData(AdsButtonType.Prize, "ad_rewarded_prize")]
    [InlineData(AdsButtonType.Upgrade, "ad_rewarded_upgrade")]
    [InlineData(AdsButtonType.Skin, "ad_rewarded_open_skin")]
    [InlineData(AdsButtonType.BonusLevel, "ad_rewarded_bonus_level")]
    [InlineData(AdsButtonType.CoinsX3, "ad_rewarded_x3")]
    [InlineData(AdsButtonType.AllItems, "ad_rewarded_all_items")]
    [InlineData(AdsButtonType.SkinByFilling, "ad_rewarded_skin_by_filling")]
    public void EachKindWatchesItsPlacement(AdsButtonType type, string placement) => Assert.Equal(placement, global::Restomod.AdsImage.PlaceOf(type));

    [Theory]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, false)]
    [InlineData(NetworkReachability.NotReachable, true)]
    public void TheAdvertisementIconTurnsAsALoadingPictureWithoutANetwork(NetworkReachability reachability, bool isLoading)
    {
        using var host = PublisherHost.CreateStarted();
        host.Device.Reachability = reachability;
        // The two sprites look alike but are separate instances, which is all the reference
        // comparison needs.
        var ads = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        var loading = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        var icon = UiElements.Add<AdsIcon>("Icon", i =>
        {
            i.SceneObject.AddComponent<Image>();
            i.adsSprite = ads;
            i.loadingSprite = loading;
        });
        host.Step(3);

        Assert.Same(isLoading ? loading : ads, icon.GetComponent<Image>()!.Sprite);
        // Without a network, three steps turn the icon by -6 degrees in total, which reads back as
        // 354 in the 0 to 360 range.
        Assert.Equal(isLoading ? 360f - 6f : 0f, icon.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void TheSkipButtonSlidesOutAndAnImmediateHideLeavesItAtRestAndUsable()
    {
        using var host = PublisherHost.CreateStarted();
        var skip = UiElements.Add<SkipButton>("Skip", s =>
        {
            s.button = s.SceneObject.AddComponent<Button>();
            s.rectTransform = (RectTransform)s.Transform;
            s.rectTransform.AnchoredPosition = new Vector2(-100, 0);
            // Added to the starting position of -100, this offset puts the shown button at 200.
            s.xOffset = 300;
            s.showAnimationInfo = UiElements.Timing(0.3f);
        });
        skip.Show();
        // The button must refuse presses while it slides; the 0.5 second run outlasts the 0.3
        // second animation.
        Assert.False(skip.button!.Interactable);
        host.RunFor(0.5);
        Assert.Equal(200, skip.rectTransform!.AnchoredPosition.X, 3);
        Assert.True(skip.button.Interactable);

        // The checks follow with no host time in between, so the immediate hide has to restore
        // position and state within the call.
        skip.Hide(true);
        Assert.Equal(-100, skip.rectTransform.AnchoredPosition.X, 3);
        Assert.True(skip.button.Interactable);
        Assert.True(skip.IsHided);
    }

    [Theory]
    [InlineData(AdOutcome.Fill, 1)]
    [InlineData(AdOutcome.Fail, 0)]
    public void TheAdvertisementButtonsAnnounceOnlyAWatchedAdvertisement(AdOutcome outcome, int announced)
    {
        using var host = PublisherHost.CreateStarted(new KitOptions { Ads = new AdPolicy(outcome) });
        GameUi.Canvas();
        var skip = UiElements.Add<SkipButton>("Skip", s => s.button = s.SceneObject.AddComponent<Button>());
        var coins = UiElements.Add<AddCoinsButtonForAds>("Coins", c =>
        {
            c.button = c.SceneObject.AddComponent<Button>();
            c.addCoinsCount = 50;
        });
        coins.SetPlacement(DorvKitApp.AD_REWARDED_COINS);
        var pressed = 0;
        var paid = new List<int>();
        void Pressed() => pressed++;
        SkipButton.OnPress += Pressed;
        coins.OnSuccess += paid.Add;
        skip.button!.Clicked.Invoke();
        // Leaves time for the first advertisement to end before the second is requested.
        host.RunFor(4);
        coins.button!.Clicked.Invoke();
        host.RunFor(4);
        // The event is static, so a handler left attached would outlive this test and count
        // presses made in others.
        SkipButton.OnPress -= Pressed;

        Assert.Equal(announced, pressed);
        Assert.Equal(announced == 1 ? [50] : [], paid);
        // Both requests are recorded even when the advertisement fails, so a missing announcement
        // comes from the outcome and not from a press that did nothing.
        Assert.Equal([DorvKitApp.AD_REWARDED_SKIP, DorvKitApp.AD_REWARDED_COINS], host.Kit.AdRequests.Select(r => r.Placement));
    }

    /// <summary>
    /// Two presses still pay 60 once. A stored 1 means already followed and pays nothing, while a
    /// stored 2 does not count as followed and pays 60.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 60)]
    [InlineData(null, 2, 60)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 60)]
    public void TheFollowRewardIsPaidOnceAtTheFirstPauseAfterThePress(int? stored, int presses, int paid)
    {
        using var host = WindowHost.Create();
        // Ends with the same network name given to the button below; otherwise the seeded value
        // would not be the one the button reads.
        const string key = SocialNetworkButton.IS_FOLLOWED_ON_NETWORK_PREFIX + "community";
        if (stored is { } value)
            Prefs.SetInt(key, value);
        var social = UiElements.Add<SocialNetworkButton>("Follow", s =>
        {
            s.button = s.SceneObject.AddComponent<Button>();
            s.url = "https://example.com/follow";
            s.socialNetworkName = "community";
            s.reward = 60;
        });
        for (var i = 0; i < presses; i++)
            social.button!.Clicked.Invoke();
        Assert.Equal(presses, host.Device.OpenedLinks.Count);
        host.RunFor(1);
        // A press followed by a second without a pause must neither pay coins nor record any as
        // owed.
        Assert.Equal((0, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));

        // Leaving for the page stores the follow with its coins owed, before any of them has landed.
        host.Device.Pause();
        Assert.Equal((0, paid), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        Assert.Equal(paid > 0 || stored == 1, social.IsFollowedInNetwork);
        host.RunFor(3);
        host.Device.Resume();
        // A second pause and resume checks that the reward is not granted again; by the end the
        // owed 60 has moved into the coin count.
        host.Device.Pause();
        host.Device.Resume();
        host.RunFor(3);
        Assert.Equal((paid, 0), (ProgressManager.CoinsCount, ProgressManager.CoinsOwed));
        Assert.Equal(paid > 0 || stored == 1, social.IsFollowedInNetwork);
    }
}
