using System.Numerics;
using Restomod.Engine;

namespace Restomod;

/// <summary>Lays chunk templates out in a row along Z and keeps the live chunks until the next level.</summary>
public class LevelByChunkGenerator : Behaviour
{
    public Transform? chunksTransform;

    private readonly List<BaseChunk> activeChunks = [];
    private List<BaseChunk> activeChunkTemplates = [];

    public Vector3 GroundLeftDownPosition { get; private set; }

    public Vector3 GroundRightUpPosition { get; private set; }

    /// <summary>The live chunks: the middle ones in row order, then the start chunk, then the end chunk.</summary>
    public IReadOnlyList<BaseChunk> ActiveChunks => activeChunks;

    /// <summary>
    /// Instantiates the templates in a row and returns the instances in template order.
    /// </summary>
    public List<T> GenerateChunks<T>(List<T> chunkTemplates, Func<Vector3, BaseChunk, BaseChunk?, Vector3> chunkPositionFunc,
        bool withEndChunk, bool withStartChunk) where T : BaseChunk
    {
        ArgumentNullException.ThrowIfNull(chunkTemplates);
        ArgumentNullException.ThrowIfNull(chunkPositionFunc);
        var parent = chunksTransform ?? Transform;
        activeChunkTemplates = [.. chunkTemplates];
        if (withStartChunk && activeChunkTemplates.Count > 0)
            activeChunkTemplates.RemoveAt(0);
        if (withEndChunk && activeChunkTemplates.Count > 0)
            activeChunkTemplates.RemoveLast();
        var position = parent.Position;
        var result = new List<T>(chunkTemplates.Count);
        var heldBack = new List<BaseChunk>(2);
        var last = chunkTemplates.Count - 1;
        for (var i = 0; i <= last; i++)
        {
            var chunk = SceneObject.Instantiate(chunkTemplates[i], parent);
            BaseChunk? previous = i == 0 ? null : result[i - 1];
            position = chunkPositionFunc(position, chunk, previous);
            chunk.Transform.Position = position;
            result.Add(chunk);
            if ((i == 0 && withStartChunk) || (i == last && withEndChunk))
                heldBack.Add(chunk);
            else
                activeChunks.Add(chunk);
            if (chunk.GroundMeshFilter is null)
                continue;
            if (i == 0)
                GroundLeftDownPosition = chunk.LeftDownPosition;
            else if (i == last)
                GroundRightUpPosition = chunk.RightUpPosition;
        }
        activeChunks.AddRange(heldBack);
        return result;
    }

    /// <summary>Re-creates the chunk at <paramref name="index"/> of the live chunks from its template, in place.</summary>
    public BaseChunk ResetChunk(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, activeChunks.Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, activeChunkTemplates.Count);
        var old = activeChunks[index];
        var position = old.Transform.Position;
        SceneObject.Destroy(old.SceneObject);
        // The copy hangs under the generator itself rather than the chunks' parent; the list still finds it for the reset.
        var copy = SceneObject.Instantiate(activeChunkTemplates[index].SceneObject, position, Quaternion.Identity, Transform);
        var chunk = copy.GetComponent<BaseChunk>()!;
        activeChunks[index] = chunk;
        return chunk;
    }

    public void ResetGenerator()
    {
        foreach (var chunk in activeChunks)
            chunk.DestroySceneObject();
        activeChunks.Clear();
    }
}
