using System.Collections.Immutable;
using Restomod.Engine.Storage;

namespace Restomod;

public sealed partial class MissionsManager
{
    public const string WHEELS_PUMPED_IN_DAY = "wheels_pumped_in_day";
    public const string POLISHING_TIME_IN_DAY = "polishing_time_in_day";
    public const string PAINTING_TIME_IN_DAY = "painting_time_in_day";
    public const string PLACING_SPOILERS_IN_DAY = "placing_spoilers_in_day";
    public const string BROKEN_GLASS_IN_DAY = "broken_glass_in_day";
    public const string ALIGNING_TIME_IN_DAY = "aligning_time_in_day";

    // The first letter is the Cyrillic small letter es (U+0441), as the stored key has always been spelt.
    public const string COMPLETED_LEVELS_IN_DAY = "\u0441ompleted_levels_in_day";

    /// <summary>
    /// What the level in progress has added to each counter: the completed-level count it was played from, "|", then
    /// the counts in the order of <see cref="Counters"/>, ";"-separated; absent between levels. Found at a start with
    /// the completed-level count unchanged, it is the count of a level the last run was killed in and the next run
    /// plays again: it is taken back so that the level counts once.
    /// </summary>
    public const string COUNTS_IN_LEVEL = "mission_counts_in_level";

    private static readonly ImmutableArray<(UpgradeMechanic Mechanic, string Key)> Counters =
    [
        (UpgradeMechanic.None, COMPLETED_LEVELS_IN_DAY),
        (UpgradeMechanic.Paint, PAINTING_TIME_IN_DAY),
        (UpgradeMechanic.Clean, POLISHING_TIME_IN_DAY),
        (UpgradeMechanic.SpoilerChoose, PLACING_SPOILERS_IN_DAY),
        (UpgradeMechanic.Glass, BROKEN_GLASS_IN_DAY),
        (UpgradeMechanic.WheelsPump, WHEELS_PUMPED_IN_DAY),
        (UpgradeMechanic.Aligning, ALIGNING_TIME_IN_DAY),
    ];

    public static int WheelsPumpedInDay { get => StoredCounter.Read(WHEELS_PUMPED_IN_DAY); set => StoredCounter.Write(WHEELS_PUMPED_IN_DAY, value); }
    public static int PolishingTimeInDay { get => StoredCounter.Read(POLISHING_TIME_IN_DAY); set => StoredCounter.Write(POLISHING_TIME_IN_DAY, value); }
    public static int PaintingTimeInDay { get => StoredCounter.Read(PAINTING_TIME_IN_DAY); set => StoredCounter.Write(PAINTING_TIME_IN_DAY, value); }
    public static int PlacingSpoilersInDay { get => StoredCounter.Read(PLACING_SPOILERS_IN_DAY); set => StoredCounter.Write(PLACING_SPOILERS_IN_DAY, value); }
    public static int BrokenGlassInDay { get => StoredCounter.Read(BROKEN_GLASS_IN_DAY); set => StoredCounter.Write(BROKEN_GLASS_IN_DAY, value); }
    public static int AligningTimeInDay { get => StoredCounter.Read(ALIGNING_TIME_IN_DAY); set => StoredCounter.Write(ALIGNING_TIME_IN_DAY, value); }
    public static int CompletedLevelsInDay { get => StoredCounter.Read(COMPLETED_LEVELS_IN_DAY); set => StoredCounter.Write(COMPLETED_LEVELS_IN_DAY, value); }

    /// <summary>The day's progress of the first mission counting the action, as counter / target; 0 with no day set up.</summary>
    public float GetFillAmountByMechanic(UpgradeMechanic mechanic, DifficultyLevel difficulty)
    {
        if (currentDailyMissionInfos.Count == 0)
            return 0f;
        var mission = currentDailyMissionInfos.Find(info => info.upgradeMechanic == mechanic);
        var target = mission?.GetAmount(difficulty) ?? 0;
        var key = Counters.FirstOrDefault(counter => counter.Mechanic == mechanic).Key;
        var count = key is null ? -1 : StoredCounter.Read(key);
        return count / (float)target;
    }

    /// <summary>A mission of the day is complete and its prize not claimed; the main prize does not count.</summary>
    public bool CanClaimAnyPrize()
    {
        for (var place = 0; place < currentDailyMissionInfos.Count && place < MISSION_COUNT_IN_DAY; place++)
        {
            if (!IsClaimed(place) && GetFillAmountByMechanic(currentDailyMissionInfos[place].upgradeMechanic, (DifficultyLevel)(place + 1)) >= 1f)
                return true;
        }
        return false;
    }

