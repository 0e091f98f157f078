/*
 * Carries the remote values from the kit to the game; DorvKitController.GameConfig requests it by
 * type, and properties there and in AbTestController expose its fields. Because a field's name
 * doubles as its key, renaming one cuts it off from its remote value, while the property that
 * exposes it can be renamed freely. Sequences, prices and amounts travel as plain text that the
 * reading code has to parse.
 */
namespace Restomod;

/// <summary>
/// The remote game configuration as the kit delivers it; field names are the configuration's keys. The game only
/// reads it, through <see cref="AbTestController"/> and four properties of <see cref="DorvKitController"/>.
/// </summary>
public sealed class DorvKitGameConfig
{
    /// <summary>
    /// Reaches PregeneratedLevelPaths in release builds only.
    /// </summary>
    public string pregenerated_levels = "";
    public string pregenerated_bonus_levels = "";
    public string filling_sequence = "";
    public string mechanic_sequence = "";
    public string disabled_chunks = "";
    public string level_days_sequence = "";
    /// <summary>
    /// Whole numbers have no initialiser and start at 0, so a reader cannot tell an absent value
    /// from a delivered 0.
    /// </summary>
    public int levels_between_bonus_level;
    public int mechanic_count_in_random;
    /// <summary>
    /// Fields beginning with is_ are whole numbers rather than booleans, so a reader must compare
    /// them with a number.
    /// </summary>
    public int is_purpose_mechanic_available;
    public int is_rare_level_on_ads;
    public string upgrade_prices = "";
    public string shop_prices = "";
    public string chest_prize_amount = "";
    public string super_chest_prize_amount = "";
    /// <summary>
    /// Exposed as AlwaysOpenedItemsIndexes.
    /// </summary>
    public string opened_items = "";
    public string all_items_button_type = "";
    public int tips_count_for_first_day;
    public int added_tips_count_by_day;
    public int is_x3_available;
    public int prize_and_bonus_sequence;
    public int creative_mode_create_and_remake_type;
    public string prize_weights = "";
    public string police_rare_sequence = "";
    public string ambulance_rare_sequence = "";
    public string food_truck_rare_sequence = "";
    public string taxi_rare_sequence = "";
    public int is_skip_button_available;
    public string daily_missions_numbers_of_times = "";
    public string daily_missions_prizes_amount = "";
    public string nut_amount_sequence_for_create_car = "";
    public string nut_amount_sequence_for_remake_car = "";
    public string missions_nut_amount = "";
    public int day_number_to_unlock_mission_button;
    public int nut_amount_by_ads;
    public int is_mission_enabled;
    public int is_creative_mode_enabled;
    public int day_number_to_unlock_creative_mode_button;
    public int is_upgrade_bubble_show_automatic;
    public int ads_choose_item_button_index;
    public int ads_choose_item_type;
    public string levels_count_between_offer = "";
    public int is_preview_available;
    public string min_max_added_coins_count_for_offer = "";
    public int level_number_for_x3_by_level;
}
