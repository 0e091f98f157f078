/*
 * Names the three coordinate axes with fixed values 0 to 2.
 */
namespace Restomod;

public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
