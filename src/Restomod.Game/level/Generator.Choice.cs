/*
 * Builds the chunk list for a level number. GetChunkByLevelNumber chooses the middle paths, loads
 * their templates, adds a start and an end chunk of the matching group and records the paths as
 * recently used. ChooseMiddlePaths tries its sources in order: bonus chunk, hand-made level, saved
 * picks, new random picks. Random picks and the recently used list are kept in Prefs, so a call
 * changes stored state as well as returning a list.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed partial class Generator
{
    /// <summary>The chunk templates of level N: the start chunk first and the end chunk last when there are such.</summary>
    public List<BaseChunk> GetChunkByLevelNumber(int levelNumber, out bool withEndChunk, out bool withStartChunk, out bool isPregenerated,
        bool isForceBonusLevel, int bonusLevelIndex)
    {
        var periodicBonusIndex = 0;
        if (IsNeedBonusLevel)
        {
            // With an interval of 5, level 10 gives 10 / 5 - 1 = 1, the second entry of the bonus
            // sequence; an interval of 0 gives -1, for which ChooseMiddlePaths takes a random
            // bonus chunk.
            var interval = LevelsCountForBonus;
            periodicBonusIndex = interval == 0 ? -1 : levelNumber / interval - 1;
        }
        var isBonusLevel = isForceBonusLevel || IsNeedBonusLevel;
        // A bonusLevelIndex of -1 means that the caller names no entry and the periodic index
        // counts.
        var middle = ChooseMiddlePaths(levelNumber, isBonusLevel, bonusLevelIndex == -1 ? periodicBonusIndex : bonusLevelIndex, out isPregenerated)
            .ConvertAll(ResourcePath.Strip);
        var middleTemplates = LoadChunks(middle);
        // A level with no playable chunk would stand without a car for good; the next level's chunks take its place
        // (for a bonus level, the ordinary level it stands before).
        var next = isBonusLevel ? levelNumber : levelNumber + 1;
        // An ordinary level 7 tries levels 8 to 12, a bonus level 7 tries 7 to 12; isPregenerated
        // then describes the level tried last.
        for (; middleTemplates.Count == 0 && next <= levelNumber + MAX_LEVELS_PASSED_OVER; next++)
        {
            EngineLog.Error($"Generator \"{name}\": level {levelNumber} has no playable chunk; the chunks of level {next} take its place.");
            middle = ChooseMiddlePaths(next, false, -1, out isPregenerated).ConvertAll(ResourcePath.Strip);
            middleTemplates = LoadChunks(middle);
        }
        // Must run before the inserts below, since the group is read from the last element of
        // middleTemplates.
        ChooseStartAndEnd(middleTemplates, out var startPath, out var endPath);
        Content.UnloadUnusedAssets();

        var recentlyUsed = ReadRecentlyUsed();
        // The paths are recorded under the requested level number, even when a later level
        // supplied the chunks.
        foreach (var path in middle.Prepend(startPath).Append(endPath))
        {
            if (!path.IsNullOrEmpty())
                SetRecentlyUsed(recentlyUsed, path!, levelNumber);
        }
        WriteRecentlyUsed(recentlyUsed);

        var result = middleTemplates;
        withStartChunk = AddLoaded(startPath, chunk => result.Insert(0, chunk));
        withEndChunk = AddLoaded(endPath, result.Add);
        return result;
    }

    private List<string> ChooseMiddlePaths(int levelNumber, bool isBonusLevel, int bonusIndex, out bool isPregenerated)
    {
        isPregenerated = false;
        if (isBonusLevel && bonusChunkPaths.Count > 0)
        {
            if (bonusIndex >= 0 && bonusIndex < CurrentPregeneratedBonusLevels.Count)
            {
                isPregenerated = true;
                var path = CurrentPregeneratedBonusLevels[bonusIndex];
                return [path.IsNullOrEmpty() ? bonusChunkPaths.RandomValue()! : path];
            }
            return [bonusChunkPaths.RandomValue()!];
        }
        var handMade = PregeneratedInUse();
        // Level numbers count from 1, so level 1 is entry 0; an entry without paths falls through
        // to the picks.
        if (levelNumber >= 1 && levelNumber - 1 < handMade.Count && handMade[levelNumber - 1].paths.Count > 0)
        {
            isPregenerated = true;
            return [.. handMade[levelNumber - 1].paths];
        }
        // With 10 hand-made levels, level 11 is where the chunk count curve starts.
        return SavedPicks(levelNumber) ?? RandomPicks(levelNumber, handMade.Count + 1);
    }

    /// <summary>The picks saved for this level number, when every one of them is still a known chunk.</summary>
    private List<string>? SavedPicks(int levelNumber)
    {
        if (Prefs.GetInt(LAST_SAVED_LEVEL_KEY) != levelNumber)
            return null;
        var picks = ReadSavedPicks();
        if (picks.Count == 0)
            return null;
        var known = allChunks.ConvertAll(ResourcePath.Strip);
        if (picks.TrueForAll(known.Contains))
            return picks;
        // One unknown path discards the whole set, and the null result makes ChooseMiddlePaths
        // draw a new one.
        DeleteSavedPicks();
        return null;
    }

    private List<string> RandomPicks(int levelNumber, int startLevelNumber)
    {
        var sequenceLength = levelsCountForGroup * chunkGroupsSequence.Count;
        if (levelsCountForGroup <= 0 || sequenceLength == 0)
        {
            EngineLog.Error($"Generator \"{name}\": no group sequence to pick level {levelNumber} from.");
            return [];
        }
        var count = chunksCountInfo.CountByLevelNumber(startLevelNumber, levelNumber);
        // With 3 levels per group and 4 groups the sequence is 12 long: level 5 gives 4 / 3 = 1,
        // level 14 gives 1 / 3 = 0 again, and level 0 wraps to 11 / 3 = 3 instead of a negative
        // index.
        var groupIndex = ((levelNumber - 1) % sequenceLength + sequenceLength) % sequenceLength / levelsCountForGroup;
        var group = chunkGroupsSequence[groupIndex];
        var candidates = GroupsInUse().Find(g => g.chunkGroup == group)?.paths.ConvertAll(ResourcePath.Strip) ?? [];
        var removed = candidates.RemoveSequence(ReadRecentlyUsed().ConvertAll(entry => entry.Path));
        // When too few unused chunks remain, all the removed ones come back: of 6 chunks with 4
        // recently used, 2 are left for a count of 3, so the draw is from all 6 again.
        if (candidates.Count < count)
            candidates.AddRange(removed);
        var picks = new List<string>(count);
        // A group shorter than the count used to yield empty picks that were saved and then failed to load.
        for (var i = 0; i < count && candidates.Count > 0; i++)
            picks.Add(candidates.RandomValue(true)!);
        SavePicks(picks, levelNumber);
        return picks;
    }

    /// <summary>The start and end chunk paths of the group of the level's last middle chunk.</summary>
    private void ChooseStartAndEnd(List<BaseChunk> middleTemplates, out string? startPath, out string? endPath)
    {
        startPath = null;
        endPath = null;
        // Without a middle chunk there is no group to match, so both paths stay null.
        if (middleTemplates.Count == 0 || (startChunks.Count == 0 && endChunks.Count == 0))
            return;
        var group = middleTemplates[^1].ChunkGroup;
        // An empty list is passed over silently; a filled list that lacks the group is logged by
        // PathOfGroup.
        if (endChunks.Count > 0)
            endPath = PathOfGroup(endChunks, group, "end");
        if (startChunks.Count > 0)
            startPath = PathOfGroup(startChunks, group, "start");
    }

    private string? PathOfGroup(List<ChunkPathsByGroup> groups, ChunkGroup group, string role)
    {
        var path = groups.Find(g => g.chunkGroup == group)?.paths.RandomValue();
        if (path.IsNullOrEmpty())
        {
            EngineLog.Error($"Generator \"{name}\": no {role} chunk for group {group}; the level goes without one.");
            return null;
        }
        return ResourcePath.Strip(path!);
    }

    /// <summary>
    /// Keeps the order of the paths but drops those AddLoaded refuses, so the result can be shorter
    /// than the input, or empty.
    /// </summary>
    private static List<BaseChunk> LoadChunks(List<string> paths)
    {
        var templates = new List<BaseChunk>(paths.Count);
        foreach (var path in paths)
            AddLoaded(path, templates.Add);
        return templates;
    }

    /// <summary>
    /// A null path is an ordinary absence and returns false without a log entry; a template or car
    /// that cannot be found is logged.
    /// </summary>
    private static bool AddLoaded(string? path, Action<BaseChunk> add)
    {
        if (path is null)
            return false;
        var template = Content.Load<BaseChunk>(path);
        if (template is null)
        {
            EngineLog.Error($"Chunk template \"{path}\" not found.");
            return false;
        }
        if (template is Chunk chunk && MissingCar(chunk) is { } missing)
        {
            EngineLog.Error($"Chunk template \"{path}\": car template \"{missing}\" not found; the chunk is left out.");
            return false;
        }
        add(template);
        return true;
    }

    /// <summary>
    /// Null means that no listed car is missing; the empty string stands for a chunk that lists no
    /// cars, which AddLoaded refuses too because it is not null.
    /// </summary>
    private static string? MissingCar(Chunk chunk)
    {
        var paths = chunk.CarPaths.ToList();
        return paths.Count == 0 ? "" : paths.Find(path => !IsCarTemplate(path));
    }

    private static bool IsCarTemplate(string carPath) =>
        ResourcePath.Strip(carPath) is { Length: > 0 } path && Content.Load<Template>(path)?.GetComponent<Car>() is not null;
}
