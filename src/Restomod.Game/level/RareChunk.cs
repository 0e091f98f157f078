namespace Restomod;

/// <summary>The single chunk of a bonus level, holding the rare cars of one category.</summary>
public class RareChunk : Chunk
{
}
