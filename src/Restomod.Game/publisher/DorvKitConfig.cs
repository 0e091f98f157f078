/*
 * Collects the game's start-up choices, with defaults for those left unset, and turns them into
 * the record the kit starts with.
 */
using Restomod.PublisherKit;

namespace Restomod;

public sealed class DorvKitConfig
{
    public string appKey = "";
    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string attributionApiKey = "";
    public DorvKitLanguage overrideSystemLanguage = DorvKitLanguage.English;
    public int overrideAnalyticSegment = -1;

    /// <summary>
    /// Copies the fields as they are now; later changes to this object do not reach the record.
    /// </summary>
    internal KitStartRecord ToStartRecord() => new()
    {
        AppKey = appKey,
        BannerAdUnitId = bannerAdUnitId,
        InterstitialAdUnitId = interstitialAdUnitId,
        RewardedAdUnitId = rewardedAdUnitId,
        AttributionApiKey = attributionApiKey,
        Language = overrideSystemLanguage,
        AnalyticSegment = overrideAnalyticSegment,
    };
}