    private static void ResetCounters()
    {
        foreach (var (_, key) in Counters)
            Prefs.SetInt(key, 0);
    }

    // The counter and the level's own count of it are written together, so that a kill can never part them.
    private void Count(string key)
    {
        if (!IsMissionsActive)
            return;
        var inLevel = CountsInLevel(ProgressManager.LastCompletedLevel);
        inLevel[Counters.IndexOf(Counters.First(counter => counter.Key == key))]++;
        Prefs.Together(() =>
        {
            StoredCounter.Increment(key);
            Prefs.SetString(COUNTS_IN_LEVEL, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{ProgressManager.LastCompletedLevel}|{string.Join(';', inLevel)}"));
        });
    }

    /// <summary>The level in progress has ended, been left or given way to the next: what it counted stays counted.</summary>
    private static void KeepCountsOfLevel() => Prefs.DeleteKey(COUNTS_IN_LEVEL);

    /// <summary>
    /// Takes back what a level the last run did not finish had counted: that level is played again. A level that was
    /// counted as completed before the kill keeps its counts.
    /// </summary>
    private static void TakeBackCountsOfUnfinishedLevel()
    {
        if (!Prefs.HasKey(COUNTS_IN_LEVEL))
            return;
        var inLevel = CountsInLevel(ProgressManager.LastCompletedLevel);
        Prefs.Together(() =>
        {
            for (var i = 0; i < Counters.Length; i++)
                StoredCounter.Write(Counters[i].Key, StoredCounter.Read(Counters[i].Key) - inLevel[i]);
            Prefs.DeleteKey(COUNTS_IN_LEVEL);
        });
    }

    /// <summary>
    /// The stored counts of the level played from <paramref name="completedLevels"/>; none when they belong to
    /// another (the level was completed since) or do not read as one count per counter.
    /// </summary>
    private static int[] CountsInLevel(int completedLevels)
    {
        var counts = new int[Counters.Length];
        var parts = Prefs.GetString(COUNTS_IN_LEVEL).Split('|');
        if (parts.Length != 2 || parts[0] != completedLevels.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return counts;
        var pieces = parts[1].Split(';');
        if (pieces.Length != counts.Length)
            return counts;
        for (var i = 0; i < counts.Length; i++)
        {
            if (!int.TryParse(pieces[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out counts[i]))
                return new int[Counters.Length];
        }
        return counts;
    }

    private void Subscribe() =>
        Listening.ForLife(this)
            .On(LevelManager.OnLevelCreatedEvent, LevelManager_OnLevelCreated)
            .On(LevelManager.OnLevelEndedEvent, LevelManager_OnLevelEnded)
            .On(Level.OnСreativeMechanicsEndEvent, KeepCountsOfLevel)
            .On(Level.OnWinEvent, Level_OnWin)
            .On(PaintManager.OnPaintingCompleteEvent, PaintManager_OnPaintingComplete)
            .On(PaintManager.OnCleaningCompleteEvent, PaintManager_OnCleaningComplete)
            .On(SpoilerUiController.OnSpoilerPlacedEvent, SpoilerUiController_OnSpoilerPlaced)
            .On(CarGlass.OnGlassHitEvent, CarGlass_OnGlassHit)
            .On(WheelPumpingMechanicController.OnWheelPumpedEvent, WheelPumpingMechanicController_OnWheelPumped)
            .On(AligningMechanicController.OnCompleteEvent, AligningMechanicController_OnComplete)
            .On(AligningMechanicController.OnCompleteAllEvent, AligningMechanicController_OnCompleteAll);

    private void LevelManager_OnLevelEnded(EndedLevelInfo info) => KeepCountsOfLevel();

    private void Level_OnWin() => Count(COMPLETED_LEVELS_IN_DAY);

    private void PaintManager_OnPaintingComplete(bool isSuccess) => Count(PAINTING_TIME_IN_DAY);

    private void PaintManager_OnCleaningComplete(bool isSuccess) => Count(POLISHING_TIME_IN_DAY);

    private void SpoilerUiController_OnSpoilerPlaced(bool isSuccess) => Count(PLACING_SPOILERS_IN_DAY);

    private void CarGlass_OnGlassHit(bool isBroke)
    {
        if (isBroke)
            Count(BROKEN_GLASS_IN_DAY);
    }

    private void WheelPumpingMechanicController_OnWheelPumped(int wheel, bool isLast, bool isGood) => Count(WHEELS_PUMPED_IN_DAY);

    private void AligningMechanicController_OnComplete(int index) => Count(ALIGNING_TIME_IN_DAY);

    private void AligningMechanicController_OnCompleteAll() => Count(ALIGNING_TIME_IN_DAY);
}
