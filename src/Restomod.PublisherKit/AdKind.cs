namespace Restomod.PublisherKit;

/// <summary>The kind of an advertisement request.</summary>
public enum AdKind
{
    /// <summary>A full-screen advertisement between two moments of play.</summary>
    Interstitial = 0,

    /// <summary>A full-screen advertisement that pays a reward when watched to the end.</summary>
    Rewarded = 1,

    /// <summary>A request to show the banner.</summary>
    BannerShow = 2,

    /// <summary>A request to hide the banner.</summary>
    BannerHide = 3,
}
