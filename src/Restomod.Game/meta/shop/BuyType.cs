/*
 * Purchase kinds of shop items; prize chests draw only Usual ones.
 */
namespace Restomod;

public enum BuyType
{
    None = 0,
    Garage = 1,
    VipLevel = 2,
    Usual = 3,
}
