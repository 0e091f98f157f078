/*
 * Turns raw Config values into typed switches and numbers, worked out on each read with nothing
 * cached here. The offer settings share one text split at semicolons: the interval first, then the
 * completed level from which offers start.
 */
using System.Globalization;

namespace Restomod;

public static partial class AbTestController
{
    /// <summary>
    /// Exactly 1 means on; any other number, such as 2 or -1, means off.
    /// </summary>
    public static bool IsPurposeMechanicAvailable => Config.is_purpose_mechanic_available == 1;

    public static bool IsRareLevelOnAds => Config.is_rare_level_on_ads == 1;

    public static bool IsSkipLevelAvailable => Config.is_skip_button_available == 1;

    public static bool IsMissionEnabled => Config.is_mission_enabled == 1;

    public static bool IsUpgradeBubbleShowAutomatic => Config.is_upgrade_bubble_show_automatic == 1;

    public static bool IsCreativeModeEnabled => Config.is_creative_mode_enabled == 1;

    public static bool IsObjectPreviewAvailable => Config.is_preview_available == 1;

    /// <summary>
    /// Until a first level is completed, -1 overrides the configured index.
    /// </summary>
    public static int AdsChooseItemButtonIndex => ProgressManager.LastCompletedLevel == 0 ? -1 : Config.ads_choose_item_button_index;

    public static int LevelCountBetweenOffer => ToInt(OfferParts[0]);

    /// <summary>
    /// Offers need both numbers; a text without the second one (a half-typed remote value) turns offers off
    /// instead of failing every menu start.
    /// </summary>
    public static bool IsOfferItemAvailable
    {
        get
        {
            var parts = OfferParts;
            if (parts.Length < 2)
                return false;
            // With "3;5", offers are off at 4 completed levels and on from 5; with "-1;5" they
            // stay off.
            return ToInt(parts[0]) != -1 && ProgressManager.LastCompletedLevel >= ToInt(parts[1]);
        }
    }

    private static string[] OfferParts => Config.levels_count_between_offer.Split(';');

    /// <summary>
    /// Text that is not an integer gives 0, which differs from the -1 that turns offers off.
    /// </summary>
    private static int ToInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
