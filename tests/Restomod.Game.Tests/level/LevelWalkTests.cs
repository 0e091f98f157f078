/*
 * Plays whole levels in a test scene and checks the events, reports, coins and saved progress they
 * leave behind. A test starts a LevelTestScene with remote settings that fix the mechanics, calls
 * StartPlay, then calls CompleteMechanic once per mechanic and lets the host's simulated time run
 * until the win and the exit. Level's events are static, so handlers are added per test and
 * removed in a finally block. The helpers at the end read the reports the scene's kit has recorded
 * and work out the expected payout from the earning settings.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;
using static Restomod.UpgradeMechanic;

namespace Restomod;

/// <summary>
/// xUnit builds a new instance of this class for each test but shares one LevelContentFixture
/// between them, so state belongs in the scene a test creates and not in the fixture.
/// </summary>
public sealed class LevelWalkTests(LevelContentFixture content) : IClassFixture<LevelContentFixture>
{
    // Level 1 plays Clean, WheelsPump and Neon.
    private const string ThreeMechanics = """{ "mechanic_sequence": "2;6;7" }""";

    [Fact]
    public void ALevelWalksItsMechanicsAndWinsAfterTheLast()
    {
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics);
        // Set before play begins, because the test goes on to count the interstitials requested
        // between mechanics.
        Prefs.SetInt(LevelTestScene.AdsOn, 1);
        var level = scene.Level();
        // One frame has to run before the car is inspected, since the tyre amounts and the dirt
        // layer are checked as that frame leaves them.
        scene.Host.Step();
        var car = Assert.IsType<Car>(level.CurrentCar);
        Assert.Same(level.CurrentChunk!.CurrentCar, car);
        Assert.Equal(car.wheelsPositions.Count, car.CurrentWheels.Count);
        // The chunk's first frame: flat tyres for the pump, the dirt layer for the cleaning.
        Assert.All(car.WheelsPumpAmounts, amount => Assert.Equal(0f, amount));
        Assert.True(car.dirtyMeshRenderer!.SceneObject.ActiveSelf);
        var marks = level.LevelCheckMechanicController;
        var changes = new List<UpgradeMechanic>();
        var wins = new List<double>();
        // Local functions rather than inline lambdas, so that the finally block can remove the
        // very same handlers. One left on these static events would go on hearing the levels of
        // later tests.
        void Changed(UpgradeMechanic mechanic) => changes.Add(mechanic);
        void Won() => wins.Add(scene.Host.Clock.RealTime);
        Level.OnChangeMechanic += Changed;
        Level.OnWin += Won;
        try
        {
            Assert.Equal(LevelState.Show, level.CurrentLevelState);
            level.StartPlay();
            Assert.Equal([Clean], changes);

            // Each mark is reported before the CompleteMechanic that closes its step, because an
            // unreported mechanic counts as Great. Ending with Done gives Good, one perfectly
            // pumped wheel gives Bad and neon gives Great, so three different grades must reach
            // the reports and the payout.
            marks.CleanMechanicCompleted(isWithDone: true);
            level.CompleteMechanic();
            marks.PumpingMechanicCompleted(1);
            level.CompleteMechanic();
            marks.NeonMechanicCompleted();
            level.CompleteMechanic();
            // No frame has run since the last completion, so this is its exact moment and the
            // delay before the win can be measured from it.
            var lastCompletion = scene.Host.Clock.RealTime;

            Assert.Equal([Clean, WheelsPump, Neon], changes);
            Assert.Equal(["clean", "wheels_pump", "neon"], Reports(scene, "chunk_started").Select(r => r["name"]));
            Assert.Equal([1, 2, 3], Reports(scene, "chunk_started").Select(r => r["sequence_number"]));
            Assert.Equal(["good", "bad", "great"], Reports(scene, "chunk_completed").Select(Successful));
            Assert.All(Reports(scene, "chunk_completed"), r => Assert.Empty((string[])Data(r)[Level.OFFERED]));
            Assert.All(Reports(scene, "chunk_completed"), r => Assert.Equal("", Data(r)[Level.CHOSEN]));
            // Three completions ask for two interstitials, so one of the three asks for none. No
            // win has been heard yet, because it comes only after a delay.
            Assert.Equal(2, scene.Host.Kit.AdRequests.Count(a => a.Placement == Level.MECHANIC_COMPLETE_INTERSTITIAL));
            Assert.Empty(wins);

            scene.Host.RunUntilOrFail("the level to be won", () => wins.Count > 0, maxSeconds: 1);
            // The win follows the last completion by 0.1 s, with up to one and a half sixtieths of
            // a second allowed for frame steps: a completion at 2.0 must win between 2.1 and
            // 2.125. The 1e-6 absorbs floating-point rounding.
            Assert.InRange(wins[0] - lastCompletion, 0.1 - 1e-6, 0.1 + 1.5 / 60);
            Assert.Equal(LevelState.Win, level.CurrentLevelState);
            var ended = Assert.Single(scene.Ended);
            Assert.True(ended.isSuccess);
            // The expected coins are summed from EarningSettings for the same three marks, so
            // changed amounts in the content do not break the test.
            Assert.Equal(Earned((Clean, MarkType.Good), (WheelsPump, MarkType.Bad), (Neon, MarkType.Great)), ended.coinsCount);
            Assert.Equal(1, ProgressManager.LastCompletedLevel);
            // A won ordinary level leaves its mechanics here in play order, whereas the bonus
            // level in the next test leaves the list empty.
            Assert.Equal([Clean, WheelsPump, Neon], MechanicSequenceManager.Instance.ExcludedMechanics);

            scene.Host.RunUntilOrFail("the level to exit", () => scene.Exits.Count > 0, maxSeconds: 10);
            // Both waits are read from the level and its manager, so retuning them keeps the test
            // valid. The allowance is 2.5 / 60, about 0.042 s.
            Assert.InRange(scene.Exits[0].Time - wins[0], level.endLevelDuration + scene.Manager.winDelay - 1e-6,
                level.endLevelDuration + scene.Manager.winDelay + 2.5 / 60);
            Assert.True(scene.Exits[0].IsNeedShowEndWindow);
            // A further second after the exit would bring out a win, an end or a progress step
            // that happens twice.
            scene.Host.RunFor(1);
            Assert.Single(wins);
            Assert.Single(scene.Ended);
            Assert.Equal(1, ProgressManager.LastCompletedLevel);
        }
        finally
        {
            Level.OnChangeMechanic -= Changed;
            Level.OnWin -= Won;
        }
    }

    /// <summary>
    /// No mark is reported here, so each mechanic keeps its initial Great grade and the payout is
    /// the sum of the Great amounts plus the bonus screen's coins. A bonus level must not move
    /// progress, so the ten completed levels stay ten.
    /// </summary>
    [Fact]
    public void UnreportedMechanicsPayTheirGreatAmountsAndABonusLevelAddsItsBonus()
    {
        using var scene = LevelTestScene.Start(content.Root, """{ "levels_between_bonus_level": 5 }""", completedLevels: 10, isBonus: true);
        var level = scene.Level();
        level.StartPlay();
        // The list serves only as a counter, giving one completion for each mechanic.
        foreach (var _ in level.UpgradeMechanicsList)
            level.CompleteMechanic();
        // 0.2 s outlasts the 0.1 s that pass between the last completion and the win.
        scene.Host.RunFor(0.2);

        var expected = Earned([.. level.UpgradeMechanicsList.Select(m => (m, MarkType.Great))]) + EarningSettings.Instance!.AddedCoinsForEndBonusScreen;
        Assert.Equal(expected, Assert.Single(scene.Ended).coinsCount);
        Assert.Equal(10, ProgressManager.LastCompletedLevel);
        Assert.Empty(MechanicSequenceManager.Instance.ExcludedMechanics);
    }

    [Fact]
    public void AWinSlidesTheSkipButtonBackAtOnce()
    {
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics);
        var skip = UiElements.Add<SkipButton>("Skip", s =>
        {
            s.rectTransform = (Engine.RectTransform)s.Transform;
            s.xOffset = 200;
            s.showAnimationInfo = UiElements.Timing(0.3f);
        });
        WindowManager.Instance.skipButton = skip;
        skip.Show();
        // Half a second outlasts the button's 0.3 s animation, so the button is fully shown before
        // the win.
        scene.Host.RunFor(0.5);
        var level = scene.Level();
        level.StartPlay();

        // The state is set directly and no frame runs before the checks, so they see only what the
        // setter does by itself. A hide that waited for its 0.3 s animation would fail them.
        level.CurrentLevelState = LevelState.Win;

        Assert.True(skip.IsHided);
        Assert.Equal(0, skip.rectTransform!.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(ObjectPlace)]
    [InlineData(Glass)]
    public void AMechanicTheCarHasNoSettingsForIsLoggedPassedOverAtOnceAndGradedGreat(UpgradeMechanic missing)
    {
        // Level 1 asks for Clean, the missing mechanic and Neon; the car is stripped of its settings for it.
        using var scene = LevelTestScene.Start(content.Root, $$"""{ "mechanic_sequence": "2;{{(int)missing}};7" }""", onCreated: chunk =>
        {
            // Only the settings of the mechanic under test are removed, before StartPlay. Clean
            // and Neon stay playable on either side of it.
            if (missing == ObjectPlace)
                chunk.CurrentCar!.carObjectPlaceSettings = null;
            else
                chunk.CurrentCar!.carGlassSettings = null;
        });
        var level = scene.Level();
        var changes = new List<UpgradeMechanic>();
        void Changed(UpgradeMechanic mechanic) => changes.Add(mechanic);
        Level.OnChangeMechanic += Changed;
        try
        {
            level.StartPlay();
            level.CompleteMechanic();

            // One completion goes from Clean straight to Neon. The mechanic in between raises no
            // change event, yet it is still reported as started and completed, which gives three
            // starts and, with Clean, two completions.
            Assert.Equal([Clean, Neon], changes);
            Assert.Equal(Neon, level.CurrentUpgradeMechanic);
            Assert.Equal(["clean", missing.ToString().ToSnakeCase(), "neon"], Reports(scene, "chunk_started").Select(r => r["name"]));
            Assert.Equal(2, Reports(scene, "chunk_completed").Count);
            Assert.Equal(MarkType.Great, level.LevelCheckMechanicController.GetMarkByMechanic(missing));
            var car = level.CurrentCar!.Name;
            // The log entry has to name both the car and the mechanic, so that the content at
            // fault can be found.
            Assert.Contains(scene.Host.Log.Recent, m => m.Kind == Engine.LogKind.Error && m.Text.Contains(car, StringComparison.Ordinal)
                && m.Text.Contains(missing.ToString(), StringComparison.Ordinal));
            // Completing Neon must still end the level, which shows that the skipped step did not
            // upset the count of mechanics.
            level.CompleteMechanic();
            scene.Host.RunUntilOrFail("the level to end after its last mechanic", () => scene.Ended.Count > 0, maxSeconds: 1);
        }
        finally
        {
            Level.OnChangeMechanic -= Changed;
        }
    }

    [Fact]
    public void ACarWithoutPumpingSettingsKeepsItsTyresFullAndPassesThePumpOver()
    {
        // With its pumping settings the car starts at amount 0, as the first test shows. Without
        // them it must start at 1, since the pump is passed over and nothing would fill the tyres
        // later.
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics, onCreated: chunk => chunk.CurrentCar!.carWheelPumpingSettings = null);
        var level = scene.Level();
        scene.Host.Step();
        Assert.All(level.CurrentCar!.WheelsPumpAmounts, amount => Assert.Equal(1f, amount));

        level.StartPlay();
        level.CompleteMechanic();

        Assert.Equal(Neon, level.CurrentUpgradeMechanic);
        Assert.DoesNotContain(scene.Host.Log.Recent, m => m.Kind == Engine.LogKind.Exception);
    }

    [Fact]
    public void ARevivedLevelPlaysAgainOnItsRecreatedChunkAndCar()
    {
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics);
        var level = scene.Level();
        level.StartPlay();
        // Kept because continuing the level replaces CurrentChunk, and the old chunk must be shown
        // to be gone.
        var failedChunk = level.CurrentChunk!;
        level.EndLevel(false, 0);
        var changes = new List<UpgradeMechanic>();
        void Changed(UpgradeMechanic mechanic) => changes.Add(mechanic);
        // Subscribed after the first StartPlay, so the list holds only what the revival raises: a
        // single Clean, meaning that play begins again from the first mechanic.
        Level.OnChangeMechanic += Changed;
        try
        {
            scene.Manager.ContinueLevel();
        }
        finally
        {
            Level.OnChangeMechanic -= Changed;
        }
        // This frame is the new chunk's first, which the dirt layer check below needs.
        scene.Host.Step();

        Assert.False(failedChunk.IsAlive);
        var chunk = Assert.IsType<Chunk>(level.CurrentChunk);
        Assert.True(chunk.IsAlive);
        Assert.Same(chunk.CurrentCar, level.CurrentCar);
        Assert.NotNull(level.CurrentCar);
        Assert.True(level.IsLevelStarted);
        // One start comes from StartPlay and the other from ContinueLevel.
        Assert.Equal(2, scene.Started);
        Assert.Equal([Clean], changes);
        Assert.True(level.CurrentCar.dirtyMeshRenderer!.SceneObject.ActiveSelf);
        Assert.True(scene.Host.RunUntil(() => level.CurrentCar.IsArrived, maxSeconds: 2), "the revived car to drive in");
    }

    [Fact]
    public void SettingTheCurrentMechanicAgainDoesNothing()
    {
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics);
        var level = scene.Level();
        var changes = 0;
        void Changed(UpgradeMechanic _) => changes++;
        Level.OnChangeMechanic += Changed;
        try
        {
            level.StartPlay();
            // StartPlay has already made Clean current, so assigning it again must raise no second
            // event and send no second report.
            level.CurrentUpgradeMechanic = Clean;

            Assert.Equal(1, changes);
            Assert.Single(Reports(scene, "chunk_started"));
        }
        finally
        {
            Level.OnChangeMechanic -= Changed;
        }
    }

    [Fact]
    public void ACompletionWithNoMechanicCurrentOrAfterTheLastChangesNothing()
    {
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics);
        var level = scene.Level();
        var wins = 0;
        void Won() => wins++;
        Level.OnWin += Won;
        try
        {
            // Before StartPlay no mechanic is current, so this call has nothing to complete or
            // report.
            level.CompleteMechanic();
            Assert.Empty(Reports(scene, "chunk_completed"));

            level.StartPlay();
            Assert.Equal(Clean, level.CurrentUpgradeMechanic);
            foreach (var _ in level.UpgradeMechanicsList)
                level.CompleteMechanic();
            // Read after the third completion and compared once the level has ended, so neither
            // the surplus completions nor the win itself may change the balance.
            var coins = ProgressManager.CoinsCount;
            // The last mechanic's completion heard twice, before the win and again after the level has ended.
            level.CompleteMechanic();
            scene.Host.RunUntilOrFail("the level to end", () => scene.Ended.Count > 0, maxSeconds: 1);
            level.CompleteMechanic();
            scene.Host.RunFor(0.5);

            // CompleteMechanic was called six times in all, and only the three calls with a
            // mechanic current may count.
            Assert.Equal(3, Reports(scene, "chunk_completed").Count);
            Assert.Equal([Clean, WheelsPump, Neon], MechanicSequenceManager.Instance.ExcludedMechanics);
            Assert.Equal(1, wins);
            Assert.Single(scene.Ended);
            Assert.Equal(1, ProgressManager.LastCompletedLevel);
            Assert.Equal(coins, ProgressManager.CoinsCount);
        }
        finally
        {
            Level.OnWin -= Won;
        }
    }

    [Fact]
    public void ASecondWinChangesNothingButTheState()
    {
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics);
        var level = scene.Level();
        level.StartPlay();
        level.CurrentLevelState = LevelState.Win;
        // Leaving Win and entering it again makes the setter see a real change, so the level
        // itself has to remember that it has already ended.
        level.CurrentLevelState = LevelState.Show;
        level.CurrentLevelState = LevelState.Win;

        Assert.Single(scene.Ended);
        Assert.Equal(LevelState.Win, level.CurrentLevelState);
    }

    [Fact]
    public void PlayGivesTheItemsTheCarOpensThatThePlayerLacksAndRevealsThemOneAfterAnother()
    {
        List<ShopItem> opened = [];
        using var scene = LevelTestScene.Start(content.Root, ThreeMechanics, onCreated: chunk =>
        {
            opened = [.. Shop.AllItems.Where(item => !item.IsAlwaysOpened && item.ItemType != ItemType.Stickers).Take(3)];
            // One of the three items is bought beforehand, so two pop-ups are expected. The
            // purchase also sends the first item_gained report, which the checks at the end skip.
            opened[1].BuyItem(UsualSourceType.Ads, "shop");
            chunk.openedItems = opened;
        });
        // The pop-up template, window manager, event dispatcher and preview manager are all set up
        // before StartPlay, which brings up the first pop-up.
        scene.Level().shopItemUnlockPopupTemplate = Content.Load<Template>("Ui/ShopItemUnlockPopup");
        SceneObject.Instantiate(Content.Load<Template>("Ui/WindowManager")!);
        new SceneObject("EventSystem").AddComponent<Restomod.Engine.Ui.EventDispatcher>();
        new SceneObject("PreviewManager").AddComponent<PreviewManager>().previewElementTemplate = Content.Load<Template>("Ui/PreviewElement");

        scene.Level().StartPlay();
        var shown = 0;
        // The pop-up is looked up anew after each claim, and the loop ends when none is alive. Two
        // at once would make Popup throw, so this also proves that they come one after another.
        for (var popup = Popup(); popup is not null; popup = Popup())
        {
            shown++;
            Assert.True(popup.backImage!.RaycastTarget);
            Assert.Equal(1, popup.newItemTransform!.ChildCount);
            // Claimed through the screen, as a player does: the pop-up must lie in the window manager's canvas.
            scene.Host.RunFor(1);
            scene.Host.Pointer.TapOn(popup.claimButton!);
            scene.Host.RunFor(1);
            Assert.False(popup.IsAlive, $"pop-up {shown} took no tap");
        }

        Assert.Equal(2, shown);
        // Each card's stage went with it.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<PreviewElement>(), stage => stage.IsAlive);

        Assert.All(opened, item => Assert.True(item.IsItemAvailable));
        var gained = Reports(scene, "item_gained");
        Assert.Equal(3, gained.Count);
        // Items given by the level carry the Free source, unlike the one bought through Ads, and
        // name the game as their origin in the custom data.
        Assert.Equal([(int)UsualSourceType.Free, (int)UsualSourceType.Free], gained.Skip(1).Select(r => r["source"]));
        Assert.All(gained.Skip(1), r => Assert.Equal("game", ((IReadOnlyDictionary<string, string>)r["custom_data"]!)["source"]));
    }

    /// <summary>
    /// Destroyed pop-ups are filtered out. The result is null when none is alive, and
    /// SingleOrDefault throws when there are several.
    /// </summary>
    private static ShopItemUnlockPopup? Popup() => SceneObject.FindObjectsOfType<ShopItemUnlockPopup>().SingleOrDefault(p => p.IsAlive);

    /// <summary>
    /// Keeps the kit's own order, which the comparisons of names and sequence numbers depend on.
    /// </summary>
    private static List<KitReport> Reports(LevelScene scene, string name) => [.. scene.Host.Kit.Reports.Where(r => r.Name == name)];

    private static object Successful(KitReport report) => Data(report)[Level.SUCCESSFUL];

    /// <summary>
    /// The cast holds for chunk reports, whose custom data has object values. The item_gained
    /// reports use string values and need a cast of their own.
    /// </summary>
    private static IReadOnlyDictionary<string, object> Data(KitReport report) => (IReadOnlyDictionary<string, object>)report["custom_data"]!;

    private static int Earned(params (UpgradeMechanic Mechanic, MarkType Mark)[] marks) =>
        marks.Sum(m => EarningSettings.Instance!.GetEarningAmount(m.Mechanic, m.Mark));
}
