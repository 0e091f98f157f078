/*
 * Grades missions; a mission's place plus one is cast to this, so Easy to Hard must stay 1 to 3.
 */
namespace Restomod;

public enum DifficultyLevel
{
    None = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}
