/*
 * Carries a level's chunks and flags into BaseLevel.Initialize, which keeps this same chunk list.
 */
namespace Restomod;

public class BaseLevelInfo
{
    public List<BaseChunk> chunks = [];
    public BaseChunk? startChunk;
    public BaseChunk? endChunk;
    public bool isPregenerated;
    public bool isTest;
}
