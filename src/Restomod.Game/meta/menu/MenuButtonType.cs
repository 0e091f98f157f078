/*
 * Tells MenuWindow which button was pressed or needs a mark; None opens nothing.
 */
namespace Restomod;

public enum MenuButtonType
{
    None = 0,
    Collection = 1,
    Items = 2,
    Upgrade = 3,
    Tools = 4,
    Missions = 5,
}
