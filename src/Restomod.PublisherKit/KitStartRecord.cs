namespace Restomod.PublisherKit;

/// <summary>
/// What the game hands the kit when it starts it. The keys and identifiers are settings of the game's build; the kit
/// keeps them to itself and never writes them to a log or a file.
/// </summary>
public sealed class KitStartRecord
{
    /// <summary>The game's app key on the running platform.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>The banner's advertisement unit.</summary>
    public string BannerAdUnitId { get; init; } = "";

    /// <summary>The interstitials' advertisement unit.</summary>
    public string InterstitialAdUnitId { get; init; } = "";

    /// <summary>The rewarded advertisements' unit.</summary>
    public string RewardedAdUnitId { get; init; } = "";

    /// <summary>The attribution service's API key.</summary>
    public string AttributionApiKey { get; init; } = "";

    /// <summary>The language the kit uses in place of the device's.</summary>
    public DorvKitLanguage Language { get; init; } = DorvKitLanguage.English;

    /// <summary>The configuration segment to use; -1 lets the kit choose.</summary>
    public int AnalyticSegment { get; init; } = -1;
}
