/*
 * Describes a piece of the level row and works out the world corners of its ground. On creation
 * the ground mesh is measured once into two scaled offsets; the corner properties add them to the
 * ground's present position, so they follow a chunk that moves. A subclass that overrides
 * OnCreated without calling the base, as Chunk does, keeps zero offsets, and both corners then
 * equal MeshPosition.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>One authored piece of a level's row: its type, its group and the extent of its ground.</summary>
public class BaseChunk : Behaviour
{
    public MeshFilter? groundMeshFilter;

    public ChunkComplexityType chunkComplexityType;

    public ChunkType chunkType;

    public ChunkGroup chunkGroup;

    private Vector3 maxBoundsOffset;
    private Vector3 minBoundsOffset;

    public ChunkComplexityType ChunkComplexityType => chunkComplexityType;

    public ChunkType ChunkType => chunkType;

    public ChunkGroup ChunkGroup => chunkGroup;

    public MeshFilter? GroundMeshFilter => groundMeshFilter;

    /// <summary>The ground's own position; a chunk without ground stands in with its own.</summary>
    public Vector3 MeshPosition => groundMeshFilter is { IsAlive: true } ground ? ground.Transform.Position : Transform.Position;

    public Vector3 LeftDownPosition => MeshPosition + minBoundsOffset;

    public Vector3 RightUpPosition => MeshPosition + maxBoundsOffset;

    protected override void OnCreated() => CalculateGroundBounds();

    private void CalculateGroundBounds()
    {
        var vertices = groundMeshFilter?.SharedMesh?.Vertices;
        // Without a mesh or vertices the offsets stay zero.
        if (vertices is not { Length: > 0 })
            return;
        var max = vertices[0];
        var min = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            max = Vector3.Max(max, vertices[i]);
            min = Vector3.Min(min, vertices[i]);
        }
        // Only scale is baked in: a minimum x of -2 at scale 2 gives -4, so ground at x = 10 has
        // its left edge at 6.
        var scale = groundMeshFilter!.Transform.LossyScale;
        maxBoundsOffset = max * scale;
        minBoundsOffset = min * scale;
    }
}
