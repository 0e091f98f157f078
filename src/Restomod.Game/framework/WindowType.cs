/*
 * Names the window kinds by which WindowManager picks a template and refuses a second open window
 * of the same kind. The values are explicit and 15 is unassigned.
 */
namespace Restomod;

public enum WindowType
{
    MenuScreen = 0,
    GameScreen = 1,
    WinScreen = 2,
    LoseScreen = 3,
    RateUs = 4,
    DebugScreen = 5,
    BonusScreen = 6,
    ReviveScreen = 7,
    TipsScreen = 8,
    NewMechanicScreen = 9,
    ShopScreen = 10,
    PrizeDeliveryPopup = 11,
    ToolsScreen = 12,
    SettingsPopup = 13,
    MissionsPopup = 14,
    CreativeScreen = 16,
    EndCreativeScreen = 17,
    CreativePrizeDeliveryPopup = 18,
}
