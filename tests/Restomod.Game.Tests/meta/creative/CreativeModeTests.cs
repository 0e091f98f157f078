/*
 * Plays creative mode in a whole running scene, mostly by tapping what a player would tap.
 * CreativeScene supplies the steps: open the screen, build the first body, then finish and go on,
 * which returns the nut count. Nuts, saved cars, the current level and the window manager are
 * shared through static members, so each test makes its own scene and disposes it. The tests
 * follow payment and saving through finished, interrupted and failed builds, then check the tabs,
 * platforms, advertisements, restored cars and the release of replaced levels.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod;

public sealed class CreativeModeTests
{
    private const string CarPath = "content/Cars/Car_01.template.json";

    /// <summary>
    /// Follows the nuts through one build. The button takes 50 of 100, the start of the build gives
    /// them back, and the finish charges them for good, so the count reads 100 during the build and
    /// 50 after it.
    /// </summary>
    [Fact]
    public void ABuildPaidWithNutsCostsThePriceOnceAndSavesThePlace()
    {
        using var scene = new CreativeScene(nuts: 100);
        scene.OpenCreative();
        Assert.Equal(50, CreativeScene.Window.NutCreatePrice);

        scene.BuildFirstBody();
        Assert.Equal(100, CreativeModeManger.NutCount);
        var level = Assert.IsType<Level>(LevelManager.Instance.CurrentLevel);
        Assert.Equal(LevelState.CreativeMode, level.CurrentLevelState);
        Assert.Same(CreativeScene.Manager.CurrentCar, level.CurrentCar);
        Assert.Equal(50, scene.FinishAndNextCar());
        // Counted as one new car and no remake; these counts choose the entry of the price
        // sequence for the next build.
        Assert.Equal((1, 0), (CreativeModeManger.CreativeCarMakeCount, CreativeModeManger.CreativeCarRemakeCount));
        Assert.Equal("content/Cars/Car_01.template.json", CarSaver.LoadSavesCarPath(0));
        var finish = Assert.Single(scene.Events(CreativeModeManger.CUSTOM_CAR_FINISH_EVENT));
        Assert.Equal(1, Convert.ToInt32(finish["param1_int"]));
        Assert.Contains("\"car\":\"Car_01\"", (string)finish["param2_str"]!);
        Assert.Empty(scene.Host.Log.Recent.Where(m => m.Kind is LogKind.Error or LogKind.Exception).Select(m => m.Text));
    }

    /// <summary>
    /// The first call comes with no build under way and must neither throw nor carry over: the
    /// build that follows starts with its sticker unchanged. The second call, during the build, is
    /// the one the finish event reports.
    /// </summary>
    [Fact]
    public void AStickerStuckDuringABuildMarksItsChangeRecordAndOneOutsideABuildMarksNothing()
    {
        using var scene = new CreativeScene(nuts: 100);
        CreativeScene.Manager.StickerMechanicController_OnStick();
        scene.OpenCreative();
        scene.BuildFirstBody();
        Assert.Equal(CustomCarChangeInfo.UNCHANGED, CreativeScene.Manager.CustomCarChangeInfo!.sticker);

        CreativeScene.Manager.StickerMechanicController_OnStick();
        scene.FinishAndNextCar();

        var finish = Assert.Single(scene.Events(CreativeModeManger.CUSTOM_CAR_FINISH_EVENT));
        Assert.Contains("\"sticker\":\"true\"", (string)finish["param2_str"]!);
    }

    /// <summary>
    /// Starting over in the middle of a build goes back to the body chooser and empties the place.
    /// The nuts still read 100 when the second body is begun, and the finish then takes 50 once and
    /// counts one car, not two.
    /// </summary>
    [Fact]
    public void ARemakeWithNextBeforeTheEndStillCostsThePriceOnce()
    {
        using var scene = new CreativeScene(nuts: 100);
        scene.OpenCreative();
        scene.BuildFirstBody();

        // This is the button inside the level, not the one on the creative screen that pays for a
        // remake.
        scene.Tap(CreativeScene.InLevel!.remakeButton!.SceneObject, "remake");
        var chooser = CreativeScene.Window.chooseCarUiController!;
        scene.Host.RunUntilOrFail("the chooser after the remake", () => chooser.IsShown, 5);
        Assert.Equal("", CarSaver.LoadSavesCarPath(0));
        scene.Tap(chooser.CarUiElements.First(e => e.IsOpen).SceneObject, "the first open body");
        scene.Tap(chooser.nextButton!.SceneObject, "the chooser's next");
        scene.Host.RunUntilOrFail("the in-level screen", () => CreativeScene.InLevel is not null, 5);
        Assert.Equal(100, CreativeModeManger.NutCount);

        Assert.Equal(50, scene.FinishAndNextCar());
        Assert.Equal(1, CreativeModeManger.CreativeCarMakeCount);
    }

    /// <summary>
    /// Stops the game at two moments. At the chooser the price is already taken and noted as owed,
    /// so the next start must add 50 to 50; once the build has begun nothing is owed and the 100
    /// must simply still be there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APaidBuildStoppedAtTheBodyChooserOrBeforeItsEndCostsNothingAtTheNextStart(bool isBuildBegun) => InDataFolder(folder =>
    {
        using (var scene = new CreativeScene(nuts: 100, dataFolder: folder))
        {
            scene.OpenCreative();
            if (isBuildBegun)
            {
                scene.BuildFirstBody();
            }
            else
            {
                scene.Tap(CreativeScene.Window.nutCreateRemakeButton!.SceneObject, "the nut button");
                var chooser = CreativeScene.Window.chooseCarUiController!;
                scene.Host.RunUntilOrFail("the body chooser", () => chooser.IsShown, 5);
                // Paid, and owed back until the build starts: the game is stopped here.
                Assert.Equal((50, 50), (CreativeModeManger.NutCount, CreativeModeManger.NutsOwed));
            }
        }
        // The first scene is disposed by now, so the count can only come from what it stored in
        // the folder.
        using (new CreativeScene(nuts: StoredNuts, dataFolder: folder))
            Assert.Equal((100, 0), (CreativeModeManger.NutCount, CreativeModeManger.NutsOwed));
    });

    /// <summary>
    /// Passed as the nut count when a scene must keep the number found in its data folder instead
    /// of setting one.
    /// </summary>
    private const int StoredNuts = -1;

    /// <summary>
    /// Ties the charge to the file and not to the finish button. While the write fails the player
    /// keeps all 100 nuts and the place stays listed as unwritten; when a later try succeeds, the
    /// place leaves the list and the 50 are taken.
    /// </summary>
    [Fact]
    public void ABuildWhoseFileCannotBeWrittenCostsNothingUntilTheDiskTakesItThenIsSavedAndCharged() => InDataFolder(folder =>
    {
        // A folder where the car's file should go fails the write, as a full disk would, until it goes.
        var file = Path.Combine(folder, CarSaver.FileName(0));
        Directory.CreateDirectory(file);
        using var scene = new CreativeScene(nuts: 100, dataFolder: folder);
        scene.OpenCreative();
        scene.BuildFirstBody();

        Assert.Equal(100, scene.FinishAndNextCar());
        Assert.False(CarSaver.IsSavedCarWritten(0));
        Assert.Equal([0], CarSaver.UnwrittenPlaces);
        Assert.Contains(scene.Host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(CarSaver.FileName(0), StringComparison.Ordinal));
        // Six seconds of game time, checked frame by frame, so that even a single frame with an
        // empty list during a new try would fail the test.
        var until = scene.Host.Clock.Time + 6;
        while (scene.Host.Clock.Time < until)
        {
            scene.Host.Step();
            // The page's notice reads the list: it stands while the car is tried again.
            Assert.Equal([0], CarSaver.UnwrittenPlaces);
        }
        Assert.Equal(100, CreativeModeManger.NutCount);

        Directory.Delete(file);
        // Fifteen seconds leave room for the next try to come round. The comparison with true lets
        // an undecided state count as not written.
        scene.Host.RunUntilOrFail("the car written once the disk takes it", () => CarSaver.IsSavedCarWritten(0) == true, 15);

        // Read as soon as the write is reported, with no further frames, so the list and the
        // charge must already be up to date.
        Assert.Empty(CarSaver.UnwrittenPlaces);
        Assert.Equal(50, CreativeModeManger.NutCount);
        Assert.NotNull(CarSaver.Parse(File.ReadAllText(file)));
    });

    /// <summary>
    /// Gives a test a folder that outlives a single scene. Scenes must be disposed inside the
    /// action, because the folder is deleted as soon as it returns, or when it throws.
    /// </summary>
    private static void InDataFolder(Action<string> test)
    {
        var folder = Directory.CreateTempSubdirectory("restomod-creative-").FullName;
        try
        {
            test(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The tabs must match the manager's list in order as well as in content. Tapping the tab that
    /// is already current must not count as a change, which shows in the advertisement requests:
    /// none for that tap, one for the move to glass.
    /// </summary>
    [Fact]
    public void TheTabsAreTheCarsMechanicsAndTheCurrentTabChangesNothing()
    {
        using var scene = new CreativeScene();
        // A mechanic the car is not offered has no tab.
        CreativeScene.Manager.availableUpgradeMechanics.Remove(UpgradeMechanic.Sticker);
        scene.OpenCreative();
        scene.BuildFirstBody();
        // Set before the first tap, so that finding no request there says something about the tab
        // and not about missing advertisements.
        DorvKitController.IsAdsAvailable = true;
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        scene.Host.Step(2);

        Assert.Equal(CreativeScene.Manager.UpgradeMechanicsList, tabs.mechanicUiButtons.Select(t => t.UpgradeMechanic));
        Assert.DoesNotContain(UpgradeMechanic.Sticker, tabs.mechanicUiButtons.Select(t => t.UpgradeMechanic));
        Assert.Contains(UpgradeMechanic.Glass, tabs.mechanicUiButtons.Select(t => t.UpgradeMechanic));
        Assert.True(tabs.IsShown);
        // A new build starts with the first mechanic in the level's list, so this is the current
        // tab.
        var first = level.UpgradeMechanicsList[0];
        // A local function and not a stored list, because the requests must be read again after
        // each tap.
        string[] Interstitials() => [.. scene.Host.Kit.AdRequests.Select(r => r.Placement)
            .Where(p => p == DorvKitApp.AD_INTERSTITIAL_CREATIVE_MODE_MECHANIC_CHANGED)];

        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == first).SceneObject, "the current tab");
        Assert.Empty(Interstitials());
        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == UpgradeMechanic.Glass).SceneObject, "the glass tab");
        Assert.Equal(UpgradeMechanic.Glass, level.CurrentUpgradeMechanic);
        Assert.Single(Interstitials());
        // A tab takes its picture's size when pressed or let go: it must stay a finger's target.
        Assert.All(tabs.mechanicUiButtons, t => Assert.True(t.SceneObject.EnsureRectTransform().WorldRect is { Width: >= 100, Height: >= 80 },
            $"the {t.UpgradeMechanic} tab is {t.SceneObject.EnsureRectTransform().WorldRect.Size}"));
    }

    /// <summary>
    /// Places lie at whole multiples of the delta, beginning at one and not at zero. The car stands
    /// 0.45 above its point and the platform's origin 0.19 below it, so the platform's top has to
    /// be 0.64 above its own origin to meet the wheels.
    /// </summary>
    [Fact]
    public void EachPlaceHasAPlatformWhereTheLayoutPutsItWithItsTopUnderTheCarsWheels()
    {
        using var scene = new CreativeScene();
        var manager = CreativeScene.Manager;

        Assert.Equal(4, manager.creativePlaceInfos.Count);
        for (var i = 0; i < manager.creativePlaceInfos.Count; i++)
        {
            var place = manager.creativePlaceInfos[i];
            var point = (i + 1) * manager.creativePlaceDelta;
            Assert.True(Vector3.Distance(point + new Vector3(0f, 0.45f, 0f), place.centerCarPosition) < 1e-3f, $"place {i + 1}'s car at {place.centerCarPosition}");
            Assert.True(place.platformTransform is { } platform && Vector3.Distance(point - new Vector3(0f, 0.19f, 0f), platform.Position) < 1e-3f,
                $"place {i + 1}'s platform at {place.platformTransform?.Position}");
            // Position and collider alone would pass for an unseen platform, so something that
            // draws is required too.
            Assert.NotNull(place.platformTransform!.SceneObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>());
            // The ray starts 3 above the car's position and takes the first thing it meets, so
            // anything lying over the platform would fail the test as well.
            Assert.True(Engine.Physics.Physics.Raycast(place.centerCarPosition + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 10f)
                && hit.Collider.SceneObject.Transform.IsChildOf(place.platformTransform), $"nothing of place {i + 1}'s platform under its car");
            // The surface may lie up to 0.02 below the car's position but hardly above it, where
            // the wheels would sink in.
            Assert.InRange(hit.Point.Y, place.centerCarPosition.Y - 0.02f, place.centerCarPosition.Y + 0.001f);
        }
    }

    /// <summary>
    /// A resting car would stay in place even over nothing, so the physics has to be woken for the
    /// platform to be tested.
    /// </summary>
    [Fact]
    public void ACarWhosePhysicsWakesOnItsPlaceStaysOnThePlatform()
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        var car = CreativeScene.Manager.CurrentCar!;
        var body = car.SceneObject.GetComponentInChildren<CarPhysicsSettings>()!;
        var resting = body.PhysicsYPosition;

        // A spoiler's landing and the wheels' changes wake the car's physics this way.
        car.EnableCarPhysics(Car.UpAndDownOnly);
        // Under ordinary gravity two seconds of free fall are nearly 20 metres, so a band of 0.2
        // clearly tells a held car from a falling one.
        scene.Host.RunFor(2);

        Assert.InRange(body.PhysicsYPosition, resting - 0.2f, resting + 0.2f);
    }

    /// <summary>
    /// Each of these mechanics brings up a panel of its own, which must not swallow a tap meant for
    /// a tab.
    /// </summary>
    [Theory]
    [InlineData(UpgradeMechanic.WheelSize)]
    [InlineData(UpgradeMechanic.WheelRotation)]
    [InlineData(UpgradeMechanic.Sticker)]
    [InlineData(UpgradeMechanic.DrawIcon)]
    public void ATabPressedWhileAMechanicsPanelIsUpSwitchesTheLevel(UpgradeMechanic from)
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        scene.Host.Step(2);
        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == from).SceneObject, $"the {from} tab");
        Assert.Equal(from, level.CurrentUpgradeMechanic);
        // The panel needs time to come in fully; a tap made earlier would not meet it in its final
        // position.
        scene.Host.RunFor(1.5);
        scene.Settle();

        // The glass tab lies within the width of the panels' bars and sliders.
        scene.Tap(tabs.mechanicUiButtons.Single(t => t.UpgradeMechanic == UpgradeMechanic.Glass).SceneObject, "the glass tab");

        Assert.Equal(UpgradeMechanic.Glass, level.CurrentUpgradeMechanic);
    }

    /// <summary>
    /// The tabs are up before the stroke, so finding them hidden afterwards can only come from
    /// drawing or from the change of mechanic that leads to it.
    /// </summary>
    [Fact]
    public void TheTabsGiveWayAtTheFirstStrokeOfAnIcon()
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        var tabs = CreativeScene.InLevel!.chooseMechanicUiController!;
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        scene.Host.Step(2);
        Assert.True(tabs.IsShown);

        level.CurrentUpgradeMechanic = UpgradeMechanic.DrawIcon;
        // The stroke must wait for the panel, which appears some frames after the mechanic is set.
        scene.Host.RunUntilOrFail("the icon panel", () => SceneObject.FindFirstObjectOfType<DrawIconUiController>() is not null, 5);
        scene.Host.RunFor(0.5);
        var pointer = scene.Host.Pointer;
        // Press, drag and release each get a frame of their own, so that the game sees a stroke 80
        // units long and not a tap.
        pointer.Down(new System.Numerics.Vector2(400f, 1100f));
        scene.Host.Step();
        pointer.Move(new System.Numerics.Vector2(480f, 1100f));
        scene.Host.Step();
        pointer.Up(new System.Numerics.Vector2(480f, 1100f));
        scene.Host.Step();

        Assert.False(tabs.IsShown);
    }

    /// <summary>
    /// The reward itself starts the lock, so the second tap must pay nothing and the count stays at
    /// 25.
    /// </summary>
    [Fact]
    public void NutsForAnAdvertisementArePaidOnceAndTheButtonLocksAtTheReward()
    {
        using var scene = new CreativeScene(nuts: 0);
        scene.OpenCreative();
        var window = CreativeScene.Window;
        Assert.True(window.IsAdsNutButtonActive);

        scene.Tap(window.nutForAdsButton!.SceneObject, "nuts for an advertisement");
        scene.Host.RunUntilOrFail("the advertisement's nuts", () => CreativeModeManger.NutCount > 0, 5);
        Assert.Equal(25, CreativeModeManger.NutCount);
        Assert.False(window.IsAdsNutButtonActive);
        scene.Host.Pointer.TapOn(window.nutForAdsButton.SceneObject);
        scene.Host.RunFor(2);
        Assert.Equal(25, CreativeModeManger.NutCount);
        // Only hours and minutes are compared, as the seconds depend on how long the run took.
        // Just after the reward, a little under two hours remain.
        Assert.StartsWith("1:59:", window.timerText!.Value);

        // Moving the date by two hours passes the rest of the lock without playing it through,
        // which shows that the lock follows the device's clock and not the frames.
        scene.Host.Device.ShiftDate(TimeSpan.FromHours(2));
        scene.Host.Step(2);
        Assert.True(window.IsAdsNutButtonActive);
    }

    /// <summary>
    /// Three steps from place 0 lead to place 3, the fourth and last. It is still closed, so its
    /// condition takes the place of the build button.
    /// </summary>
    [Fact]
    public void APlaceAboveTheGarageShowsItsConditionAndTheLastPlaceHasNoNext()
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        var window = CreativeScene.Window;
        Assert.False(window.conditionPlaceAnimation!.IsShow);

        for (var i = 0; i < 3; i++)
        {
            scene.Tap(window.nextPlaceButton!.SceneObject, "next place");
            // Lets the move to the next place end before the next tap.
            scene.Settle();
        }
        Assert.Equal(3, CreativeScene.Manager.CurrentCreativePlaceNumber);
        Assert.True(window.conditionPlaceAnimation.IsShow);
        Assert.Null(window.ShownCreateRemakeButton);
        Assert.Equal("Opens with the fourth garage", window.conditionText!.Value);
        Assert.False(window.nextPlaceButtonAnimation!.IsShow);
    }

    /// <summary>
    /// Closing to the menu and opening creative mode again makes the car come from its saved
    /// record. Glass and icon are set directly on the car and the level, as the test is about
    /// saving and not about the tools.
    /// </summary>
    [Fact]
    public void TheSavedCarComesBackOnItsPlaceWithItsGlassAndIcon()
    {
        using var scene = new CreativeScene();
        scene.OpenCreative();
        scene.BuildFirstBody();
        var level = (Level)LevelManager.Instance.CurrentLevel!;
        var glass = new Color(0.2f, 0.6f, 0.9f, 0.8f);
        List<Vector3> stroke = [new(0f, 0f, 0f), new(0.1f, 0.05f, 0f), new(0.2f, 0f, 0f)];
        CreativeScene.Manager.CurrentCar!.CarGlassSettings!.SetGlassColor(glass);
        // The spread hands over a new list, so the stroke kept here for the comparison stays the
        // test's own.
        level.DrawIconMechanicController!.CreateNewIcon(CreativeScene.Manager.CurrentCar, [[.. stroke]], null);
        scene.FinishAndNextCar();
        scene.Tap(CreativeScene.Window.closeButton!.SceneObject, "close");
        scene.Host.RunUntilOrFail("the menu again", () => WindowManager.Instance.ActiveWindows.OfType<MenuWindow>().Any(w => w.IsAlive && w.SceneObject.ActiveInHierarchy), 10);
        scene.Host.RunFor(1);

        scene.OpenCreative();
        // Looked up again, since the car from before the menu is not the one to be judged.
        var car = CreativeScene.Manager.CurrentCar;
        Assert.NotNull(car);
        Assert.Equal(glass, car.CarGlassSettings!.GlassColor);
        Assert.Equal(stroke, Assert.Single(car.CarDrawIconSettings!.Positions!));
    }

    /// <summary>
    /// Showing the next car has to drop whatever creative mode still holds of the replaced level. A
    /// single reference left behind, such as an event subscription, would keep the whole level in
    /// memory.
    /// </summary>
    [Fact]
    public void ACarShownAfterTheLevelChangedLetsTheOldLevelGo()
    {
        using var scene = new CreativeScene();
        var old = ShowACarThenReplaceTheLevel(scene);

        CreativeScene.Manager.CreateCar(CarPath, true);
        scene.Host.Step(2);
        // The second collection is for objects that the first one only handed to their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(old.IsAlive, "the replaced level is collected once creative mode shows its next car");
    }

    /// <summary>
    /// Kept apart and never inlined, so that the strong references to the old level end with this
    /// call. In the test's own body a local could keep the level alive and fail the check for no
    /// good reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ShowACarThenReplaceTheLevel(CreativeScene scene)
    {
        var level = LevelManager.Instance.CurrentLevel!;
        CreativeScene.Manager.CreateCar(CarPath, true);
        LevelManager.Instance.DestroyAndCreateLevel(true);
        // Waits for a level that is not the old one, because the replacement may take some frames
        // and the old level could still be current until then.
        scene.Host.RunUntilOrFail("the next level", () => LevelManager.Instance.CurrentLevel is { } next && next != level, 5);
        return new WeakReference(level);
    }
}
