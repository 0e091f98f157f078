/*
 * Forwards each read to one field of the record that DorvKitController.GameConfig fetches from the
 * host's kit, and keeps no copy of its own. PregeneratedLevelPaths alone chooses its source by
 * build: the kit's value in a release build, a locally stored preference otherwise. Text comes
 * back exactly as delivered, without parsing or range checks, so callers must cope with empty text
 * and with 0, which are the defaults in DorvKitGameConfig. Several properties are named
 * differently from the field they read, so look at the right-hand side before searching for a
 * configuration key.
 */
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// Typed reads of the remote game configuration. Every read looks at the kit's current record, so a value delivered
/// later takes effect at the next read; the reading subsystems parse lists and fall back to their own values.
/// </summary>
public static partial class AbTestController
{
    /// <summary>
    /// Preference keys under which text is stored on the device. Changing one orphans whatever was
    /// saved under the old key.
    /// </summary>
    public const string CURRENT_TEST_GENERATOR_STRING_KEY = "current_test_generator";
    public const string CURRENT_TEST_FILLING_STRING_KEY = "current_test_filling";
    public const string CURRENT_TEST_MECHANICS_STRING_KEY = "current_test_mechanics";

    /// <summary>
    /// Fetched again at each access; two properties read one after the other may therefore come
    /// from different records if a delivery lands between them.
    /// </summary>
    private static DorvKitGameConfig Config => DorvKitController.GameConfig;

    public static string PregeneratedLevelPaths
    {
        // Outside a release build the kit's value is bypassed entirely, so a tester's stored
        // choice decides the levels even when the remote configuration names others.
        get => CustomDebug.IsReleaseBuild ? DorvKitController.PregeneratedLevels : Prefs.GetString(CURRENT_TEST_GENERATOR_STRING_KEY);
        set
        {
            // In a release build the assignment is dropped without an error, and the next read
            // still gives the kit's value.
            if (!CustomDebug.IsReleaseBuild)
                Prefs.SetString(CURRENT_TEST_GENERATOR_STRING_KEY, value);
        }
    }

    public static string FillingSequence
    {
        get => Config.filling_sequence;
        set => Prefs.SetString(CURRENT_TEST_FILLING_STRING_KEY, value);
    }

    public static string MechanicSequence
    {
        get => Config.mechanic_sequence;
        set => Prefs.SetString(CURRENT_TEST_MECHANICS_STRING_KEY, value);
    }

    public static string DaysSequence => Config.level_days_sequence;

    public static int MechanicCountInRandom => Config.mechanic_count_in_random;

    public static string UpgradePrices => Config.upgrade_prices;

    public static string ShopPrices => Config.shop_prices;

    public static string ChestPrizeAmount => Config.chest_prize_amount;

    public static string SuperChestPrizeAmount => Config.super_chest_prize_amount;

    public static string AlwaysOpenedItemsIndexes => Config.opened_items;

    public static string AllItemsButtonType => Config.all_items_button_type;

    /// <summary>
    /// Reads the first day's count, despite the broader property name; the growth per day is the
    /// separate AddedTipsCountByDay.
    /// </summary>
    public static int TipsCountByDay => Config.tips_count_for_first_day;

    public static int AddedTipsCountByDay => Config.added_tips_count_by_day;

    public static int PrizeAndBonusSequence => Config.prize_and_bonus_sequence;

    public static int CreativeModeCreateAndRemakeType => Config.creative_mode_create_and_remake_type;

    public static string PrizeWeights => Config.prize_weights;

    public static string PoliceRareSequence => Config.police_rare_sequence;

    public static string AmbulanceRareSequence => Config.ambulance_rare_sequence;

    public static string FoodTruckRareSequence => Config.food_truck_rare_sequence;

    public static string TaxiRareSequence => Config.taxi_rare_sequence;

    public static string DailyMissionsNumbersOfTimes => Config.daily_missions_numbers_of_times;

    public static string DailyMissionsPrizesAmount => Config.daily_missions_prizes_amount;

    public static string NutAmountSequenceForCreateCar => Config.nut_amount_sequence_for_create_car;

    public static string NutAmountSequenceForRemakeCar => Config.nut_amount_sequence_for_remake_car;

    public static string MissionsNutsAmount => Config.missions_nut_amount;

    public static int DayNumberToUnlockMissionButton => Config.day_number_to_unlock_mission_button;

    public static int NutAmountByAds => Config.nut_amount_by_ads;

    public static int DayNumberToUnlockCreativeModeButton => Config.day_number_to_unlock_creative_mode_button;

    public static int ChooseItemByAdsType => Config.ads_choose_item_type;

    public static string MinMaxAddedCoinsCountForOffer => Config.min_max_added_coins_count_for_offer;

    public static int LevelNumberForX3ByLevel => Config.level_number_for_x3_by_level;
}
