/*
 * Starts the host's publisher kit and names the advertisement placements the game asks it for.
 * Control runs through init: it takes the kit from the current host, stores the build settings,
 * has CreateConfig pick the keys for the kit's platform, and hands the resulting start record to
 * the kit. The settings stay readable through BuildSettings afterwards, which matters for values
 * such as StoreUrl that CreateConfig does not pass on.
 */
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod;

public static partial class DorvKitApp
{
    private static readonly HostSlot<DorvKitBuildSettings> buildSettings = new(() => new DorvKitBuildSettings());

    /// <summary>
    /// Placement texts are passed to the kit as they stand, so a changed value names a different
    /// placement.
    /// </summary>
    public const string AD_INTERSTITIAL = "ad_interstitial";
    public const string AD_INTERSTITIAL_LEVEL_COMPLETED = "ad_interstitial_level_completed";
    public const string AD_INTERSTITIAL_LEVEL_FAILED = "ad_interstitial_level_failed";
    public const string AD_INTERSTITIAL_MECHANIC_COMPLETE = "ad_interstitial_mechanic_complete";
    public const string AD_INTERSTITIAL_CREATIVE_MODE_MECHANIC_CHANGED = "ad_interstitial_creative_mode_mechanic_changed";

    /// <summary>
    /// AdsImage.PlaceOf maps button types to several of the rewarded placements below; a placement
    /// added for such a button needs an entry there too.
    /// </summary>
    public const string AD_REWARDED = "ad_rewarded";
    public const string AD_REWARDED_REVIVE = "ad_rewarded_revive";
    public const string AD_REWARDED_SKIP = "ad_rewarded_skip";
    public const string AD_REWARDED_SKIP_LEVEL = "ad_rewarded_skip_level";
    public const string AD_REWARDED_X3 = "ad_rewarded_x3";
    public const string AD_REWARDED_ALL_ITEMS = "ad_rewarded_all_items";
    public const string AD_REWARDED_BONUS_LEVEL = "ad_rewarded_bonus_level";
    public const string AD_REWARDED_CHOOSE_ITEM_ITEM_BY_ADS = "ad_rewarded_choose_item_item_by_ads";
    public const string AD_REWARDED_UPGRADE = "ad_rewarded_upgrade";
    public const string AD_REWARDED_SKIN_BY_FILLING = "ad_rewarded_skin_by_filling";
    public const string AD_REWARDED_OPEN_SKIN = "ad_rewarded_open_skin";
    public const string AD_REWARDED_COINS = "ad_rewarded_coins";
    public const string AD_REWARDED_PRIZE = "ad_rewarded_prize";
    public const string AD_REWARDED_TIPS = "ad_rewarded_tips";
    public const string AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW = "ad_rewarded_add_coins_in_offer_window";
    public const string AD_REWARDED_ADD_NUTS = "ad_rewarded_add_nuts";
    public const string AD_REWARDED_MAKE_CREATIVE_CAR = "ad_rewarded_make_creative_car";
    public const string AD_REWARDED_REMAKE_CREATIVE_CAR = "ad_rewarded_remake_creative_car";

    /// <summary>
    /// Starts the publisher kit of the current host with the game's start-up record; runs once, before the first
    /// scene loads. A second call finds the kit started and does nothing.
    /// </summary>
    /// <param name="settings">The build's keys; null reads them from the build's environment.</param>
    [RunBeforeFirstScene]
    public static void init(DorvKitBuildSettings? settings = null)
    {
        // Require is read first, so a host has to be in place before this runs.
        var kit = GameHost.Require.Kit;
        // Returns before the settings are touched: a later call with other settings leaves both
        // the kit and BuildSettings as the first call set them.
        if (kit.IsStarted)
            return;
        // Stored before the kit starts, so anything that runs during Start already reads the real
        // settings.
        BuildSettings = settings ?? DorvKitBuildSettings.FromEnvironment();
        kit.Start(CreateConfig(BuildSettings, kit.Platform).ToStartRecord());
    }

    /// <summary>The build's settings the kit was started with; all empty before that.</summary>
    public static DorvKitBuildSettings BuildSettings
    {
        get => buildSettings.Value;
        private set => buildSettings.Value = value;
    }

    /// <summary>
    /// Depends on its arguments alone. Ios takes the iOS key and every other platform value falls
    /// to the Android key; the fields not set here, such as the advertisement unit ids, keep the
    /// defaults of DorvKitConfig.
    /// </summary>
    internal static DorvKitConfig CreateConfig(DorvKitBuildSettings settings, KitPlatform platform) => new()
    {
        attributionApiKey = settings.AttributionApiKey,
        appKey = platform == KitPlatform.Ios ? settings.IosAppKey : settings.AndroidAppKey,
    };
}
