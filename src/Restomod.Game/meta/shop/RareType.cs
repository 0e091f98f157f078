/*
 * Rarity of shop items; the main chest prize prefers Rare, and other values count as common.
 */
namespace Restomod;

public enum RareType
{
    None = 0,
    Common = 1,
    Rare = 2,
}
