/*
 * Says whether a chest holds a shop item, coins or nuts.
 */
namespace Restomod;

public enum ChestPrizeType
{
    ShopItem = 0,
    Money = 1,
    Nuts = 2,
}
