/*
 * Checks which tutorial steps reach the publisher kit as "tutorial_step" reports and which step
 * number is kept in the preferences. Most tests create a level scene, set the completed-level
 * count, add a manager, run a frame and then log steps or play levels through to their end. The
 * outcome is read from the kit's report list or from the stored LAST_STEP_NUMBER. The completed
 * count is global state, so it is set before the manager is added, because the manager already
 * stores a step number when it is added.
 */
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using Restomod.Tests;

namespace Restomod;

public sealed class TutorialEventsManagerTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    /// <summary>
    /// Passed to the scene as its settings, so that a bonus level is possible in the one test that
    /// needs one.
    /// </summary>
    private const string FiveLevelsBetweenBonus = """{ "levels_between_bonus_level": 5 }""";

    /// <summary>
    /// The count of completed levels becomes the prefix, so 2 with "paint_started" reports
    /// "2_paint_started". From 4 on nothing is reported, and the force flag does not change that;
    /// null stands for an empty report list.
    /// </summary>
    [Theory]
    [InlineData(0, "accept", false, "0_accept")]
    [InlineData(2, "paint_started", false, "2_paint_started")]
    [InlineData(3, "spoiler_placed", true, "3_spoiler_placed")]
    [InlineData(4, "paint_started", false, null)]
    [InlineData(4, "spoiler_placed", true, null)]
    public void StepsCarryTheCompletedLevelsAndStopFromTheFourthLevel(int completed, string step, bool isForce, string? expected)
    {
        using var scene = LevelScene.Create(content.Root);
        ProgressManager.LastCompletedLevel = completed;
        AddManager();
        scene.Host.Step();

        TutorialEventsManager.LogTutorialEvent(step, isForce);

        Assert.Equal(expected is null ? [] : [expected], Steps(scene.Host));
    }

    [Fact]
    public void ABonusLevelReportsOnlyForcedSteps()
    {
        // The bonus flag is set before the frame runs, and the chunk type is asserted before any
        // step is logged; otherwise an ordinary level would make the test meaningless.
        using var scene = LevelScene.Create(content.Root, FiveLevelsBetweenBonus);
        ProgressManager.LastCompletedLevel = 1;
        Generator.IsNeedBonusLevel = true;
        AddManager();
        scene.Host.Step();
        Assert.Equal(ChunkType.Bonus, scene.Level.ChunkType);

        // The two calls differ in the force flag: the unforced one is dropped and the forced one
        // comes out with the count 1 as its prefix.
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.SPOILER_SELECTED, false);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.SPOILER_PLACED, true);

        Assert.Equal(["1_spoiler_placed"], Steps(scene.Host));
    }

    [Fact]
    public void WithoutAManagerNothingIsReported()
    {
        using var scene = LevelScene.Create(content.Root);
        scene.Host.Step();

        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.ACCEPT, true);

        Assert.Empty(Steps(scene.Host));
    }

    [Fact]
    public void TheFunnelClosesAtTheLevelStartAfterTheFourthWin()
    {
        using var scene = LevelScene.Create(content.Root);
        ProgressManager.LastCompletedLevel = 3;
        AddManager();
        scene.Host.Step();

        // The win raises the count from 3 to 4, yet the claim logged straight after it still goes
        // out as "4_win_claim". Reaching four does not close the funnel; the next StartLevel does,
        // which is why the forced step after it is lost.
        scene.Level.StartLevel(true);
        scene.Level.EndLevel(true, 0);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WIN_CLAIM, false);
        scene.Manager.DestroyAndCreateLevel(true);
        scene.Level.StartLevel(true);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.ACCEPT, true);

        Assert.Equal(["4_win_claim"], Steps(scene.Host));
        Assert.False(TutorialEventsManager.IsTutorialEventsAvailable);
    }

    /// <summary>
    /// Counts 0 to 3 have step numbers of their own; 7 lies past them and gets 3, the same number
    /// as a fresh game.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 17)]
    [InlineData(2, 24)]
    [InlineData(3, 36)]
    [InlineData(7, 3)]
    public void StartUpStoresTheStepOfTheCompletedLevelsAndQuitPutsBackTheOldValueWhenNoLevelEnded(int completed, int step)
    {
        using var scene = LevelScene.Create(content.Root);
        ProgressManager.LastCompletedLevel = completed;
        // 99 is none of the expected steps, so finding it again after the quit shows that the
        // earlier value was put back and not a step worked out anew.
        Prefs.SetInt(TutorialEventsManager.LAST_STEP_NUMBER, 99);
        AddManager();

        // Read before a frame has run: the number is stored as soon as the manager is added.
        Assert.Equal(step, TutorialEventsManager.LastStepNumber);
        scene.Host.Step();
        App.Quit();
        Assert.Equal(99, TutorialEventsManager.LastStepNumber);
    }

    /// <summary>
    /// A win takes the count from 1 to 2 and stores 24; a loss leaves it at 1 and stores 17.
    /// </summary>
    [Theory]
    [InlineData(true, 24)]
    [InlineData(false, 17)]
    public void QuitStoresTheStepOfTheCountSeenAtTheLastLevelEnd(bool isWin, int step)
    {
        using var scene = LevelScene.Create(content.Root);
        ProgressManager.LastCompletedLevel = 1;
        AddManager();
        scene.Host.Step();

        scene.Level.StartLevel(true);
        scene.Level.EndLevel(isWin, 0);
        // Raised after the level end on purpose. If the quit read the count afresh it would store
        // 36, the number for three levels.
        ProgressManager.LastCompletedLevel = 3;
        App.Quit();

        Assert.Equal(step, TutorialEventsManager.LastStepNumber);
    }

    [Fact]
    public void AFreshInstallReadsTheDefaultStep()
    {
        using var scene = LevelScene.Create(content.Root);
        AddManager();
        scene.Host.Step();
        App.Quit();

        // The fallback of -1 tells a stored 3 from a key that was never written.
        Assert.Equal(3, Prefs.GetInt(TutorialEventsManager.LAST_STEP_NUMBER, -1));
    }

    [Fact]
    public void EveryLevelEndAtFiveCompletedLevelsReportsTheFifthLevelUntilTheSixthIsWon()
    {
        using var scene = LevelScene.Create(content.Root);
        ProgressManager.LastCompletedLevel = 4;
        AddManager();
        scene.Host.Step();

        // Starting from 4, the count after the five ends is 5, 5, 5, 6 and 7. The first three ends
        // report the fifth level, losses included, and the last two report nothing.
        foreach (var isWin in new[] { true, false, false, true, true })
        {
            scene.Level.StartLevel(true);
            scene.Level.EndLevel(isWin, 0);
            scene.Manager.DestroyAndCreateLevel(true);
        }

        Assert.Equal(Enumerable.Repeat("fifth_level_completed", 3), Steps(scene.Host));
        Assert.Equal(7, ProgressManager.LastCompletedLevel);
    }

    [Fact]
    public void TheShownRateUsPromptIsAForcedStep()
    {
        using var flow = FlowScene.Create(content.Root, minLevelsForRateUs: 0);
        AddManager();
        flow.Level.StartLevel(true);
        flow.RunUntilShown(WindowType.GameScreen);
        flow.Level.EndLevel(true, 10);
        flow.Level.ExitLevel(true, false);
        flow.RunUntilShown(WindowType.RateUs);

        // Hiding the prompt lets the flow go on to the win screen. The win took the count from 0
        // to 1, hence the prefix of the reported step.
        WindowManager.Instance.Hide(WindowType.RateUs);
        flow.RunUntilShown(WindowType.WinScreen);

        Assert.Equal(["1_rate_us_closed"], Steps(flow.Host));
    }

    [Fact]
    public void ADestroyedManagerNoLongerListens()
    {
        using var scene = LevelScene.Create(content.Root);
        ProgressManager.LastCompletedLevel = 4;
        var manager = AddManager();
        scene.Host.Step();
        SceneObject.Destroy(manager.SceneObject);
        scene.Host.Step();

        // With a living manager this win from four would report "fifth_level_completed", as the
        // test above shows, so an empty list means that the level end no longer reaches it.
        scene.Level.StartLevel(true);
        scene.Level.EndLevel(true, 0);

        Assert.Empty(Steps(scene.Host));
    }

    [Fact]
    public void TheGameSceneOpensTheFunnelForAFreshInstall()
    {
        using var splash = new SplashHost();
        splash.RunToGame();
        // No manager is added by hand here; the game scene has to bring its own, and the level
        // must exist before a step is logged.
        splash.Host.RunUntilOrFail("the first level to be created", () => LevelManager.Instance.CurrentLevel is not null, maxSeconds: 5);

        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.TAP_TO_PLAY, false);

        Assert.True(TutorialEventsManager.HasInstance);
        Assert.Contains("0_tap_to_play", Steps(splash.Host));
    }

    /// <summary>
    /// Returns the component so that a test can destroy the object that carries it.
    /// </summary>
    private static TutorialEventsManager AddManager() => new SceneObject("TutorialEventsManager").AddComponent<TutorialEventsManager>();

    /// <summary>
    /// Keeps the order of reporting and passes over the kit's other events, so tests can compare
    /// whole lists.
    /// </summary>
    private static List<string> Steps(GameHost host) =>
        [.. host.Kit.Reports.Where(r => r.Name == "tutorial_step").Select(r => (string)r["step"]!)];
}
