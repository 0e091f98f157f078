using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// Decides which chunk templates make up level number N: hand-made levels, random picks from a repeating group
/// sequence that avoid recently used chunks and are saved until the level number changes, periodic bonus levels, and
/// start and end chunks matching the group of the level's last chunk.
/// </summary>
public sealed partial class Generator : Asset
{
    public const string IS_NEED_BONUSE_LEVEL_KEY = "is_need_bonus_level";
    public const string EXCLUDED_LEVEL_PATHS = "excluded_level_paths";
    public const string CHUNK_KEY = "chunk_key_";
    public const string LAST_SAVED_LEVEL_KEY = "last_saved_level";

    /// <summary>How many following levels are tried when a level's chunks cannot be played.</summary>
    public const int MAX_LEVELS_PASSED_OVER = 5;

    public bool isTestLevel;
    public List<PregeneratedChunksPaths> pregeneratedChunksPaths = [];
    public List<string> pregeneratedBonusChunksPaths = [];
    public List<ChunkPathsByGroup> startChunks = [];
    public List<ChunkPathsByGroup> endChunks = [];
    public List<string> allChunks = [];
    public List<string> bonusChunkPaths = [];
    public List<ChunkPathsByGroup> chunkPathsByGroups = [];
    public List<ChunkGroup> chunkGroupsSequence = [];
    public int levelsCountForGroup = 1;
    public int levelsCountForNotRepeatChunks;
    public ChunksCountInfo chunksCountInfo = new();
    public bool isBonusLevelAvailable;
    public int levelsCountForBonus;
    public List<string> testStringsForPregenerated = [];
    public string loadedString = "";

    private List<PregeneratedChunksPaths> currentPregeneratedChunks = [];
    private List<ChunkPathsByGroup> currentChunkPathsByGroups = [];

    public bool IsTestLevel
    {
        get => isTestLevel;
        set => isTestLevel = value;
    }

    public static bool IsNeedBonusLevel
    {
        get => Prefs.GetInt(IS_NEED_BONUSE_LEVEL_KEY) == 1;
        set => Prefs.SetInt(IS_NEED_BONUSE_LEVEL_KEY, value ? 1 : 0);
    }

    public int LevelsCountForBonus => CustomDebug.IsReleaseBuild ? DorvKitController.LevelsBetweenBonusLevel : levelsCountForBonus;

    /// <summary>The size of the built-in bonus sequence, whatever sequence is in use.</summary>
    public int BonusLevelsPregeneratedCount => pregeneratedBonusChunksPaths.Count;

    public List<string> CurrentPregeneratedBonusLevels { get; private set; } = [];

    public List<string> AllChunks => allChunks;

    public string LoadedString => loadedString;

    public void Initialize()
    {
        currentPregeneratedChunks.Clear();
        currentChunkPathsByGroups.Clear();
        CurrentPregeneratedBonusLevels = BonusSequenceInUse();
    }

    public void LevelCompleted(int levelNumber, ChunkType chunkType)
    {
        IsNeedBonusLevel = false;
        if (chunkType == ChunkType.Game && isBonusLevelAvailable)
        {
            var interval = LevelsCountForBonus;
            IsNeedBonusLevel = interval == 0 ? levelNumber == 0 : levelNumber % interval == 0;
        }
        var recentlyUsed = ReadRecentlyUsed();
        recentlyUsed.RemoveAll(entry => !(entry.Level <= levelNumber && levelNumber < entry.Level + levelsCountForNotRepeatChunks));
        WriteRecentlyUsed(recentlyUsed);
    }

    /// <summary>Debug: plays one of the authored test lists of hand-made levels (taken after a restart).</summary>
    public void ChangeGenerator(int index)
    {
        if (index < 0 || testStringsForPregenerated.Count == 0)
            return;
        AbTestController.PregeneratedLevelPaths = testStringsForPregenerated[Math.Min(index, testStringsForPregenerated.Count - 1)];
    }
}
