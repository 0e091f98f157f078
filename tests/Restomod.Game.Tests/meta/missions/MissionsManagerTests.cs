/*
 * Checks the daily missions manager through stored preferences, with one headless host ending and
 * another starting at a chosen time to stand for the game being closed and opened again. Start
 * builds a host over the test's own folder, delivers the remote config, runs any preparation and
 * only then creates the manager, which takes up the stored day as it starts. The tests then look
 * at the drawn missions, the static counters and claims, and the raw preferences. Within a test
 * the hosts run one after another, so the later one reads from disk what the earlier one left.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

/// <summary>
/// xUnit builds a new instance for each test case, so each has its own data folder, which Dispose
/// deletes once the hosts in the test have ended.
/// </summary>
public sealed class MissionsManagerTests : IDisposable
{
    private const string Active = """{ "is_mission_enabled": 1, "day_number_to_unlock_mission_button": 0 }""";
    /// <summary>
    /// Ten in the morning leaves room on both sides: twelve hours later is still the same date, a
    /// full day later is the next one.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    private readonly string data = Directory.CreateTempSubdirectory("restomod-missions-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The order matters: the config and whatever the before action stores must be in place when
    /// the manager is created, and the step lets it start before the test looks at it.
    /// </summary>
    private GameHost Start(DateTime now, string remote = Active, Action? before = null)
    {
        // Preferences go to the data folder instead of memory; without that a second host would
        // find nothing of the first one's day.
        var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content, DataFolder = data, InMemoryPrefs = false, StartDateTime = now });
        host.AddService(new PublisherKitStandIn());
        host.Kit.DeliverRemoteConfig(remote);
        before?.Invoke();
        SceneObject.Instantiate(Content.Load<Template>("Meta/MissionsManager")!);
        host.Step();
        return host;
    }

    /// <summary>
    /// The day's missions as they are stored: indexes into the manager's mission list, each
    /// followed by a semicolon, such as "0;1;2;".
    /// </summary>
    private static string Stored => Prefs.GetString(MissionsManager.CURRENT_DAILY_MISSIONS);

    [Fact]
    public void TheSameDateKeepsTheDayAndALaterDateDrawsAFreshOneAndClearsEverything()
    {
        string first;
        using (var host = Start(Monday))
        {
            first = Stored;
            // Counting the distinct ones also proves that no mission is drawn twice for the same
            // day.
            Assert.Equal(3, MissionsManager.Instance.CurrentDailyMissionInfos.Distinct().Count());
            Assert.InRange(MissionsManager.NutMissionIndex, 0, 2);
            MissionsManager.CompletedLevelsInDay = 2;
            MissionsManager.AligningTimeInDay = 1;
            for (var place = 0; place < 3; place++)
                MissionsManager.ClaimPrize(place);
            MissionsManager.ClaimPrize(MissionsManager.MAIN_PRIZE_INDEX);
        }
        // 22:00 on the same date: the missions, counters and claims must all have come back from
        // disk.
        using (var host = Start(Monday.AddHours(12)))
        {
            Assert.Equal(first, Stored);
            Assert.Equal((2, 1), (MissionsManager.CompletedLevelsInDay, MissionsManager.AligningTimeInDay));
            Assert.True(MissionsManager.IsClaimed(MissionsManager.MAIN_PRIZE_INDEX));
        }
        // Exactly 24 hours after the first start the date differs, so the counters and all four
        // claims are cleared and the new date is stored.
        using (var host = Start(Monday.AddDays(1)))
        {
            Assert.Equal(0, MissionsManager.CompletedLevelsInDay + MissionsManager.AligningTimeInDay);
            Assert.All([0, 1, 2, MissionsManager.MAIN_PRIZE_INDEX], place => Assert.False(MissionsManager.IsClaimed(place)));
            Assert.Equal(Monday.AddDays(1).Date, Prefs.GetString(MissionsManager.LAST_DAY).ToDateTime().Date);
        }
    }

    /// <summary>
    /// In turn: a mission listed twice, a piece that is no number, an index past the end of the
    /// mission list, and two missions where three are needed.
    /// </summary>
    [Theory]
    [InlineData("0;0;1;")]
    [InlineData("0;x;1;")]
    [InlineData("0;1;99;")]
    [InlineData("0;1;")]
    public void ADamagedStoredDayStartsAFreshOne(string damaged)
    {
        using (var host = Start(Monday))
        {
            MissionsManager.CompletedLevelsInDay = 4;
            Prefs.SetString(MissionsManager.CURRENT_DAILY_MISSIONS, damaged);
        }
        // The clock is the same as before, so only the damaged list can cause the fresh draw. The
        // counter of 4 must go with it, as it belonged to the lost day.
        using (var host = Start(Monday))
        {
            Assert.Equal(3, MissionsManager.Instance.CurrentDailyMissionInfos.Distinct().Count());
            Assert.NotEqual(damaged, Stored);
            Assert.Equal(0, MissionsManager.CompletedLevelsInDay);
        }
    }

    [Fact]
    public void RunningPastMidnightKeepsTheOldDayUntilTheNextStart()
    {
        // 23:59:30 on Monday, so the 60 seconds run below end at 00:00:30 on Tuesday with the same
        // manager alive.
        var lateEvening = Monday.Date.AddHours(24).AddSeconds(-30);
        using (var host = Start(lateEvening))
        {
            MissionsManager.CompletedLevelsInDay = 2;
            host.RunFor(60);
            Assert.Equal(Monday.Date.AddDays(1), App.Now.Date);
            Assert.Equal(2, MissionsManager.CompletedLevelsInDay);
            Assert.Equal(Monday.Date, Prefs.GetString(MissionsManager.LAST_DAY).ToDateTime().Date);
        }
        // 00:00:30 on Tuesday, the moment the first host had reached; only the new start makes the
        // day change.
        using (var host = Start(lateEvening.AddMinutes(1)))
        {
            Assert.Equal(0, MissionsManager.CompletedLevelsInDay);
            Assert.Equal(Monday.Date.AddDays(1), Prefs.GetString(MissionsManager.LAST_DAY).ToDateTime().Date);
        }
    }

    [Fact]
    public void ADamagedLastDayStartsAFreshDay()
    {
        // The bad date has to be stored before the manager exists, since it is read at the start.
        using var host = Start(Monday, before: () => Prefs.SetString(MissionsManager.LAST_DAY, "not a date"));
        Assert.Equal(3, MissionsManager.Instance.CurrentDailyMissionInfos.Count);
        Assert.Equal(Monday.Date, Prefs.GetString(MissionsManager.LAST_DAY).ToDateTime().Date);
    }

    [Fact]
    public void CountersMoveOnlyWhileActiveAndThreeDentsAddThree()
    {
        // With missions switched off no day is drawn, and asking for a mechanic's progress gives
        // zero instead of failing.
        using (var host = Start(Monday, """{ "is_mission_enabled": 0 }"""))
        {
            Assert.Empty(MissionsManager.Instance.CurrentDailyMissionInfos);
            Assert.Equal(0f, MissionsManager.Instance.GetFillAmountByMechanic(UpgradeMechanic.Aligning, DifficultyLevel.Easy));
        }
        using (var host = Start(Monday))
        {
            var manager = MissionsManager.Instance;
            var aligning = manager.dailyMissionInfos.FindIndex(info => info.upgradeMechanic == UpgradeMechanic.Aligning);
            // Puts the aligning mission in the first, easy place and fills the others with its
            // neighbours. The remainder by 7 wraps the index round, so aligning at 5 would give
            // "5;6;0;", three different missions.
            Prefs.SetString(MissionsManager.CURRENT_DAILY_MISSIONS, $"{aligning};{(aligning + 1) % 7};{(aligning + 2) % 7};");
            // The list is read only as a manager starts, so the running one is removed, with a
            // step for it to go, before its successor is created.
            SceneObject.Destroy(manager.SceneObject);
            host.Step();
            SceneObject.Instantiate(Content.Load<Template>("Meta/MissionsManager")!);
            host.Step();
            manager = MissionsManager.Instance;
            Assert.Equal(UpgradeMechanic.Aligning, manager.CurrentDailyMissionInfos[0].upgradeMechanic);
            var target = manager.CurrentDailyMissionInfos[0].GetAmount(DifficultyLevel.Easy);
            Assert.False(manager.CanClaimAnyPrize());

            // A car of three dents: two single dents, then the last one with the whole car.
            Raise<Action<int>>("__OnComplete", h => h(0));
            Raise<Action<int>>("__OnComplete", h => h(1));
            Raise<Action>("__OnCompleteAll", h => h());

            // Two single dents and the whole-car event make 3: the last dent is reported by the
            // second event alone, so both have to count.
            Assert.Equal(3, MissionsManager.AligningTimeInDay);
            Assert.Equal(3f / target, manager.GetFillAmountByMechanic(UpgradeMechanic.Aligning, DifficultyLevel.Easy));
            // The easy target comes from the authored data, so the expected answer follows it: a
            // prize is ready only if three dents reach it.
            Assert.Equal(target <= 3, manager.CanClaimAnyPrize());
            MissionsManager.ClaimPrize(0);
            Assert.False(manager.CanClaimAnyPrize());
        }
    }

    /// <summary>
    /// Fires a private static event of the aligning controller without playing the mechanic. The
    /// field is found by its name and cast to the delegate type given, so renaming it or changing
    /// its type breaks the callers at run time, not at build time.
    /// </summary>
    private static void Raise<T>(string field, Action<T> invoke) where T : Delegate
    {
        var source = (HostEvent<T>)typeof(AligningMechanicController)
            .GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        foreach (var handler in source.Snapshot)
            invoke(handler);
    }

    /// <summary>
    /// Three pieces discard the whole list and leave the authored 100 and 500. With four, one
    /// unreadable piece does not spoil the others, so 10 and 40 are still taken.
    /// </summary>
    [Theory]
    [InlineData("10;20;30", 100, 500)]
    [InlineData("10;20;30;40", 10, 40)]
    [InlineData("10;x;30;40", 10, 40)]
    public void ARemotePrizeListNeedsFourPieces(string prizes, int easy, int main)
    {
        using var host = Start(Monday, $$"""{ "is_mission_enabled": 1, "day_number_to_unlock_mission_button": 0, "daily_missions_prizes_amount": "{{prizes}}" }""");
        Assert.Equal((easy, main), (MissionsManager.Instance.EasyPriceAmount, MissionsManager.Instance.MainPriceAmount));
    }

    /// <summary>
    /// A negative piece is refused alone and keeps its authored amount with a warning, while zero
    /// and the largest int are accepted. An unreadable piece becomes 0 without a warning:
    /// "2147483647;-1;x" gives the largest int, the authored 2 and 0, with one refusal.
    /// </summary>
    public static TheoryData<string, string, int[], int> PrizesAMissionCannotPay => new()
    {
        // Prizes easy, medium, hard, main; nuts easy, medium, hard; how many pieces were refused.
        { "-1000;-1000;-1000;-1000", "", [100, 200, 300, 500, 1, 2, 3], 4 },
        { "2147483647;2147483647;2147483647;2147483647", "", [int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 1, 2, 3], 0 },
        { "", "-100;60;75", [100, 200, 300, 500, 1, 60, 75], 1 },
        { "", "2147483647;-1;x", [100, 200, 300, 500, int.MaxValue, 2, 0], 1 },
        { "0;20;-1;40", "0;0;0", [0, 20, 300, 40, 0, 0, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(PrizesAMissionCannotPay))]
    public void APrizeBelowZeroGivesWayToTheAuthoredOneWithAWarning(string prizes, string nuts, int[] amounts, int warnings)
    {
        using var host = Start(Monday, $$"""{ "is_mission_enabled": 1, "day_number_to_unlock_mission_button": 0, "daily_missions_prizes_amount": "{{prizes}}", "missions_nut_amount": "{{nuts}}" }""");
        var manager = MissionsManager.Instance;

        Assert.Equal(amounts, new[] { manager.EasyPriceAmount, manager.MediumPriceAmount, manager.HardPriceAmount, manager.MainPriceAmount,
            manager.EasyNutPrizeAmount, manager.MediumNutPrizeAmount, manager.HardNutPrizeAmount });
        // Warnings are recognised by a part of their text, so rewording the message in the game
        // means changing it here too.
        Assert.Equal(warnings, host.Log.Recent.Count(m => m.Kind == LogKind.Warning && m.Text.Contains("is not an amount it can use", StringComparison.Ordinal)));
    }
}
