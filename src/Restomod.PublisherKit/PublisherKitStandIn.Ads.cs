using Restomod.Engine;

namespace Restomod.PublisherKit;

public sealed partial class PublisherKitStandIn
{
    /// <summary>The placement name the policy is asked about for the banner.</summary>
    public const string BannerPlacement = "banner";

    private readonly List<AdRequest> adRequests = [];
    private Action<bool>? closeShown;

    /// <summary>Every advertisement request so far, in order of arrival.</summary>
    public IReadOnlyList<AdRequest> AdRequests => adRequests;

    /// <summary>True while a full-screen advertisement (interstitial or rewarded) is on screen.</summary>
    public bool IsShowingAd => Shown is not null;

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public ShownAd? Shown { get; private set; }

    /// <summary>
    /// The share of the screen's height the banner covers, along the bottom edge across the whole width, as a phone's
    /// banner lies over the game's picture; the served page draws it at this height too.
    /// </summary>
    public const float BannerHeightShare = 0.08f;

    /// <summary>True while the banner is on screen.</summary>
    public bool IsBannerVisible { get; private set; }

    /// <summary>The strip of the host's screen the banner covers while it shows (pixels, origin bottom-left), else null.</summary>
    public Rect? BannerStrip => IsBannerVisible ? BannerStripOn(Host.Screen) : null;

    /// <summary>The strip of a screen of this size that the banner covers when it shows (pixels, origin bottom-left).</summary>
    /// <param name="screen">The screen's size in pixels.</param>
    public static Rect BannerStripOn(ScreenSize screen) => new(0, 0, screen.Width, screen.Height * BannerHeightShare);

    /// <summary>Whether a rewarded advertisement is ready at the placement. Nothing is ready before initialisation.</summary>
    /// <param name="placement">The placement name.</param>
    public bool IsRewardedReady(string placement) => IsInitialized && Ads.Peek(placement) != AdOutcome.None;

    /// <summary>
    /// Shows a rewarded advertisement. The close callback runs exactly once, on the main thread at the end of a
    /// frame: with true after <see cref="KitOptions.RewardedDuration"/> when the advertisement was watched, with false
    /// as soon as possible when none was ready, showing failed or another advertisement is on screen, and with false
    /// at the end of the next frame when the player closes it early (<see cref="CloseShownAd"/>).
    /// </summary>
    /// <param name="placement">The placement name.</param>
    /// <param name="onClose">Told whether the reward was earned.</param>
    public void ShowRewarded(string placement, Action<bool> onClose)
    {
        ArgumentNullException.ThrowIfNull(onClose);
        var outcome = Decide(placement, fullScreen: true);
        Record(AdKind.Rewarded, placement, outcome);
        if (outcome != AdOutcome.Fill)
        {
            After(0, () => CloseRewarded(placement, false, onClose));
            return;
        }
        var shown = Show(AdKind.Rewarded, placement, Options.RewardedDuration);
        closeShown = watched => CloseRewarded(placement, watched, onClose);
        After(Options.RewardedDuration, () => EndShown(shown, watched: true));
    }

    /// <summary>
    /// The player closes the full-screen advertisement before its end: it goes at the end of the next frame, an
    /// interstitial simply, a rewarded one with its close callback told false, once; its own end then does nothing.
    /// Without an advertisement on screen nothing happens.
    /// </summary>
    public void CloseShownAd()
    {
        if (Shown is { } shown)
            After(0, () => EndShown(shown, watched: false));
    }

    /// <summary>
    /// Shows an interstitial when the policy fills it; it stays on screen for <see cref="KitOptions.InterstitialDuration"/>.
    /// A request while another advertisement is on screen is dropped.
    /// </summary>
    /// <param name="placement">The placement name.</param>
    public void ShowInterstitial(string placement)
    {
        var outcome = Decide(placement, fullScreen: true);
        Record(AdKind.Interstitial, placement, outcome);
        if (outcome != AdOutcome.Fill)
            return;
        var shown = Show(AdKind.Interstitial, placement, Options.InterstitialDuration);
        closeShown = null;
        After(Options.InterstitialDuration, () => EndShown(shown, watched: true));
    }

    /// <summary>Shows the banner when the policy fills <see cref="BannerPlacement"/>.</summary>
    public void ShowBanner()
    {
        var outcome = Decide(BannerPlacement, fullScreen: false);
        Record(AdKind.BannerShow, "", outcome);
        if (outcome == AdOutcome.Fill)
            IsBannerVisible = true;
    }

    /// <summary>Hides the banner.</summary>
    public void HideBanner()
    {
        Record(AdKind.BannerHide, "", AdOutcome.Fill);
        IsBannerVisible = false;
    }

    private ShownAd Show(AdKind kind, string placement, double duration) =>
        Shown = new ShownAd(kind, placement, Host.Clock.RealTime, duration);

    // Whichever of the end and an early close comes first closes the advertisement; the other finds it gone.
    private void EndShown(ShownAd shown, bool watched)
    {
        if (!ReferenceEquals(Shown, shown))
            return;
        Shown = null;
        var close = closeShown;
        closeShown = null;
        close?.Invoke(watched);
    }

    private AdOutcome Decide(string placement, bool fullScreen)
    {
        if (!IsInitialized || (fullScreen && IsShowingAd))
            return AdOutcome.None;
        return Ads.Take(placement);
    }

    private void Record(AdKind kind, string placement, AdOutcome outcome)
    {
        var request = new AdRequest(kind, placement, outcome, Host.Clock.FrameCount, Host.Clock.RealTime);
        adRequests.Add(request);
        Report("ad_requested", ("kind", kind.ToString()), ("placement", placement), ("outcome", outcome.ToString()));
    }

    private void CloseRewarded(string placement, bool rewarded, Action<bool> onClose)
    {
        Report("ad_closed", ("placement", placement), ("rewarded", rewarded));
        onClose(rewarded);
    }
}
