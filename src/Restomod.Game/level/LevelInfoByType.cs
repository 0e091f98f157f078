using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod;

/// <summary>The level-type strategy: which chunks make up the next level, how they are placed, which level template runs them.</summary>
public abstract class LevelInfoByType : Asset
{
    private Func<Vector3, BaseChunk, BaseChunk?, Vector3>? chunkPositionFunc;

    public abstract BaseLevelInfo GetLevelInfo(Template levelTemplate);

    public abstract Template? GetLevelTemplate(int levelNumber);

    public virtual Func<Vector3, BaseChunk, BaseChunk?, Vector3> ChunkPositionInGeneratorFunc() =>
        chunkPositionFunc ??= PlaceBehindPrevious;

    public virtual List<BaseChunk> GetChunks(Generator generator, out bool isWithStartChunk, out bool isWithEndChunk, out bool isPregenerated)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return generator.GetChunkByLevelNumber(ProgressManager.LastCompletedLevel + 1, out isWithEndChunk, out isWithStartChunk,
            out isPregenerated, false, -1);
    }

    /// <summary>The new chunk's ground begins where the previous chunk's ground ends.</summary>
    private static Vector3 PlaceBehindPrevious(Vector3 position, BaseChunk newChunk, BaseChunk? previousChunk)
    {
        if (previousChunk is null)
            return position;
        var groundOffset = newChunk.Transform.Position - newChunk.LeftDownPosition;
        return new Vector3(position.X, position.Y, previousChunk.RightUpPosition.Z + groundOffset.Z);
    }
}
