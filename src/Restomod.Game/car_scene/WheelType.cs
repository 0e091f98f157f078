/*
 * Wheel looks held by Wheel and WheelLimits; explicit numbers keep stored values stable if members
 * are reordered.
 */
namespace Restomod;

public enum WheelType
{
    Black = 0,
    Gold = 1,
    White = 2,
    Gray = 3,
}
