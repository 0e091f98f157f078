/*
 * Separates ordinary chunks from bonus ones, which get their own end window and mechanic source.
 */
namespace Restomod;

public enum ChunkType
{
    Game = 0,
    Bonus = 1,
}
