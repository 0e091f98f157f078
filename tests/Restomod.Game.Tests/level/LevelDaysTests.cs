/*
 * Checks day counting through levels that are really created, won or skipped, where the
 * controller's own tests call it directly. StartDay puts the stored day and progress in place and
 * steps the host once, which builds the first level from them. Win then plays the live level to
 * its win state, and DestroyAndCreateLevel(true) brings the next one. Since the level object
 * changes with each replacement, Live is asked again instead of being kept.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Tests;

namespace Restomod;

/// <summary>The days as the real level template and the game's level type count them.</summary>
public sealed class LevelDaysTests
{
    private static LevelScene StartDay(int lastDayNumber, int levelNumberForEndDay, int lastCompletedLevel)
    {
        var scene = LevelScene.Create(TestPaths.Content);
        // This replaces the probe level type that LevelScene.Create installed. It has to happen
        // before the step below, as that step creates the level.
        scene.Manager.levelInfoByType = Content.LoadOrThrow<UsusalLevelInfoByType>("Levels/UsusalLevelInfoByType");
        SceneObject.Instantiate(Content.LoadOrThrow<Template>("Levels/MechanicSequenceManager"));
        // The day's numbers are written after the templates stand and before the step, so the
        // first level is chosen from them.
        LevelDaysController.LastDayNumber = lastDayNumber;
        LevelDaysController.LevelNumberForEndDay = levelNumberForEndDay;
        ProgressManager.LastCompletedLevel = lastCompletedLevel;
        scene.Host.Step();
        return scene;
    }

    /// <summary>
    /// Used in place of scene.Level, whose cast to ProbeLevel would fail on the real level type.
    /// </summary>
    private static Level Live(LevelScene scene) => (Level)scene.Manager.CurrentLevel!;

    private static void Win(LevelScene scene)
    {
        var level = Live(scene);
        level.StartPlay();
        // The list only sets how many times a mechanic is completed. The win state follows in
        // later frames, hence the wait.
        foreach (var _ in level.UpgradeMechanicsList)
            level.CompleteMechanic();
        scene.Host.RunUntilOrFail("the level to reach its win state", () => level.CurrentLevelState == LevelState.Win, maxSeconds: 1);
    }

    [Fact]
    public void TheDaysBonusLevelComesBeforeItsLastLevelAndTheNextDayBeginsAfterIt()
    {
        // Day 2 of [3, 5] ends when level 8 is won.
        using var scene = StartDay(1, 8, 7);
        // Seven levels are completed and the day ends at 8, so level 8 is next and the day's bonus
        // comes before it.
        Assert.Equal(ChunkType.Bonus, Live(scene).ChunkType);
        Assert.False(Level.IsBeginOfDay);

        Win(scene);
        Assert.True(UsusalLevelInfoByType.IsBonusLevelShownInDay);
        // The bonus win counts no level: progress stays at 7 and the day is still open.
        Assert.Equal((7, 1, 8), (ProgressManager.LastCompletedLevel, LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.False(Level.IsDayEnded);

        scene.Manager.DestroyAndCreateLevel(true);
        Assert.Equal(ChunkType.Game, Live(scene).ChunkType);
        Win(scene);
        // Winning level 8 reaches the end, so a second day is counted and the next ends at 8 + 5 =
        // 13. The bonus flag is lowered for the new day.
        Assert.Equal((8, 2, 13), (ProgressManager.LastCompletedLevel, LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
        Assert.True(Level.IsDayEnded);
        Assert.False(UsusalLevelInfoByType.IsBonusLevelShownInDay);

        scene.Manager.DestroyAndCreateLevel(true);
        Assert.Equal(ChunkType.Game, Live(scene).ChunkType);
        Assert.True(Level.IsBeginOfDay);
    }

    /// <summary>Days completed, the day's end, completed levels before the skip, whether the skip ends the day.</summary>
    [Theory]
    [InlineData(0, 3, 2, true)]
    [InlineData(0, 3, 1, false)]
    public void ASkippedOrdinaryLevelCountsTowardsItsDay(int lastDay, int end, int completed, bool isDayEnded)
    {
        using var scene = StartDay(lastDay, end, completed);
        // The flag starts at the opposite of the expected value, so the check cannot pass on what
        // was there before.
        Level.IsDayEnded = !isDayEnded;
        // The in-level screen has advanced the progress before it reports the skip.
        ProgressManager.LastCompletedLevel++;

        Live(scene).LevelSkipped();

        // From 2 completed levels the skip makes 3, which reaches the end at 3. From 1 it makes 2,
        // and the day goes on.
        Assert.Equal(isDayEnded, Level.IsDayEnded);
        Assert.Equal(isDayEnded ? 1 : 0, LevelDaysController.LastDayNumber);
    }

    [Fact]
    public void ASkippedBonusLevelIsTheDaysBonusAndCountsNoLevel()
    {
        // Progress is not advanced before this skip, unlike for an ordinary level, so the day must
        // stay at one completed with its end at 8.
        using var scene = StartDay(1, 8, 7);
        Assert.Equal(ChunkType.Bonus, Live(scene).ChunkType);

        Live(scene).LevelSkipped();

        Assert.True(UsusalLevelInfoByType.IsBonusLevelShownInDay);
        Assert.Equal((1, 8), (LevelDaysController.LastDayNumber, LevelDaysController.LevelNumberForEndDay));
    }

    [Fact]
    public void TheDayProgressBarShowsOneCircleALevelWithTheWonOnesMarked()
    {
        // Day 2 (levels 4 to 8) after level 5.
        using var scene = StartDay(1, 8, 5);
        var bar = SceneObject.Instantiate(Content.LoadOrThrow<Template>("Ui/DayProgressBar"));
        scene.Host.Step();
        // The bar stands shrunk to nothing until the menu shows it.
        bar.GetComponent<ScaleAnimation>()!.Show();
        // The show animation needs time to run: while the bar has no size its circles would share
        // one place and their order could not be told.
        scene.Host.RunFor(1);

        var controller = bar.GetComponent<DayProgressBarController>()!;
        var circles = controller.progressBarRectTransform!.Children.Select(c => c.SceneObject.GetComponent<DayProgressBarCircle>()!).ToList();
        // The day's five levels are 4 to 8, of which 4 and 5 are won.
        Assert.Equal([true, true, false, false, false], circles.Select(c => c.completedDayObject!.ActiveSelf));
        Assert.Equal("2", controller.currentDayNumberText!.Value);
        var xs = circles.Select(c => c.Transform.Position.X).ToList();
        // Sorted positions alone would also hold for stacked circles. With five distinct values
        // they must run strictly from left to right.
        Assert.Equal(xs.Order(), xs);
        Assert.Equal(5, xs.Distinct().Count());
    }
}
