using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// Groups ordinary levels into days: keeps the number of days completed and the level number at which the current day
/// ends, and moves both on when an ordinary level is won.
/// </summary>
public sealed class LevelDaysController : Behaviour
{
    public const string LAST_DAY_NUMBER_KEY = "last_day_number";
    public const string LEVEL_NUMBER_FOR_END_DAY_KEY = "level_number_for_end_day";

    /// <summary>Levels per day: entry d for day d + 1, the last entry repeating.</summary>
    public int[] distanceBetweenDays = [];

    private List<int> currentDistancesBetweenDays = [];

    /// <summary>Days completed; the day being played is this number + 1. Held in 0 to <see cref="StoredCounter.Largest"/>.</summary>
    public static int LastDayNumber
    {
        get => StoredCounter.Read(LAST_DAY_NUMBER_KEY);
        set => StoredCounter.Write(LAST_DAY_NUMBER_KEY, value);
    }

    /// <summary>The <see cref="ProgressManager.LastCompletedLevel"/> at which the current day ends; -1 until first set.</summary>
    public static int LevelNumberForEndDay
    {
        get => StoredCounter.Read(LEVEL_NUMBER_FOR_END_DAY_KEY, -1, least: -1);
        set => StoredCounter.Write(LEVEL_NUMBER_FOR_END_DAY_KEY, value, least: -1);
    }

    public int CurrentLevelsBetweenDays => DistanceOfDay(LastDayNumber);

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(BaseDebugWindow.OnSetLevelEvent, BaseDebugWindow_OnSetLevel)
            .On(DebugWindow.OnBonusLevelSetEvent, DebugWindow_OnBonusLevelSet);
        var remote = AbTestController.DaysSequence.TryGetNumbersByString(';', out var isAllSuccess);
        // A day of no levels (or fewer) would end the same day again and again, so such a list is refused like one
        // that does not parse.
        if (isAllSuccess && IsUsable(remote))
            currentDistancesBetweenDays = remote;
        else if (IsUsable(distanceBetweenDays))
            currentDistancesBetweenDays = [.. distanceBetweenDays];
        else
        {
            EngineLog.Error($"{nameof(LevelDaysController)} \"{Name}\": {nameof(distanceBetweenDays)} must list at least one positive number of levels; no day is counted.");
            return;
        }
        if (LevelNumberForEndDay == -1)
            LevelNumberForEndDay = currentDistancesBetweenDays[0];
    }

    /// <summary>After a won ordinary level, with <see cref="ProgressManager.LastCompletedLevel"/> already advanced.</summary>
    /// <remarks>
    /// The day also ends when the last completed level has gone past its end: a level skipped from the customer
    /// request advances the progress without counting the day, and waiting for an exact match would end no day again.
    /// </remarks>
    public void LevelCompleted(out bool isDayEnded)
    {
        isDayEnded = false;
        if (currentDistancesBetweenDays.Count == 0 || ProgressManager.LastCompletedLevel < LevelNumberForEndDay)
            return;
        LastDayNumber++;
        LevelNumberForEndDay += DistanceOfDay(LastDayNumber);
        isDayEnded = true;
        UsusalLevelInfoByType.IsBonusLevelShownInDay = false;
    }

    /// <summary>The completed-level count was set: the day is the one that level falls in, its bonus counted as shown.</summary>
    /// <remarks>Days past the list are counted in one step, so a huge level number costs no more than a small one.</remarks>
    internal void BaseDebugWindow_OnSetLevel()
    {
        var days = currentDistancesBetweenDays;
        if (days.Count == 0)
            return;
        var level = (long)ProgressManager.LastCompletedLevel + 1;
        long end = days[0];
        long day = 0;
        while (end < level && day + 1 < days.Count)
            end += days[(int)++day];
        if (end < level)
        {
            var repeats = (level - end + days[^1] - 1) / days[^1];
            end += repeats * days[^1];
            day += repeats;
        }
        UsusalLevelInfoByType.IsBonusLevelShownInDay = true;
        LastDayNumber = ClampToInt(day);
        LevelNumberForEndDay = ClampToInt(end);
    }

    /// <summary>Day number <paramref name="bonusLevelNumber"/> is set up so that the next level built is its bonus level.</summary>
    internal void DebugWindow_OnBonusLevelSet(int bonusLevelNumber)
    {
        var days = currentDistancesBetweenDays;
        if (days.Count == 0)
            return;
        long sum = days.Take(bonusLevelNumber).Sum(levels => (long)levels);
        if (bonusLevelNumber > days.Count)
            sum += (long)(bonusLevelNumber - days.Count) * days[^1];
        var end = ClampToInt(sum);
        ProgressManager.LastCompletedLevel = end - 1;
        UsusalLevelInfoByType.IsBonusLevelShownInDay = false;
        LastDayNumber = bonusLevelNumber;
        LevelNumberForEndDay = end;
    }

    private static int ClampToInt(long value) => (int)Math.Min(value, int.MaxValue);

    private int DistanceOfDay(int dayIndex) =>
        currentDistancesBetweenDays.Count == 0 ? 0 : currentDistancesBetweenDays[Math.Clamp(dayIndex, 0, currentDistancesBetweenDays.Count - 1)];

    private static bool IsUsable(IReadOnlyCollection<int> days) => days.Count > 0 && days.All(levels => levels > 0);
}
