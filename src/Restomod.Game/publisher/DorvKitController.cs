using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod;

public static partial class DorvKitController
{
    public const string IS_ADS_AVAILABLE = "is_ads_available";
    public const string TYPE = "type";
    public const string SOURCE = "source";

    public static bool IsInitialized => Kit.IsInitialized;

    /// <summary>The kit's run-time information is ready; the splash waits on it before its first tutorial step.</summary>
    public static bool IsRuntimeInfoReady => Kit.IsRuntimeInfoReady;

    public static bool IsAdsAvailable
    {
        get => Prefs.GetInt(IS_ADS_AVAILABLE) == 1;
        set => Prefs.SetInt(IS_ADS_AVAILABLE, value ? 1 : 0);
    }

    public static bool IsNeedShowGdpr => Kit.IsConsentRequired ?? false;

    public static string DorvKitVersion => PublisherKitStandIn.RuntimeVersion + "." + Kit.Segment;

    public static string DisabledChunks => GameConfig.disabled_chunks;

    public static string PregeneratedLevels => GameConfig.pregenerated_levels;

    public static string PregeneratedBonusLevels => GameConfig.pregenerated_bonus_levels;

    public static int LevelsBetweenBonusLevel => GameConfig.levels_between_bonus_level;

    internal static DorvKitGameConfig GameConfig => Kit.GetGameConfig<DorvKitGameConfig>();

    private static PublisherKitStandIn Kit => GameHost.Require.Kit;

    /// <summary>
    /// Asks for the kit's rate-the-app prompt and lets advertisements run from now on. Opening the game's own rate-us
    /// window is the window system's part.
    /// </summary>
    public static bool ShowRateUsPopup()
    {
        IsAdsAvailable = true;
        Kit.ShowRatePrompt();
        return true;
    }

    /// <summary>Shows the kit's cross-promotion view, which the main menu holds.</summary>
    public static void ShowCrossPromotion() => Kit.ShowCrossPromotion();

    public static void HideCrossPromotion() => Kit.HideCrossPromotion();

    public static void RevokeGdprConsent() => Kit.WithdrawConsent();

    public static string GetLocalizedString(string key, string? val1 = null, string? val2 = null, string? val3 = null,
        string? val4 = null, string? val5 = null) =>
        Kit.GetText(key, val1, val2, val3, val4, val5).Replace("\\n", "\n", StringComparison.Ordinal);
}
