/*
 * Checks when a day's bonus level is due and which chunk and rare car it then gets. The inputs are
 * static: SetDay writes the day counters, the completed level and the shown flag, and each test
 * calls it after creating its host. GetChunks is then asked with a generator that has been
 * initialized, and hands back the chunks, its out flags and, through the static
 * BonusLevelCarIndex, the car.
 */
using Restomod.Engine.Content;

namespace Restomod;

public sealed class UsusalLevelInfoByTypeTests
{
    /// <summary>
    /// The order matters: the expected names in BonusChunks follow from the index of a path in this
    /// array, and the last entry serves as the fourth chunk and as the only random choice.
    /// </summary>
    private static readonly string[] bonusChunkPaths =
    [
        "content/Levels/Chunk_A_01.template.json",
        "content/Levels/Chunk_A_02.template.json",
        "content/Levels/Chunk_A_03.template.json",
        "content/Levels/Chunk_B_01.template.json",
    ];

    /// <summary>
    /// lastDayNumber counts completed days, so 1 means that the second day is running.
    /// </summary>
    private static void SetDay(int lastDayNumber, int levelNumberForEndDay, int lastCompletedLevel, bool isBonusShown = false)
    {
        LevelDaysController.LastDayNumber = lastDayNumber;
        LevelDaysController.LevelNumberForEndDay = levelNumberForEndDay;
        ProgressManager.LastCompletedLevel = lastCompletedLevel;
        UsusalLevelInfoByType.IsBonusLevelShownInDay = isBonusShown;
    }

    /// <summary>Days completed, the day's end, completed levels, bonus shown today, prize-and-bonus sequence, due.</summary>
    public static TheoryData<int, int, int, bool, int, bool> BonusDue => new()
    {
        // Day 2 of [3, 5] ends at 8: due before its last level.
        { 1, 8, 7, false, 0, true },
        { 1, 8, 6, false, 0, false },
        { 1, 8, 8, false, 0, false },
        { 1, 8, 7, true, 0, false },
        // Never on the first day.
        { 0, 3, 2, false, 0, false },
        // Sequence 2: every second day only.
        { 1, 8, 7, false, 2, false },
        { 3, 18, 17, false, 2, false },
        { 2, 13, 12, false, 2, true },
        { 1, 8, 7, false, 1, true },
    };

    /// <summary>
    /// With the end at 8, only 7 completed levels make the bonus due; 6 is too early and 8 too
    /// late. With sequence 2 it is due after 2 completed days but not after 1 or 3, while sequences
    /// 0 and 1 both allow it after 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusDue))]
    public void TheDaysBonusLevelIsDueBeforeTheLastLevelOfADayButTheFirst(int lastDay, int end, int completed, bool isShown, int sequence, bool isDue)
    {
        using var host = LevelDaysControllerTests.CreateHost($$"""{ "prize_and_bonus_sequence": {{sequence}} }""");
        SetDay(lastDay, end, completed, isShown);

        Assert.Equal(isDue, UsusalLevelInfoByType.IsNeedBonusLevel());
    }

    /// <summary>Built-in bonus chunks, days completed, prize-and-bonus sequence, the next rare car, the bonus chunk built.</summary>
    public static TheoryData<int, int, int, int, string> BonusChunks => new()
    {
        { 3, 1, 0, 0, "Chunk_A_01" },
        { 3, 3, 0, 0, "Chunk_A_03" },
        // a = 4: car 4 / 3 = 1, index 4 mod 3 = 1, remapped to 2.
        { 3, 5, 1, 1, "Chunk_A_03" },
        // a = 3 and 5: indexes 0 and 2 of the second round become 1 and 0.
        { 3, 4, 0, 1, "Chunk_A_02" },
        { 3, 6, 0, 1, "Chunk_A_01" },
        { 3, 7, 0, 2, "Chunk_A_02" },
        // Sequence 2: a = days / 2 - 1.
        { 3, 4, 2, 0, "Chunk_A_02" },
        { 3, 8, 2, 1, "Chunk_A_02" },
        // An index beyond the first three keeps its place.
        { 4, 8, 0, 1, "Chunk_B_01" },
    };

