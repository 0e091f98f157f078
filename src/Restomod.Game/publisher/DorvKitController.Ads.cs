using Restomod.Engine;

namespace Restomod;

public static partial class DorvKitController
{

    /// <summary>Raised when a rewarded advertisement that was ready when asked for has closed.</summary>
    [GameEvent] public static partial event Action<bool>? OnRewardClose;

    public static void ShowInterstitial(string place)
    {
        if (IsAdsAvailable)
            Kit.ShowInterstitial(place);
    }

    public static void ShowBanner()
    {
        if (IsAdsAvailable)
            Kit.ShowBanner();
    }

    public static void HideBanner() => Kit.HideBanner();

    /// <summary>The strip of the screen the banner covers while it shows (pixels, origin bottom-left), else null.</summary>
    public static Rect? BannerStrip => Kit.BannerStrip;

    public static bool IsRewardedAvailable(string place) => Kit.IsRewardedReady(place);

    public static void ShowRewarded(string place, Action<bool>? onCloseCallback)
    {
        var wasAvailable = Kit.IsRewardedReady(place);
        Kit.ShowRewarded(place, success =>
        {
            onCloseCallback?.Invoke(success);
            if (wasAvailable)
                RaiseOnRewardClose(success);
        });
    }

    public static void TrackRewardedOffer(string place) => Kit.TrackRewardedOffer(place);
}
