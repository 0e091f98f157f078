using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Physics;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>Lays chunk templates out in a row along Z, keeps the live chunks until the next level, and can merge their grounds into one.</summary>
public class LevelByChunkGenerator : Behaviour
{
    public const string RESULT_GROUND_NAME = "ResultGround";

    public Transform? chunksTransform;
    public bool isNeedCombineMesh;
    public bool isNeedAddMeshCollider;
    public SceneObject? resultGround;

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
        var grounds = new List<MeshFilter>(chunkTemplates.Count);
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
            if (chunk.GroundMeshFilter is not { } ground)
                continue;
            if (isNeedCombineMesh)
                grounds.Add(ground);
            if (i == 0)
                GroundLeftDownPosition = chunk.LeftDownPosition;
            else if (i == last)
                GroundRightUpPosition = chunk.RightUpPosition;
        }
        activeChunks.AddRange(heldBack);
        if (isNeedCombineMesh)
            CombineGrounds(grounds, result.Count);
        return result;
    }

    private void CombineGrounds(List<MeshFilter> grounds, int chunkCount)
    {
        // The row stands as laid either way; only the merge is refused, so the level still plays on its own grounds.
        if (grounds.Count == 0 || grounds.Count < chunkCount)
        {
            EngineLog.Error($"{nameof(LevelByChunkGenerator)} on {SceneObject.Name}: {chunkCount - grounds.Count} of {chunkCount} chunks have no ground mesh; the grounds are not merged.");
            return;
        }
        var merged = new SceneObject(RESULT_GROUND_NAME) { Layer = grounds[0].SceneObject.Layer };
        // The merged vertices are in world space: the object keeps its world pose at the origin under the generator.
        merged.Transform.Parent = Transform;
        var filter = merged.AddComponent<MeshFilter>();
        var renderer = merged.AddComponent<MeshRenderer>();
        filter.SharedMesh = MeshCombiner.CombineMeshes(grounds, isNeedDestroy: true, out var materials);
        renderer.SharedMaterials = [.. materials];
        if (isNeedAddMeshCollider)
            merged.AddComponent<MeshCollider>().SharedMesh = filter.SharedMesh;
        resultGround = merged;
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
        if (resultGround is { IsAlive: true })
            SceneObject.Destroy(resultGround);
        resultGround = null;
    }
}
