/*
 * Grades a chunk's complexity, with None as the default value.
 */
namespace Restomod;

public enum ChunkComplexityType
{
    None = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}
