namespace Restomod;

/// <summary>A level whose chunk index a test can move, to end it after some chunks.</summary>
internal sealed class ProbeLevel : BaseLevel
{
    public void ReachChunk(int index) => currentChunkIndex = index;
}
