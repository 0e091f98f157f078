using System.Collections.Immutable;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The level type of the game: one level template for every level, and before the last ordinary level of a day the
/// day's bonus level with the next rare car.
/// </summary>
public sealed class UsusalLevelInfoByType : LevelInfoByType
{
    public const string IS_BONUS_LEVEL_SHOWN_IN_DAY_KEY = "is_bonus_level_shown";

    // From the second round of rare cars on, the first three bonus chunks come in another order.
    private static readonly ImmutableArray<int> secondRoundIndexes = [1, 2, 0];

    private static readonly HostSlot<int> bonusLevelCarIndex = new(() => 0);

    public Template? usualLevel;

    /// <summary>The current day's bonus level has been played.</summary>
    public static bool IsBonusLevelShownInDay
    {
        get => Prefs.GetInt(IS_BONUS_LEVEL_SHOWN_IN_DAY_KEY, 0) == 1;
        set => Prefs.SetInt(IS_BONUS_LEVEL_SHOWN_IN_DAY_KEY, value ? 1 : 0);
    }

    /// <summary>Which rare car comes next; set when a day's bonus level is built, read by the rare-car chunk.</summary>
    public static int BonusLevelCarIndex
    {
        get => bonusLevelCarIndex.Value;
        set => bonusLevelCarIndex.Value = value;
    }

    /// <summary>
    /// Due when it has not been played today, it is not the first day, the next ordinary level is the last of its day,
    /// and, with the prize-and-bonus sequence 2, the day count is even.
    /// </summary>
    public static bool IsNeedBonusLevel()
    {
        var lastDayNumber = LevelDaysController.LastDayNumber;
        return !IsBonusLevelShownInDay
            && lastDayNumber != 0
            && LevelDaysController.LevelNumberForEndDay == ProgressManager.LastCompletedLevel + 1
            && (AbTestController.PrizeAndBonusSequence != 2 || lastDayNumber.IsEvenNumber());
    }

    public override BaseLevelInfo GetLevelInfo(Template levelTemplate) => new LevelInfo();

    public override Template? GetLevelTemplate(int levelNumber) => usualLevel;

    public override List<BaseChunk> GetChunks(Generator generator, out bool isWithStartChunk, out bool isWithEndChunk, out bool isPregenerated)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (!IsNeedBonusLevel())
            return base.GetChunks(generator, out isWithStartChunk, out isWithEndChunk, out isPregenerated);
        var count = generator.BonusLevelsPregeneratedCount;
        var lastDayNumber = LevelDaysController.LastDayNumber;
        var bonusNumber = (AbTestController.PrizeAndBonusSequence == 2 ? lastDayNumber / 2 : lastDayNumber) - 1;
        BonusLevelCarIndex = count == 0 ? 0 : bonusNumber / count;
        var index = count == 0 ? bonusNumber : bonusNumber % count;
        if (BonusLevelCarIndex != 0 && index is >= 0 and < 3)
            index = secondRoundIndexes[index];
        return generator.GetChunkByLevelNumber(ProgressManager.LastCompletedLevel + 1, out isWithEndChunk, out isWithStartChunk,
            out isPregenerated, true, index);
    }
}
