/*
 * Checks how a Generator turns a level number into a row of chunks: a start chunk, one or more
 * middle chunks, and an end chunk. A test creates a host first, because content, preferences and
 * the remote config all come through it, and then loads and initializes the generator. Choices
 * persist in Prefs under CHUNK_KEY plus an index, LAST_SAVED_LEVEL_KEY and EXCLUDED_LEVEL_PATHS,
 * and LevelCompleted moves that state on. Other tests cover the remote and debug lists, path
 * stripping and the chunk count. IsNeedBonusLevel is static, so tests that depend on it set it
 * themselves.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class GeneratorTests
{
    /// <summary>
    /// Without a data folder the preferences stay in memory and end with the host. With one, a
    /// second host on the same folder sees what the first saved, which is how a restart is played.
    /// The remote config is delivered here, before a caller can initialize a generator.
    /// </summary>
    private static GameHost CreateHost(string? remoteConfig = null, string? dataFolder = null, int seed = 5)
    {
        var host = GameHost.CreateHeadless(new HostOptions
        {
            ContentRoot = TestPaths.Content,
            DataFolder = dataFolder,
            InMemoryPrefs = dataFolder is null,
            Seed = seed,
        });
        host.AddService(new PublisherKitStandIn());
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        return host;
    }

    private static Generator LoadGenerator()
    {
        var generator = Content.LoadOrThrow<Generator>("Levels/Generator");
        generator.Initialize();
        return generator;
    }

    private static List<string> Names(List<BaseChunk> chunks) => chunks.ConvertAll(c => c.Name);

    /// <summary>
    /// Columns are the level number, the remote config, whether a bonus level is due, the allowed
    /// middle chunks, and whether the choice counts as pregenerated. Several candidates mean "one
    /// of these" for a generated level but "all of these" for a pregenerated one.
    /// </summary>
    public static TheoryData<int, string, bool, string[], bool> LevelChoices => new()
    {
        // Hand-made levels come first and save nothing.
        { 1, "{}", false, ["Chunk_A_01"], true },
        { 2, "{}", false, ["Chunk_B_01"], true },
        // Past them, groups follow the sequence [A, B] two levels each.
        { 3, "{}", false, ["Chunk_B_01", "Chunk_B_02"], false },
        { 4, "{}", false, ["Chunk_B_01", "Chunk_B_02"], false },
        { 5, "{}", false, ["Chunk_A_01", "Chunk_A_02", "Chunk_A_03"], false },
        { 8, "{}", false, ["Chunk_B_01", "Chunk_B_02"], false },
        { 9, "{}", false, ["Chunk_A_01", "Chunk_A_02", "Chunk_A_03"], false },
        // Index 0 is never disabled; 1 and 2 leave one chunk in group A.
        { 5, """{ "disabled_chunks": "0,1,2" }""", false, ["Chunk_A_01"], false },
        { 9, """{ "disabled_chunks": "x,2,-1,1,99" }""", false, ["Chunk_A_01"], false },
        // A periodic bonus level: index N / 5 - 1 of the bonus sequence, else any bonus chunk.
        { 5, """{ "levels_between_bonus_level": 5 }""", true, ["RareChunk_Police"], true },
        { 11, """{ "levels_between_bonus_level": 5 }""", true, ["RareChunk_Ambulance"], true },
        { 26, """{ "levels_between_bonus_level": 5 }""", true, ["RareChunk_Police", "RareChunk_Ambulance", "RareChunk_FoodTruck", "RareChunk_Taxi"], false },
        // A remote hand-made list: indexes into all chunks, an empty level dropped.
        { 1, """{ "pregenerated_levels": "3,4;;5" }""", false, ["Chunk_B_01", "Chunk_B_02"], true },
        // Index 5 is a bonus chunk, which a won level would never leave: it is skipped, and level 2 is generated.
        { 2, """{ "pregenerated_levels": "3,4;;5" }""", false, ["Chunk_A_01", "Chunk_A_02", "Chunk_A_03"], false },
        { 3, """{ "pregenerated_levels": "3,4;;5" }""", false, ["Chunk_B_01", "Chunk_B_02"], false },
    };

    [Theory]
    [MemberData(nameof(LevelChoices))]
    public void LevelChoiceFollowsHandMadeLevelsGroupsDisabledChunksAndBonusLevels(int levelNumber, string remoteConfig,
        bool isNeedBonusLevel, string[] candidates, bool isPregenerated)
    {
        using var host = CreateHost(remoteConfig);
        var generator = LoadGenerator();
        // Set in every case, because the static flag may still hold the value an earlier test
        // left.
        Generator.IsNeedBonusLevel = isNeedBonusLevel;

        var chunks = generator.GetChunkByLevelNumber(levelNumber, out var withEnd, out var withStart, out var pregenerated, false, -1);

        Assert.True(withStart);
        Assert.True(withEnd);
        Assert.Equal(isPregenerated, pregenerated);
        // Drops the first and last entries, the start and end chunks, to leave the middle ones.
        var middle = chunks.GetRange(1, chunks.Count - 2);
        var expectedMiddleCount = candidates.Length > 1 && isPregenerated ? candidates.Length : 1;
        Assert.Equal(expectedMiddleCount, middle.Count);
        Assert.All(middle, chunk => Assert.Contains(chunk.Name, candidates));
        // The start and end chunks must match the group of the last middle chunk.
        var group = middle[^1].ChunkGroup;
        Assert.Equal("Start_" + group, chunks[0].Name);
        Assert.Equal("End_" + group, chunks[^1].Name);
        // Only a generated ordinary level is remembered. The random bonus row shows that "not
        // pregenerated" alone does not lead to a save.
        Assert.Equal(isPregenerated || isNeedBonusLevel ? -1 : levelNumber, Prefs.GetInt(Generator.LAST_SAVED_LEVEL_KEY, -1));
        // Malformed config entries must be passed over without an error from the generator.
        Assert.DoesNotContain(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains("Generator", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryAuthoredChunkPathAndTheLevelTemplateLoad()
    {
        using var host = CreateHost();
        var generator = LoadGenerator();
        // Gathers the paths from each authored list, so a renamed or deleted chunk fails here
        // instead of when a player reaches its level. Paths are stripped first because content is
        // loaded by the short form.
        var paths = generator.AllChunks
            .Concat(generator.bonusChunkPaths)
            .Concat(generator.pregeneratedBonusChunksPaths)
            .Concat(generator.pregeneratedChunksPaths.SelectMany(level => level.paths))
            .Concat(generator.startChunks.Concat(generator.endChunks).Concat(generator.chunkPathsByGroups).SelectMany(group => group.paths));

        Assert.All(paths, path => Assert.NotNull(Content.LoadOrThrow<BaseChunk>(ResourcePath.Strip(path))));
        Assert.NotNull(Content.LoadOrThrow<BaseLevel>("Levels/Level"));
    }

    [Fact]
    public void SavedPicksAreReusedAfterARestartAndReplacedOnceTheLevelIsWon()
    {
        // A unique folder keeps parallel or repeated runs from reading each other's preferences.
        var folder = Path.Combine(Path.GetTempPath(), "restomod-generator-" + Guid.NewGuid().ToString("N"));
        try
        {
            string picked;
            using (CreateHost(dataFolder: folder, seed: 1))
            {
                // Index 0 of the row is the start chunk, so index 1 is the first middle chunk. The
                // saved keys count middle chunks only, so that same chunk is stored under key 0.
                picked = Names(LoadGenerator().GetChunkByLevelNumber(3, out _, out _, out _, false, -1))[1];
                Assert.Equal(ResourcePath.Strip($"content/Levels/{picked}.template.json"), Prefs.GetString(Generator.CHUNK_KEY + "0"));
            }

            // The pick is also among the recently used chunks, so only the saved pick can bring it back.
            using (CreateHost(dataFolder: folder, seed: 2))
            {
                // This host has another seed, so repeating the pick does not come from repeating
                // the random numbers.
                var generator = LoadGenerator();
                Assert.Equal(picked, Names(generator.GetChunkByLevelNumber(3, out _, out _, out _, false, -1))[1]);

                generator.LevelCompleted(3, ChunkType.Game);
                // Level 4 is still in group B, which has two chunks. The one just used is avoided,
                // so the other must come up whatever the seed.
                var next = Names(generator.GetChunkByLevelNumber(4, out _, out _, out _, false, -1))[1];

                Assert.NotEqual(picked, next);
                Assert.Equal(4, Prefs.GetInt(Generator.LAST_SAVED_LEVEL_KEY));
            }
        }
        finally
        {
            // Both hosts are disposed by now, so neither is still using the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASavedPickThatIsNoLongerAChunkDiscardsTheSavedPicks()
    {
        using var host = CreateHost();
        var generator = LoadGenerator();
        // Pretends level 3 was saved with two picks, of which the second names no existing chunk.
        // One bad entry must invalidate the set, even though the first is valid.
        Prefs.SetInt(Generator.LAST_SAVED_LEVEL_KEY, 3);
        Prefs.SetString(Generator.CHUNK_KEY + "0", "Levels/Chunk_B_02");
        Prefs.SetString(Generator.CHUNK_KEY + "1", "Levels/Removed");

        var chunks = generator.GetChunkByLevelNumber(3, out _, out _, out _, false, -1);

        // Level 3 calls for one middle chunk, so a fresh row has three entries and the stale
        // second key must be gone.
        Assert.Equal(3, chunks.Count);
        Assert.False(Prefs.HasKey(Generator.CHUNK_KEY + "1"));
    }

    [Fact]
    public void ARecentlyUsedChunkIsAvoidedUntilItsEntryIsPrunedAfterTheThirdLevel()
    {
        using var host = CreateHost();
        var generator = LoadGenerator();
        // With only group B in the sequence, each level chooses between the same two chunks, so
        // the exclusion alone decides the result.
        generator.chunkGroupsSequence = [ChunkGroup.B];
        // Entries have the form path,level and end with a semicolon. The second lacks a level and
        // the third has one that is not a number; both must be ignored without spoiling the first.
        Prefs.SetString(Generator.EXCLUDED_LEVEL_PATHS, "Levels/Chunk_B_01,5;bad;Levels/Chunk_A_01,x;");

        Assert.Equal("Chunk_B_02", generator.GetChunkByLevelNumber(6, out _, out _, out _, false, -1)[1].Name);
        generator.LevelCompleted(6, ChunkType.Game);
        generator.LevelCompleted(7, ChunkType.Game);
        // Used at level 5, the entry survives the wins of levels 6 and 7, which are one and two
        // levels later.
        Assert.StartsWith("Levels/Chunk_B_01,5;", Prefs.GetString(Generator.EXCLUDED_LEVEL_PATHS), StringComparison.Ordinal);
        generator.LevelCompleted(8, ChunkType.Game);

        // Winning level 8 makes the entry three levels old and drops it. The row of level 6 is
        // only two levels old and stays, with its start and end chunks recorded too, and the
        // malformed entries are gone.
        Assert.Equal("Levels/Start_B,6;Levels/Chunk_B_02,6;Levels/End_B,6;", Prefs.GetString(Generator.EXCLUDED_LEVEL_PATHS));
    }

    [Fact]
    public void AGroupShorterThanTheCountYieldsOnlyTheChunksItHas()
    {
        using var host = CreateHost();
        var generator = LoadGenerator();
        // Equal limits force a count of three at any level, one more than group B can supply.
        generator.chunksCountInfo.minChunksCount = 3;
        generator.chunksCountInfo.maxChunksCount = 3;

        var chunks = generator.GetChunkByLevelNumber(3, out _, out _, out _, false, -1);

        // Names are sorted before comparing because the order of the picks is random.
        Assert.Equal(["Chunk_B_01", "Chunk_B_02"], Names(chunks.GetRange(1, 2)).Order());
        Assert.True(Prefs.HasKey(Generator.CHUNK_KEY + "1"));
        Assert.False(Prefs.HasKey(Generator.CHUNK_KEY + "2"));
        // The repeated request finds two saved picks where three are asked for, and must still
        // give start, two chunks and end.
        Assert.Equal(4, generator.GetChunkByLevelNumber(3, out _, out _, out _, false, -1).Count);
    }

    [Theory]
    [InlineData(10, ChunkType.Game, true)]
    [InlineData(11, ChunkType.Game, false)]
    [InlineData(10, ChunkType.Bonus, false)]
    public void WinningEveryFifthOrdinaryLevelAsksForABonusLevel(int levelNumber, ChunkType chunkType, bool isNeedBonusLevel)
    {
        using var host = CreateHost("""{ "levels_between_bonus_level": 5 }""");
        var generator = LoadGenerator();
        // Starts from the opposite value, so each case proves that LevelCompleted writes the flag,
        // both when setting and when clearing it.
        Generator.IsNeedBonusLevel = !isNeedBonusLevel;

        generator.LevelCompleted(levelNumber, chunkType);

        Assert.Equal(isNeedBonusLevel, Generator.IsNeedBonusLevel);
    }

    /// <summary>
    /// There are four bonus chunks, so valid indexes are 0 to 3. One bad index rejects the whole
    /// list, as in "0;x", where the valid 0 is not kept; the authored sequence is then used.
    /// Repeats are allowed.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "content/Levels/RareChunk_Police.template.json" })]
    [InlineData("0;0", new[] { "content/Levels/RareChunk_Police.template.json", "content/Levels/RareChunk_Police.template.json" })]
    [InlineData("1", new[] { "content/Levels/RareChunk_Ambulance.template.json" })]
    [InlineData("4", new[] { "content/Levels/RareChunk_Police.template.json" })]
    [InlineData("-1", new[] { "content/Levels/RareChunk_Police.template.json" })]
    [InlineData("0;x", new[] { "content/Levels/RareChunk_Police.template.json" })]
    public void TheRemoteBonusSequenceIsTakenOnlyWhenEveryIndexNamesABonusChunk(string remote, string[] expected)
    {
        using var host = CreateHost($$"""{ "pregenerated_bonus_levels": "{{remote}}" }""");
        var generator = Content.LoadOrThrow<Generator>("Levels/Generator");
        generator.bonusChunkPaths = [.. generator.bonusChunkPaths];
        // The authored sequence is cut to one known entry before Initialize, which settles the
        // sequence in use, so falling back to it is easy to recognize.
        generator.pregeneratedBonusChunksPaths = ["content/Levels/RareChunk_Police.template.json"];

        generator.Initialize();

        Assert.Equal(expected, generator.CurrentPregeneratedBonusLevels);
    }

    /// <summary>
    /// Index 0 selects the first list, while 1 and 7 both select the second. Semicolons separate
    /// levels and commas the chunks within one.
    /// </summary>
    [Theory]
    [InlineData(0, "0;3")]
    [InlineData(1, "1,2;4")]
    [InlineData(7, "1,2;4")]
    public void TheDebugSwitchChoosesATestList(int index, string expected)
    {
        using var host = CreateHost();
        CustomDebug.IsReleaseBuild = false;
        LoadGenerator().ChangeGenerator(index);
        Assert.Equal(expected, AbTestController.PregeneratedLevelPaths);
    }

    /// <summary>
    /// The folder is removed only at the very start of the path, so a "content/" further in stays.
    /// A path made of nothing but the two removed parts becomes empty.
    /// </summary>
    [Theory]
    [InlineData("content/Levels/Chunk_A_01.template.json", "Levels/Chunk_A_01")]
    [InlineData("Levels/Chunk_A_01", "Levels/Chunk_A_01")]
    [InlineData("other/content/Levels/A.template.json", "other/content/Levels/A")]
    [InlineData("content/.template.json", "")]
    public void PathsLoseTheContentFolderAndTheTemplateExtension(string path, string expected) =>
        Assert.Equal(expected, ResourcePath.Strip(path));

    /// <summary>
    /// Level 3 is the first generated one and gives the minimum. Level 7 is 4 of the 8 levels on
    /// the way to 11, halfway from 1 to 3, which gives 2. Levels past 11 stay at the maximum.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    [InlineData(11, 3)]
    [InlineData(40, 3)]
    public void TheChunkCountFollowsTheCurveFromTheFirstGeneratedLevel(int levelNumber, int expected)
    {
        using var host = CreateHost();
        var info = new Generator.ChunksCountInfo { minChunksCount = 1, maxChunksCount = 3, maxLevelNumber = 11 };

        Assert.Equal(expected, info.CountByLevelNumber(3, levelNumber));
    }
}
