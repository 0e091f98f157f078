using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>One authored piece of a level's row: its type, its group and where its ground lies.</summary>
public class BaseChunk : Behaviour
{
    public ChunkComplexityType chunkComplexityType;
    public ChunkType chunkType;
    public ChunkGroup chunkGroup;

    public ChunkComplexityType ChunkComplexityType => chunkComplexityType;

    public ChunkType ChunkType => chunkType;

    public ChunkGroup ChunkGroup => chunkGroup;

    public Vector3 MeshPosition => Transform.Position;

    public Vector3 LeftDownPosition => MeshPosition;

    public Vector3 RightUpPosition => MeshPosition;
}
