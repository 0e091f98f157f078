namespace Restomod;

/// <summary>The result of an ended level; a value, so every holder keeps its own copy.</summary>
public struct EndedLevelInfo
{
    public bool isSuccess;
    public int coinsCount;
    public int completedChunksCount;
    public int neededChunksCount;
    public bool canRevive;
    public ChunkType chunkType;
}
