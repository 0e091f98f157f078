/*
 * Adds no members of its own to BaseLevelInfo, only a distinct type.
 */
namespace Restomod;

public class LevelInfo : BaseLevelInfo
{
}
