namespace Restomod;

public sealed partial class Level
{
    public LevelDaysController? levelDaysController;

    public LevelDaysController LevelDaysController =>
        levelDaysController ?? throw new InvalidOperationException($"{nameof(Level)} \"{Name}\" has no {nameof(levelDaysController)}.");

    /// <summary>Read first, so that whoever hears of the level's initialisation sees the new level's day.</summary>
    private void ReadBeginOfDay() =>
        IsBeginOfDay = LevelDaysController.LevelNumberForEndDay - LevelDaysController.CurrentLevelsBetweenDays == ProgressManager.LastCompletedLevel;

    /// <summary>A won or skipped level: a bonus level was the day's bonus, an ordinary one counts towards the day.</summary>
    private void CountDay()
    {
        if (ChunkType == ChunkType.Bonus)
        {
            UsusalLevelInfoByType.IsBonusLevelShownInDay = true;
            return;
        }
        LevelDaysController.LevelCompleted(out var isDayEnded);
        IsDayEnded = isDayEnded;
    }
}
