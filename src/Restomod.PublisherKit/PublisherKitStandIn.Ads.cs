namespace Restomod.PublisherKit;

public sealed partial class PublisherKitStandIn
{
    /// <summary>The placement name the policy is asked about for the banner.</summary>
    public const string BannerPlacement = "banner";

    private readonly List<AdRequest> adRequests = [];

    /// <summary>Every advertisement request so far, in order of arrival.</summary>
    public IReadOnlyList<AdRequest> AdRequests => adRequests;

    /// <summary>True while a full-screen advertisement (interstitial or rewarded) is on screen.</summary>
    public bool IsShowingAd { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsBannerVisible { get; private set; }

    /// <summary>Whether a rewarded advertisement is ready at the placement. Nothing is ready before initialisation.</summary>
    /// <param name="placement">The placement name.</param>
    public bool IsRewardedReady(string placement) => IsInitialized && Ads.Peek(placement) != AdOutcome.None;

    /// <summary>
    /// Shows a rewarded advertisement. The close callback runs exactly once, on the main thread at the end of a
    /// frame: with true after <see cref="KitOptions.RewardedDuration"/> when the advertisement was watched, with false
    /// as soon as possible when none was ready, showing failed or another advertisement is on screen.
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
        IsShowingAd = true;
        After(Options.RewardedDuration, () =>
        {
            IsShowingAd = false;
            CloseRewarded(placement, true, onClose);
        });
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
        IsShowingAd = true;
        After(Options.InterstitialDuration, () => IsShowingAd = false);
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
