/*
 * Checks how LevelDaysController groups levels into days, without playing any level. A test makes
 * a headless host, then a controller holding the day lengths, sets
 * ProgressManager.LastCompletedLevel and calls LevelCompleted or one of the debug handlers itself.
 * The results are read from static members such as LastDayNumber and LevelNumberForEndDay, so the
 * order of host, controller, progress and call matters. Days of 3 then 5 mean a first day of three
 * levels and five in every later one.
 */
using Restomod.Engine;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class LevelDaysControllerTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Remote days have to be delivered here, before a
    /// controller exists, because the tests read the first day's end as soon as the controller is
    /// made.
    /// </summary>
    internal static GameHost CreateHost(string? remoteConfig = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content, InMemoryPrefs = true });
        host.AddService(new PublisherKitStandIn());
        if (remoteConfig is not null)
            host.Kit.DeliverRemoteConfig(remoteConfig);
        return host;
    }

    private static LevelDaysController CreateDays(params int[] distanceBetweenDays)
    {
        var holder = new SceneObject("Days");
        // The holder stays inactive while the component is added, so the controller does not start
        // before its day lengths are set.
        holder.SetActive(false);
        var days = holder.AddComponent<LevelDaysController>();
        days.distanceBetweenDays = distanceBetweenDays;
        // Activation starts the controller with its lengths in place. Tests read
        // LevelNumberForEndDay right after this call, with no host step between.
        holder.SetActive(true);
        return days;
    }

    /// <summary>Remote days, the levels (up to 13) whose win ends a day, the first day's length.</summary>
    public static TheoryData<string, int[], int> DaySequences => new()
    {
        { "", [3, 8, 13], 3 },
        { "2;4", [2, 6, 10], 2 },
        { "4", [4, 8, 12], 4 },
        // A piece that is not a number takes the built-in days.
        { "2;x", [3, 8, 13], 3 },
        { "2;;4", [3, 8, 13], 3 },
        // So does a day of no levels, which would otherwise end the same day on every later win.
        { "2;0", [3, 8, 13], 3 },
        { "-1;4", [3, 8, 13], 3 },
    };

    /// <summary>
    /// The last length repeats once the sequence runs out: "2;4" ends days at 2, 2 + 4 = 6 and 6 +
    /// 4 = 10, and the next end, 14, lies beyond the 13 levels won here.
    /// </summary>
    [Theory]
    [MemberData(nameof(DaySequences))]
    public void WinningOrdinaryLevelsEndTheDaysOfTheSequenceInUse(string remoteDays, int[] dayEnds, int firstDayLength)
    {
        // With two dollar signs only the doubled braces are filled in, so the single ones stay as
        // JSON.
        using var host = CreateHost($$"""{ "level_days_sequence": "{{remoteDays}}" }""");
        var days = CreateDays(3, 5);
        Assert.Equal(firstDayLength, LevelDaysController.LevelNumberForEndDay);
        Assert.Equal(firstDayLength, days.CurrentLevelsBetweenDays);

        var ended = new List<int>();
        for (var level = 1; level <= 13; level++)
        {
            // Raised again before each win, so finding it lowered below proves that this day's end
            // cleared it.
            UsusalLevelInfoByType.IsBonusLevelShownInDay = true;
            // Progress moves first because the controller judges the day by the last completed
            // level.
            ProgressManager.LastCompletedLevel = level;
            days.LevelCompleted(out var isDayEnded);
            if (isDayEnded)
            {
                ended.Add(level);
                Assert.False(UsusalLevelInfoByType.IsBonusLevelShownInDay);
            }
        }

        Assert.Equal(dayEnds, ended);
        Assert.Equal(dayEnds.Length, LevelDaysController.LastDayNumber);
        // The stored end is kept by the next controller; only a first run sets it.
        var end = LevelDaysController.LevelNumberForEndDay;
        // With days of 3 then 5 the stored end is now 13 + 5 = 18. A controller that set the first
        // end again would put it back to 3.
        CreateDays(3, 5);
        Assert.Equal(end, LevelDaysController.LevelNumberForEndDay);
    }

    [Fact]
    public void DaysOfThreeThenFiveEndAtThreeEightAndThirteen()
    {
        using var host = CreateHost();
        var days = CreateDays(3, 5);

        var states = new List<(int Day, int End, int Length)>();
        // Only the two ending levels are reported: the day follows from the level's number, not
        // from how many wins were announced.
        foreach (var level in new[] { 3, 8 })
        {
            ProgressManager.LastCompletedLevel = level;
            days.LevelCompleted(out _);
            states.Add((LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay, days.CurrentLevelsBetweenDays));
        }

        // Winning level 3 moves the end to 3 + 5 = 8, and winning level 8 moves it to 8 + 5 = 13
        // by repeating the last length.
        Assert.Equal([(1, 8, 5), (2, 13, 5)], states);
    }

    [Fact]
    public void ADayWhoseLastLevelWasSkippedWithoutCountingEndsAtTheNextWin()
    {
        using var host = CreateHost();
        var days = CreateDays(3, 5);
        // Level 3 was skipped from the customer request: progress moved on, the day was not counted.
        ProgressManager.LastCompletedLevel = 4;

        days.LevelCompleted(out var isDayEnded);

        Assert.True(isDayEnded);
        Assert.Equal(1, LevelDaysController.LastDayNumber);
        // The new end is counted from the old end, 3 + 5 = 8, and not from the level won, which
        // would give 9.
        Assert.Equal(8, LevelDaysController.LevelNumberForEndDay);
    }

    [Fact]
    public void ALevelBeforeTheDaysEndDoesNotEndIt()
    {
        using var host = CreateHost();
        var days = CreateDays(3, 5);
        ProgressManager.LastCompletedLevel = 2;
        UsusalLevelInfoByType.IsBonusLevelShownInDay = true;

        days.LevelCompleted(out var isDayEnded);

        // Level 2 is short of the end at 3, so the count, the end and the bonus flag must all stay
        // as they were.
        Assert.False(isDayEnded);
        Assert.Equal(0, LevelDaysController.LastDayNumber);
        Assert.Equal(3, LevelDaysController.LevelNumberForEndDay);
        Assert.True(UsusalLevelInfoByType.IsBonusLevelShownInDay);
    }

    [Fact]
    public void WithoutUsableDaysNoDayIsCountedAndTheFaultIsLogged()
    {
        using var host = CreateHost();
        var errors = new List<string>();
        // The listener is attached before the controller is made, so a fault logged during its
        // start is caught too.
        host.Log.MessageReceived += message =>
        {
            if (message.Kind == LogKind.Error)
                errors.Add(message.Text);
        };
        var days = CreateDays(0);
        ProgressManager.LastCompletedLevel = 5;

        days.LevelCompleted(out var isDayEnded);

        Assert.Contains(errors, e => e.Contains(nameof(LevelDaysController.distanceBetweenDays), StringComparison.Ordinal));
        Assert.False(isDayEnded);
        Assert.Equal(0, LevelDaysController.LastDayNumber);
        // An end of -1 stands for no day at all. Level 5 is already past it, so comparing numbers
        // alone would have ended a day here.
        Assert.Equal(-1, LevelDaysController.LevelNumberForEndDay);
    }

    [Fact]
    public void UsableRemoteDaysStandInForUnusableAuthoredOnes()
    {
        using var host = CreateHost("""{ "level_days_sequence": "2;4" }""");
        // No lengths are passed, so the authored array is empty and the remote days are the only
        // usable ones.
        var days = CreateDays();

        Assert.Equal(2, LevelDaysController.LevelNumberForEndDay);
        Assert.Equal(2, days.CurrentLevelsBetweenDays);
    }

    /// <summary>Completed levels set by the debug screen, and the day that follows for days of 3 then 5.</summary>
    public static TheoryData<int, int, int> SetLevels => new()
    {
        { 0, 0, 3 },
        { 2, 0, 3 },
        { 3, 1, 8 },
        { 7, 1, 8 },
        { 8, 2, 13 },
        { 20, 4, 23 },
        // A huge number is held at the largest count and reckoned in one step; the day's end stops there too.
        { int.MaxValue - 1, 200_000_000, 1_000_000_000 },
    };

    /// <summary>
    /// For 20 completed levels the ends run 3, 8, 13, 18 and 23: four days are over and the fifth
    /// ends at 23.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetLevels))]
    public void ASetLevelMovesToTheDayOfThatLevelWithItsBonusCountedAsShown(int completed, int day, int end)
    {
        using var host = CreateHost();
        var days = CreateDays(3, 5);
        ProgressManager.LastCompletedLevel = completed;
        // The handler takes no argument and works from the stored progress, which therefore has to
        // be set first.
        days.BaseDebugWindow_OnSetLevel();
        // In the huge case 200,000,000 days end at 3 + 5 × 199,999,999 = 999,999,998. The next end
        // would be 1,000,000,003 and is held at 1,000,000,000.
        Assert.Equal((day, end, true), (LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay, UsusalLevelInfoByType.IsBonusLevelShownInDay));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 8)]
    [InlineData(4, 18)]
    public void ASetBonusLevelLeavesTheNextLevelTheBonusLevelOfThatDay(int day, int end)
    {
        using var host = CreateHost();
        var days = CreateDays(3, 5);
        // The flag starts as already shown, so the last check passes only if the call makes the
        // bonus due again.
        UsusalLevelInfoByType.IsBonusLevelShownInDay = true;
        days.DebugWindow_OnBonusLevelSet(day);
        // Day 4 of 3 then 5 ends at 3 + 5 × 3 = 18, so progress is put at 17, one level short of
        // it.
        Assert.Equal((end - 1, day, end), (ProgressManager.LastCompletedLevel, LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.True(UsusalLevelInfoByType.IsNeedBonusLevel());
    }
}
