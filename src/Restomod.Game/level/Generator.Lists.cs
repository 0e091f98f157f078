using System.Globalization;
using Restomod.Engine;

namespace Restomod;

public sealed partial class Generator
{
    /// <summary>The remote bonus sequence when every index names a bonus chunk, else the built-in one.</summary>
    private List<string> BonusSequenceInUse()
    {
        var text = DorvKitController.PregeneratedBonusLevels;
        if (!text.IsNullOrEmpty())
        {
            var indexes = text.TryGetNumbersByString(';', out var isAllSuccess);
            // A negative index used to pass the upper-bound test and then fail the list look-up at start-up.
            if (isAllSuccess && indexes.TrueForAll(index => index >= 0 && index < bonusChunkPaths.Count))
                return indexes.ConvertAll(index => bonusChunkPaths[index]);
        }
        return [.. pregeneratedBonusChunksPaths];
    }

    /// <summary>The hand-made levels: the remote list of chunk indexes when it yields a level, else the built-in ones.</summary>
    private List<PregeneratedChunksPaths> PregeneratedInUse()
    {
        if (currentPregeneratedChunks.Count > 0)
            return currentPregeneratedChunks;
        var text = AbTestController.PregeneratedLevelPaths;
        if (text.IsNullOrEmpty())
            return pregeneratedChunksPaths;
        var levels = new List<PregeneratedChunksPaths>();
        var bonusPaths = bonusChunkPaths.ConvertAll(ResourcePath.Strip);
        foreach (var levelText in text.Split(';'))
        {
            var level = new PregeneratedChunksPaths();
            foreach (var piece in levelText.Split(','))
            {
                if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0 || index >= allChunks.Count)
                    continue;
                // A won bonus level does not advance progress, so a hand-made bonus level would come back for good.
                if (bonusPaths.Contains(ResourcePath.Strip(allChunks[index])))
                {
                    EngineLog.Warning($"Generator \"{name}\": remote hand-made levels name the bonus chunk {index} ({allChunks[index]}); it is skipped.");
                    continue;
                }
                level.paths.Add(allChunks[index]);
            }
            if (level.paths.Count > 0)
                levels.Add(level);
        }
        if (levels.Count == 0)
            levels = pregeneratedChunksPaths.ConvertAll(level => new PregeneratedChunksPaths { paths = [.. level.paths] });
        foreach (var level in levels)
            level.paths = level.paths.ConvertAll(ResourcePath.Strip);
        currentPregeneratedChunks = levels;
        return levels;
    }

    /// <summary>The chunk groups less the remotely disabled chunks.</summary>
    private List<ChunkPathsByGroup> GroupsInUse()
    {
        if (currentChunkPathsByGroups.Count > 0)
            return currentChunkPathsByGroups;
        var text = DorvKitController.DisabledChunks;
        if (text.IsNullOrEmpty())
            return chunkPathsByGroups;
        var groups = chunkPathsByGroups.ConvertAll(group => new ChunkPathsByGroup(group.chunkGroup, group.paths));
        foreach (var piece in text.Split(','))
        {
            // Index 0 has never disabled anything, and the configured lists are written against that.
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index <= 0 || index >= allChunks.Count)
                continue;
            var disabled = ResourcePath.Strip(allChunks[index]);
            foreach (var group in groups)
                group.paths.RemoveAll(path => ResourcePath.Strip(path) == disabled);
        }
        currentChunkPathsByGroups = groups;
        return groups;
    }
}
