/*
 * Draws the day's missions, stores and restores them, and holds the prize amounts. OnCreated takes
 * back the counts of an unfinished level and then subscribes to game events; OnFirstFrame applies
 * the remote amounts and sets up the day. SetUpDay reloads the stored missions if they are valid
 * and from today, and otherwise StartNewDay clears counters and claims and draws afresh. The
 * shared state is currentDailyMissionInfos: empty means that no day is set up, and a mission's
 * position in it decides its difficulty and claimed flag.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The day's three missions (easy, medium, hard) and their counters, kept in the preference store. A new calendar day
/// is noticed only when the manager starts or when a level is created with no day set up.
/// </summary>
public sealed partial class MissionsManager : Singleton<MissionsManager>
{
    public const int MISSION_COUNT_IN_DAY = 3;
    public const string LAST_DAY = "last_day";
    public const string CURRENT_DAILY_MISSIONS = "current_daily_missions";
    /// <summary>
    /// Shares its text with the list's key but is used only with an index appended:
    /// "current_daily_missions" holds the list, "current_daily_missions0" the first claimed flag.
    /// </summary>
    public const string CLAIMED_DAILY_MISSION = CURRENT_DAILY_MISSIONS;
    public const string NUT_MISSION_INDEX = "nut_mission_index";
    public const string IS_FIRST_TIME_MISSION_SHOW = "is_first_time_mission_show";
    /// <summary>
    /// Must stay outside the mission places 0 to 2, or the main prize would share a claimed flag
    /// with a mission.
    /// </summary>
    public const int MAIN_PRIZE_INDEX = 4;

    public int dayNumberToUnlockMissionButton = 2;
    public List<DailyMissionInfo> dailyMissionInfos = [];
    public int easyPriceAmount;
    public int mediumPriceAmount;
    public int hardPriceAmount;
    public int mainPriceAmount;
    public int easyNutPrizeAmount;
    public int mediumNutPrizeAmount;
    public int hardNutPrizeAmount;

    /// <summary>
    /// Holds the same objects as dailyMissionInfos, not copies, so targets changed by ReadRemote
    /// apply here too.
    /// </summary>
    private readonly List<DailyMissionInfo> currentDailyMissionInfos = [];

    /// <summary>
    /// With an unlock day of 2, missions become active once LastDayNumber reaches 1.
    /// </summary>
    public bool IsMissionsActive =>
        AbTestController.IsMissionEnabled && dailyMissionInfos.Count >= MISSION_COUNT_IN_DAY
        && LevelDaysController.LastDayNumber + 1 >= DayNumberToUnlockMissionButton;

    /// <summary>
    /// A remote value of -1 leaves the choice to the local field.
    /// </summary>
    public int DayNumberToUnlockMissionButton =>
        AbTestController.DayNumberToUnlockMissionButton == -1 ? dayNumberToUnlockMissionButton : AbTestController.DayNumberToUnlockMissionButton;

    public static bool IsFirstTimeMissionShow
    {
        get => Prefs.GetInt(IS_FIRST_TIME_MISSION_SHOW) == 1;
        set => Prefs.SetInt(IS_FIRST_TIME_MISSION_SHOW, value ? 1 : 0);
    }

    public IReadOnlyList<DailyMissionInfo> CurrentDailyMissionInfos => currentDailyMissionInfos;

    public int EasyPriceAmount => easyPriceAmount;
    public int MediumPriceAmount => mediumPriceAmount;
    public int HardPriceAmount => hardPriceAmount;
    public int MainPriceAmount => mainPriceAmount;
    public int EasyNutPrizeAmount => easyNutPrizeAmount;
    public int MediumNutPrizeAmount => mediumNutPrizeAmount;
    public int HardNutPrizeAmount => hardNutPrizeAmount;

    /// <summary>The place of the mission that pays nuts, or -1 before one is drawn. Held in -1 to the last place.</summary>
    public static int NutMissionIndex
    {
        get => StoredCounter.Read(NUT_MISSION_INDEX, -1, least: -1, largest: MISSION_COUNT_IN_DAY - 1);
        set => StoredCounter.Write(NUT_MISSION_INDEX, value, least: -1, largest: MISSION_COUNT_IN_DAY - 1);
    }

    public static bool IsClaimed(int index) => Prefs.GetInt(CLAIMED_DAILY_MISSION + index) == 1;

    /// <summary>
    /// Sets the flag only and pays nothing; MissionElement records the owed prize in the same
    /// write.
    /// </summary>
    public static void ClaimPrize(int index) => Prefs.SetInt(CLAIMED_DAILY_MISSION + index, 1);

    protected override void OnCreated()
    {
        // Must come before Subscribe: the level-created handler deletes the stored counts, and
        // nothing would be left to take back.
        TakeBackCountsOfUnfinishedLevel();
        if (dailyMissionInfos.Count < MISSION_COUNT_IN_DAY)
            EngineLog.Error($"{nameof(MissionsManager)} has {dailyMissionInfos.Count} missions; a day needs {MISSION_COUNT_IN_DAY}, so missions stay inactive.");
        Subscribe();
    }

    protected override void OnFirstFrame()
    {
        ReadRemote();
        SetUpDay();
    }

    private void LevelManager_OnLevelCreated(List<BaseChunk> chunks)
    {
        // The level before this one can no longer be replayed as unfinished, so its counts become
        // final.
        KeepCountsOfLevel();
        // A day already set up is kept, even when midnight passes during play.
        if (currentDailyMissionInfos.Count == 0)
            SetUpDay();
    }

    private void SetUpDay()
    {
        if (!IsMissionsActive)
            return;
        var stored = Prefs.GetString(LAST_DAY);
        // TryLoadDay runs only when the stored date is today. An unreadable date, another date or
        // a bad list all lead to a new day.
        if (stored.TryToDateTime(out var lastDay) && lastDay.Date == App.Now.Date && TryLoadDay())
            return;
        StartNewDay();
    }

    // A stored list that does not parse, repeats a mission or points outside the list would break every start that
    // day; a fresh day is drawn instead.
    private bool TryLoadDay()
    {
        // "4;0;2;" gives the indexes 4, 0 and 2; the empty piece after the last separator is
        // dropped.
        var pieces = Prefs.GetString(CURRENT_DAILY_MISSIONS).Split(';', StringSplitOptions.RemoveEmptyEntries);
        var indexes = new List<int>();
        foreach (var piece in pieces.Take(MISSION_COUNT_IN_DAY))
        {
            if (!int.TryParse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index)
                || index < 0 || index >= dailyMissionInfos.Count || indexes.Contains(index))
                return false;
            indexes.Add(index);
        }
        if (indexes.Count < MISSION_COUNT_IN_DAY)
            return false;
        // The current list is touched only after every check has passed, so a failed load leaves
        // it as it was.
        currentDailyMissionInfos.Clear();
        currentDailyMissionInfos.AddRange(indexes.Select(index => dailyMissionInfos[index]));
        return true;
    }

    private void StartNewDay()
    {
        Prefs.SetString(LAST_DAY, App.Now.ToBinaryString());
        ResetCounters();
        for (var place = 0; place < MISSION_COUNT_IN_DAY; place++)
            Prefs.SetInt(CLAIMED_DAILY_MISSION + place, 0);
        // The loop above covers places 0 to 2 only, so the main prize's flag is cleared
        // separately.
        Prefs.SetInt(CLAIMED_DAILY_MISSION + MAIN_PRIZE_INDEX, 0);
        NutMissionIndex = Rand.Range(0, MISSION_COUNT_IN_DAY);
        var pool = Enumerable.Range(0, dailyMissionInfos.Count).ToList();
        var drawn = new List<int>();
        for (var i = 0; i < MISSION_COUNT_IN_DAY; i++)
        {
            // Drawing from a shrinking pool prevents repeats: from 0, 1, 2, 3, position 1 takes 1
            // and leaves 0, 2, 3. The pool needs at least three missions, which IsMissionsActive
            // ensures in SetUpDay.
            var at = Rand.Range(0, pool.Count);
            drawn.Add(pool[at]);
            pool.RemoveAt(at);
        }
        // The order drawn is stored because it fixes each mission's difficulty on reload.
        Prefs.SetString(CURRENT_DAILY_MISSIONS, string.Concat(drawn.Select(index => index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";")));
        currentDailyMissionInfos.Clear();
        currentDailyMissionInfos.AddRange(drawn.Select(index => dailyMissionInfos[index]));
    }

    // A piece that does not parse is 0, as it always was; a negative prize would take from the balance it pays.
    private static int Prize(string field, string[] pieces, int place, int authored) =>
        RemoteAmount.Checked(nameof(MissionsManager), $"{field}\" piece \"{place}", pieces[place].ToInt(), authored);

    private void ReadRemote()
    {
        var prizes = AbTestController.DailyMissionsPrizesAmount;
        // Needs four pieces, in the order easy, medium, hard, main. A shorter value is ignored as
        // a whole and the amounts stay as they were.
        if (!string.IsNullOrEmpty(prizes) && prizes.Split(';') is { Length: > 3 } p)
        {
            easyPriceAmount = Prize("daily_missions_prizes_amount", p, 0, easyPriceAmount);
            mediumPriceAmount = Prize("daily_missions_prizes_amount", p, 1, mediumPriceAmount);
            hardPriceAmount = Prize("daily_missions_prizes_amount", p, 2, hardPriceAmount);
            mainPriceAmount = Prize("daily_missions_prizes_amount", p, 3, mainPriceAmount);
        }
        var nuts = AbTestController.MissionsNutsAmount;
        if (!string.IsNullOrEmpty(nuts) && nuts.Split(';') is { Length: > 2 } n)
        {
            easyNutPrizeAmount = Prize("missions_nut_amount", n, 0, easyNutPrizeAmount);
            mediumNutPrizeAmount = Prize("missions_nut_amount", n, 1, mediumNutPrizeAmount);
            hardNutPrizeAmount = Prize("missions_nut_amount", n, 2, hardNutPrizeAmount);
        }
        var times = AbTestController.DailyMissionsNumbersOfTimes;
        // Three pieces are needed per mission: 7 missions need 21, and with 20 no target changes.
        if (string.IsNullOrEmpty(times) || times.Split(';') is not { } t || t.Length < MISSION_COUNT_IN_DAY * dailyMissionInfos.Count)
            return;
        var next = 0;
        foreach (var entry in dailyMissionInfos.SelectMany(info => info.amountByDifficulties))
        {
            // Pieces are used up mission by mission, in the order of each mission's own entries:
            // with three entries each, the second mission takes pieces 3 to 5. Entries beyond the
            // last piece keep their amounts.
            if (next < t.Length)
                entry.amount = t[next++].ToInt();
        }
    }
}
