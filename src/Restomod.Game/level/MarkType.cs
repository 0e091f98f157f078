/*
 * Grades for a mechanic's result, ascending from None, the default.
 */
namespace Restomod;

public enum MarkType
{
    None = 0,
    Bad = 1,
    Good = 2,
    Great = 3,
}
