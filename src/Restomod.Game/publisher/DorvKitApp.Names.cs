/*
 * Gathers fixed texts for events, event keys and tutorial steps in nested classes, so that callers
 * share one spelling. The values are compile-time constants: an assembly that uses one holds its
 * own copy and must be rebuilt after a change. Treat the text, not the constant's name, as the
 * identifier, since the two do not always match.
 */
namespace Restomod;

public static partial class DorvKitApp
{
    public static class Events
    {
        public const string SHOP_RESULT = "shop_result";
        public const string CUSTOM_CAR_START = "custom_car_start";
        public const string CUSTOM_CAR_FINISH = "custom_car_finish";
    }

    /// <summary>
    /// Kept apart from the tutorial steps even where the wording is close: level_win_claim here and
    /// win_claim there are different values.
    /// </summary>
    public static class EventKeys
    {
        public const string LEVEL_WIN_CLAIM = "level_win_claim";
        public const string BONUS_LEVEL_WIN_CLAIM = "bonus_level_win_claim";
        public const string BONUS_LEVEL_X3 = "bonus_level_x3";
        public const string COLLECT_TIPS = "collect_tips";
        public const string SHOP_ADD_MONEY = "shop_add_money";
        public const string SHOP_RANDOM_ITEM = "shop_random_item";
        public const string PRIZE_DELIVERY = "prize_delivery";
        /// <summary>
        /// The words are swapped between name and value, so a search for upgrade_garage finds no
        /// such text.
        /// </summary>
        public const string UPGRADE_GARAGE = "garage_upgrade";
        public const string OFFER_ITEM_WINDOW = "offer_item_window";
    }

    public static class TutorialStepNames
    {
        public const string TAP_TO_PLAY = "tap_to_play";
        public const string ACCEPT = "accept";
        public const string COLOR_CHOSEN = "color_chosen";
        public const string PAINT_STARTED = "paint_started";
        public const string HALF_PAINTING = "half_painting";
        public const string PAINT_ENDED = "paint_ended";
        public const string WHEEL_SELECTED = "wheel_selected";
        public const string WHEEL_START_PUMPING = "wheel_start_pumping";
        /// <summary>
        /// Starts with an underscore because it is only the tail of a name; the caller puts a
        /// prefix before it, so a prefix of 2 would give 2_wheel_pumped.
        /// </summary>
        public const string WHEEL_PUMPED_POSTFIX = "_wheel_pumped";
        public const string SPOILER_SELECTED = "spoiler_selected";
        public const string SPOILER_PLACED = "spoiler_placed";
        public const string RATE_US_CLOSED = "rate_us_closed";
        public const string WIN_CLAIM = "win_claim";
        public const string CLEAN_STARTED = "clean_started";
        public const string CLEAN_ENDED = "clean_ended";
        public const string WHEELS_CHOSEN = "wheels_chosen";
        public const string STICKER_CHOSEN = "sticker_chosen";
        public const string WHEEL_SIZE_CHOSEN = "wheel_size_chosen";
        public const string START_NEW_DAY = "start_new_day";
        public const string FIRST_DENT_STARTED = "first_dent_started";
        /// <summary>
        /// Also a tail to be appended, unlike the complete step names around it.
        /// </summary>
        public const string DENT_ALIGNED_POSTFIX = "_dent_aligned";
        public const string ALL_DENTS_ALIGNED = "all_dents_aligned";
        public const string CHEST_OPENED = "chest_opened";
        public const string PRIZE_DELIVERY_CLOSED = "prize_delivery_closed";
        public const string NEW_MECHANIC_CONTINUE = "new_mechanic_continue";
        public const string TOOLS_WINDOW_CLOSED = "tools_window_closed";
        public const string FIFTH_LEVEL_COMPLETED = "fifth_level_completed";
    }
}
