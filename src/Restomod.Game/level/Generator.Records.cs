/*
 * Holds the generator's serializable settings: the paths of a hand-made level, the paths of a
 * chunk group, and the rule for how many middle chunks a random level gets. RandomPicks asks
 * ChunksCountInfo for that count, passing the first level number after the hand-made ones as the
 * start of the curve.
 */
using Restomod.Engine;

namespace Restomod;

public sealed partial class Generator
{
    [Serializable]
    public sealed class PregeneratedChunksPaths
    {
        public List<string> paths = [];
    }

    [Serializable]
    public sealed class ChunkPathsByGroup
    {
        public ChunkGroup chunkGroup;
        public List<string> paths = [];

        public ChunkPathsByGroup()
        {
        }

        /// <summary>
        /// Copies the list, so that GroupsInUse can remove disabled chunks without touching the
        /// authored group.
        /// </summary>
        public ChunkPathsByGroup(ChunkGroup chunkGroup, List<string> paths)
        {
            this.chunkGroup = chunkGroup;
            this.paths = [.. paths];
        }
    }

    [Serializable]
    public sealed class ChunksCountInfo
    {
        public int minChunksCount = 1;
        public int maxChunksCount = 1;
        public bool isRandomChunksCount;
        public EasingCurve countCurve = new();
        public int maxLevelNumber = 1;

        public int CountByLevelNumber(int startLevelNumber, int levelNumber) =>
            CountByLevelNumber(startLevelNumber, levelNumber, minChunksCount, maxChunksCount);

        public int CountByLevelNumber(int startLevelNumber, int levelNumber, int minChunks, int maxChunks)
        {
            if (isRandomChunksCount)
                return Rand.Range(minChunks, maxChunks + 1);
            // Equal start and end levels would divide by zero, so the curve is then read at 0.
            var t = maxLevelNumber == startLevelNumber
                ? 0f
                : Math.Clamp((levelNumber - startLevelNumber) / (float)(maxLevelNumber - startLevelNumber), 0f, 1f);
            // The cast rounds down: from 2 to 5 chunks, a curve value of 0.5 gives 3.5 and so 3,
            // and 5 is reached only at 1.
            return (int)(minChunks + (maxChunks - minChunks) * Math.Clamp(countCurve.Evaluate(t), 0f, 1f));
        }
    }
}