    /// <summary>
    /// The rows follow a = completed days - 1, car = a / count and index = a mod count. From the
    /// second round on, indexes 0, 1 and 2 become 1, 2 and 0. For 3 chunks and 7 days, a is 6, so
    /// the car is 2 and index 0 becomes 1, which is Chunk_A_02.
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusChunks))]
    public void ADueBonusLevelTakesTheChunkAndRareCarOfItsDay(int bonusCount, int lastDay, int sequence, int carIndex, string chunk)
    {
        using var host = LevelDaysControllerTests.CreateHost($$"""{ "prize_and_bonus_sequence": {{sequence}} }""");
        // Only the built-in list is cut to bonusCount; the general bonus list keeps all four
        // paths, so the count that drives the turn is that of the built-in list.
        var generator = new Generator { pregeneratedBonusChunksPaths = [.. bonusChunkPaths.Take(bonusCount)], bonusChunkPaths = [.. bonusChunkPaths] };
        generator.Initialize();
        // 19 completed levels of 20 make the bonus due. The rows with sequence 2 use 4 and 8 days,
        // both even, so the every-second-day rule lets them through too.
        SetDay(lastDay, 20, 19);
        var levelType = new UsusalLevelInfoByType();

        var chunks = levelType.GetChunks(generator, out var withStart, out var withEnd, out var isPregenerated);

        Assert.Equal([chunk], chunks.ConvertAll(c => c.Name));
        Assert.Equal(carIndex, UsusalLevelInfoByType.BonusLevelCarIndex);
        Assert.True(isPregenerated);
        Assert.False(withStart || withEnd);
    }

    [Fact]
    public void WithoutBuiltInBonusChunksTheFirstRareCarIsTakenWithARandomBonusChunk()
    {
        using var host = LevelDaysControllerTests.CreateHost();
        // With a single path in the list, the random choice has one possible result.
        var generator = new Generator { bonusChunkPaths = [bonusChunkPaths[3]] };
        generator.Initialize();
        SetDay(3, 20, 19);
        // A leftover value other than 0 shows that GetChunks itself resets the car index.
        UsusalLevelInfoByType.BonusLevelCarIndex = 5;

        var chunks = new UsusalLevelInfoByType().GetChunks(generator, out _, out _, out var isPregenerated);

        Assert.Equal(["Chunk_B_01"], chunks.ConvertAll(c => c.Name));
        Assert.Equal(0, UsusalLevelInfoByType.BonusLevelCarIndex);
        Assert.False(isPregenerated);
    }

    [Fact]
    public void WhenNoBonusIsDueTheGeneratorChoosesTheNextOrdinaryLevelOnItsOneTemplate()
    {
        using var host = LevelDaysControllerTests.CreateHost();
        var generator = Content.LoadOrThrow<Generator>("Levels/Generator");
        generator.Initialize();
        // No day is completed, so this is the first day and no bonus can be due.
        SetDay(0, 3, 0);
        var levelType = Content.LoadOrThrow<UsusalLevelInfoByType>("Levels/UsusalLevelInfoByType");

        var chunks = levelType.GetChunks(generator, out _, out _, out var isPregenerated);

        Assert.Contains("Chunk_A_01", chunks.ConvertAll(c => c.Name));
        Assert.True(isPregenerated);
        // Assert.Same compares references: the loaded template and the one given for levels 1 and
        // 40 must be one object, not equal copies.
        Assert.Same(Content.Load<Template>("Levels/Level"), levelType.GetLevelTemplate(1));
        Assert.Same(levelType.GetLevelTemplate(1), levelType.GetLevelTemplate(40));
        Assert.IsType<LevelInfo>(levelType.GetLevelInfo(levelType.GetLevelTemplate(1)!));
    }
}
