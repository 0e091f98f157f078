/*
 * Follows the game manager through whole rounds: menu, game, the window that ends the level, and
 * the next level. Each test creates a FlowScene and plays a level by calling StartLevel, EndLevel
 * and ExitLevel in that order, sometimes with ReachChunk to set the progress, and then steps until
 * the expected window has finished showing. FlowScene.Open tells what is on screen now,
 * flow.Opened what has appeared so far, and flow.Interstitials which full-screen ads were
 * requested. Whether the level was replaced or continued is judged by comparing the level object
 * with the one held before.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class GameManagerTests(FlowContentFixture content) : IClassFixture<FlowContentFixture>
{
    private const string FiveLevelsBetweenBonus = """{ "levels_between_bonus_level": 5 }""";

    [Fact]
    public void AWonLevelGoesFromMenuToGameToWinAndTheClaimBringsTheNextLevelsMenu()
    {
        using var flow = FlowScene.Create(content.Root, remoteConfig: WindowHost.NoTripledOffer);
        Assert.Equal([WindowType.MenuScreen], FlowScene.Open);
        var first = flow.Level;

        first.StartLevel(true);
        flow.RunUntilShown(WindowType.GameScreen);
        Assert.Equal([WindowType.GameScreen], FlowScene.Open);
        first.EndLevel(true, 40);
        // The first argument asks for the end window and the second for the delayed exit.
        first.ExitLevel(true, true);
        flow.RunUntilShown(WindowType.WinScreen);
        Assert.Equal([WindowType.WinScreen], FlowScene.Open);
        Assert.Equal(WindowType.WinScreen, flow.GameManager.lastScreenType);

        flow.Host.Pointer.TapOn(FlowScene.Window<BaseWinWindow>().claimButton!.Button!);
        flow.RunUntilShown(WindowType.MenuScreen);
        // The total is read after the claim, and the level's 40 coins must have been added just
        // once.
        Assert.Equal(40, ProgressManager.CoinsCount);
        Assert.Equal([WindowType.MenuScreen], FlowScene.Open);
        Assert.NotSame(first, flow.Level);
        // The history shows the order and that no extra window slipped in; Open alone could not
        // tell.
        Assert.Equal([WindowType.MenuScreen, WindowType.GameScreen, WindowType.WinScreen, WindowType.MenuScreen], flow.Opened);
    }

    [Fact]
    public void AWonBonusLevelShowsTheBonusWindowWithItsCoins()
    {
        using var flow = FlowScene.Create(content.Root, remoteConfig: FiveLevelsBetweenBonus);
        ProgressManager.LastCompletedLevel = 10;
        // The flag has to be set before the level is created, because the type is settled at
        // creation. The level that already stands stays an ordinary one, hence the replacement
        // below.
        Generator.IsNeedBonusLevel = true;
        LevelManager.Instance.DestroyAndCreateLevel(true);
        Assert.Equal(ChunkType.Bonus, flow.Level.ChunkType);

        flow.Level.StartLevel(true);
        flow.Level.EndLevel(true, 25);
        flow.Level.ExitLevel(true, true);
        flow.RunUntilShown(WindowType.BonusScreen);
        var window = FlowScene.Window<WinLevelWindow>();
        Assert.Equal("+25", window.coinText!.Value);
        // Three times the 25 coins the level paid.
        Assert.Equal("75", window.x3ClaimButtonText!.Value);
        // Winning a bonus level does not count as progress, so the number set above stays as it
        // was.
        Assert.Equal(10, ProgressManager.LastCompletedLevel);
    }

    [Fact]
    public void AFailedLevelWithoutEnoughChunksShowsTheLoseWindowAndItsClaimReplacesTheLevel()
    {
        using var flow = FlowScene.Create(content.Root);
        var first = flow.Level;
        first.StartLevel(true);
        // One chunk of three is not enough for a revive, so the failure leads straight to the lose
        // window.
        first.ReachChunk(1);
        first.EndLevel(false, 0);
        first.ExitLevel(true, true);
        flow.RunUntilShown(WindowType.LoseScreen);
        Assert.Equal("LEVEL FAILED", FlowScene.Window<BaseLoseWindow>().loseText!.Value);

        flow.Host.Pointer.TapOn(FlowScene.Window<BaseLoseWindow>().claimButton!.Button!);
        flow.RunUntilShown(WindowType.MenuScreen);
        Assert.NotSame(first, flow.Level);
        Assert.Equal(0, ProgressManager.CoinsCount);
        Assert.Equal([WindowType.MenuScreen, WindowType.GameScreen, WindowType.LoseScreen, WindowType.MenuScreen], flow.Opened);
    }

    [Fact]
    public void ARevivableFailureShowsTheReviveWindowWithTheDoneShareAndARebornContinuesTheSameLevel()
    {
        using var flow = FlowScene.Create(content.Root);
        var level = flow.Level;
        level.StartLevel(true);
        level.ReachChunk(2);
        level.EndLevel(false, 0);
        level.ExitLevel(true, true);
        flow.RunUntilShown(WindowType.ReviveScreen);
        var window = FlowScene.Window<BaseReviveWindow>();
        // Two of three chunks are 66.67 percent, and the window drops the fraction.
        Assert.Equal("66% DONE", window.percentText!.Value);

        // Reports the reward as earned directly to the window, so the test does not depend on an
        // ad being played.
        window.RewardClosed(true);
        flow.Run(1);
        Assert.Same(level, flow.Level);
        // A revive clears the ended state but leaves the level started, so the same level can be
        // ended again.
        Assert.False(level.IsLevelEnded);
        Assert.True(level.IsLevelStarted);
        Assert.Equal([WindowType.GameScreen], FlowScene.Open);
    }

    [Fact]
    public void WithTheReviveWindowOffARevivableFailureContinuesAtOnceWithTheFailedInterstitial()
    {
        using var flow = FlowScene.Create(content.Root, minLevelsForRateUs: 0, isNeedShowReviveWindow: false);
        // With the threshold at 0 the rating prompt would be due at this exit. Marking it as
        // already shown keeps it out of the way, so that the interstitial is requested.
        Prefs.SetInt(WindowManager.IS_RATE_US_SHOWED, 1);
        DorvKitController.IsAdsAvailable = true;
        var level = flow.Level;
        level.StartLevel(true);
        level.ReachChunk(2);
        level.EndLevel(false, 0);
        level.ExitLevel(true, false);
        flow.Run(1);
        Assert.Same(level, flow.Level);
        Assert.False(level.IsLevelEnded);
        // Exactly one request, and with the failed placement: continuing the level must not make
        // it count as completed.
        Assert.Equal([DorvKitApp.AD_INTERSTITIAL_LEVEL_FAILED], flow.Interstitials);
        Assert.DoesNotContain(WindowType.ReviveScreen, flow.Opened);
    }

    [Fact]
    public void ASkippedLevelShowsNoEndWindowRequestsTheInterstitialAndIsReplaced()
    {
        using var flow = FlowScene.Create(content.Root, minLevelsForRateUs: 0);
        Prefs.SetInt(WindowManager.IS_RATE_US_SHOWED, 1);
        DorvKitController.IsAdsAvailable = true;
        var first = flow.Level;
        first.StartLevel(false);
        first.EndLevel(true, 0);
        // False as the first argument means that no end window is shown, which is how a skip
        // differs from a win here.
        first.ExitLevel(false, false);
        // Read before any step, so the request has to be made within ExitLevel. The level itself
        // is replaced only as time runs.
        Assert.Equal([DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED], flow.Interstitials);
        flow.Run(0.5);
        Assert.NotSame(first, flow.Level);
        Assert.Equal([WindowType.MenuScreen], FlowScene.Open);
    }

    [Fact]
    public void TheRateUsPromptComesOnceFromTheConfiguredLevelAndOnlyTheExitsAfterItRequestTheInterstitial()
    {
        using var flow = FlowScene.Create(content.Root, minLevelsForRateUs: 3, remoteConfig: WindowHost.NoTripledOffer);
        // Unlocks far off: each claim passes the unlock panel but never opens the new-unlock window.
        var schedule = FillingMechanicSettings.Instance!;
        schedule.ParseSequence(string.Join(';', Enumerable.Repeat(100, schedule.fillingInfos.Count)));
        // Holds the running total of interstitial requests, read once in each round when the win
        // window is up.
        var asked = new List<int>();
        for (var level = 1; level <= 4; level++)
        {
            flow.Level.StartLevel(true);
            flow.RunUntilShown(WindowType.GameScreen);
            flow.Level.EndLevel(true, 10);
            flow.Level.ExitLevel(true, false);
            // The threshold is 3, so the third exit brings the prompt. The win window waits until
            // the prompt is hidden, and for that reason the test has to close it by hand before
            // going on.
            if (level == 3)
            {
                flow.RunUntilShown(WindowType.RateUs);
                Assert.DoesNotContain(WindowType.WinScreen, FlowScene.Open);
                WindowManager.Instance.Hide(WindowType.RateUs);
            }
            flow.RunUntilShown(WindowType.WinScreen);
            asked.Add(flow.Interstitials.Count());
            flow.Host.Pointer.TapOn(FlowScene.Window<BaseWinWindow>().claimButton!.Button!);
            flow.RunUntilShown(WindowType.MenuScreen);
        }
        // Exits 1 and 2 come before the prompt and request nothing, exit 3 shows the prompt in
        // place of an ad, and exit 4 is the first to request one.
        Assert.Equal([0, 0, 0, 1], asked);
        Assert.Equal([DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED], flow.Interstitials);
        Assert.Equal(1, flow.RateUsShowed);
        Assert.Equal(1, flow.Host.Kit.RatePromptCount);
        // Four levels at 10 coins each, so the prompt in the third round cost no reward.
        Assert.Equal(40, ProgressManager.CoinsCount);
    }

    [Fact]
    public void WhenTheRateUsWindowCannotOpenTheFlowGoesOnWithTheInterstitial()
    {
        using var flow = FlowScene.Create(content.Root, minLevelsForRateUs: 0);
        // Opening the prompt beforehand makes the game manager's own attempt fail, since a second
        // window of an open kind is refused.
        WindowManager.Instance.ShowWindow(WindowType.RateUs, null);
        flow.Level.StartLevel(true);
        flow.Level.EndLevel(true, 10);
        flow.Level.ExitLevel(true, false);
        flow.RunUntilShown(WindowType.WinScreen);
        Assert.Equal(0, flow.RateUsShowed);
        // The prompt is marked as shown although its event was not raised, and the flow goes on to
        // the ad and the win window without waiting for it.
        Assert.Equal(1, Prefs.GetInt(WindowManager.IS_RATE_US_SHOWED));
        Assert.Equal([DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED], flow.Interstitials);
    }

    [Fact]
    public void TheGameWindowsRestartReplacesTheLevelAfterItsDelay()
    {
        using var flow = FlowScene.Create(content.Root);
        var first = flow.Level;
        first.StartLevel(true);
        flow.RunUntilShown(WindowType.GameScreen);
        var restart = GameUi.Element<Button>("Restart", WindowManager.Instance.windowTransform!, 0, 0, 200, 200);
        // This game window is built by hand around the test's own button, so its delay is known to
        // be half a second.
        UiElements.Add<BaseGameWindow>("InLevel", w =>
        {
            w.restartButton = restart;
            w.restartTime = 0.5f;
            w.isImmediate = true;
        });
        flow.Host.Pointer.TapOn(restart);
        // The two runs bracket the delay: after 0.45 s the old level must still stand, and after
        // 0.55 s it must be gone.
        flow.Run(0.45);
        Assert.Same(first, flow.Level);
        flow.Run(0.1);
        Assert.NotSame(first, flow.Level);
        Assert.DoesNotContain(WindowType.GameScreen, FlowScene.Open);
    }

    [Fact]
    public void TheMenusStartPressStartsTheRealLevelAndTheGameWindowTakesTheMenusPlace()
    {
        using var flow = FlowScene.Create(content.Root, remoteConfig: """{ "mechanic_sequence": "2;6;7" }""");
        // The template has to be exchanged and the sequence manager created before the level is
        // made again; the level already standing is still the probe.
        flow.Levels.LevelType.levelTemplate = Content.Load<Template>("Levels/Level");
        SceneObject.Instantiate(Content.Load<Template>("Levels/MechanicSequenceManager")!);
        LevelManager.Instance.DestroyAndCreateLevel(true);
        var level = Assert.IsType<Level>(LevelManager.Instance.CurrentLevel);
        var changes = new List<UpgradeMechanic>();
        Level.OnChangeMechanic += changes.Add;
        try
        {
            flow.RunUntilShown(WindowType.MenuScreen);
            var menu = FlowScene.Window<MenuWindow>();
            // The start stays shut until the car has arrived, so a tap made earlier would not
            // start the level.
            flow.Host.RunUntilOrFail("the car to arrive and the start to open", () => menu.IsStartEnabled, 10);
            var start = menu.startButtonLocalTouchController!;
            flow.Host.Pointer.TapOn(start);
            flow.Host.Pointer.TapOn(start);
            RequestPanel.Accept(flow.Host, menu);
            flow.RunUntilShown(WindowType.GameScreen);
        }
        finally
        {
            // The event is static and outlives this scene, so the handler is removed even when an
            // assertion fails.
            Level.OnChangeMechanic -= changes.Add;
        }
        Assert.True(level.IsLevelStarted);
        // The remote sequence "2;6;7" begins with 2, which is Clean. Only this first mechanic may
        // be announced when the level starts.
        Assert.Equal([UpgradeMechanic.Clean], changes);
        Assert.Equal([WindowType.GameScreen], FlowScene.Open);
    }
}
