/*
 * Checks which pose CameraController moves to, and what becomes of a move that another one
 * interrupts. A test builds a CameraRig, changes settings, calls Resolve to hand the controller
 * its chunk, car and level, and then triggers a handler, directly or through the level. Running
 * the host or calling Finish brings the move to its end. Authored poses differ in X, so the rig's
 * X tells which pose won; they share Y = 1 and Z = -5, where offsets show.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed class CameraControllerTests
{
    private static Level LiveLevel(LevelState state = LevelState.Show)
    {
        var level = new SceneObject("Level").AddComponent<Level>();
        level.CurrentLevelState = state;
        return level;
    }

    /// <summary>
    /// Places the car at its normal centre plus the offset, so the default gives no ground offset
    /// and leaves the poses as authored. The creative flag decides whether the sideways part of an
    /// offset counts.
    /// </summary>
    private static Car CarAtRest(Vector3 offset = default, bool isCreative = false)
    {
        var car = CarScene.Build("Car_01");
        car.IsCreativeCar = isCreative;
        car.Transform.Position = car.NormalCenterPosition + offset;
        return car;
    }

    /// <summary>
    /// X names the winner: small numbers are the controller's own poses, 20 the chunk's override,
    /// 21 the car's, 30 and 40 the first pumping position of controller and car. The rows with
    /// "flag off" still fill in the override pose, which proves that the flag decides and not the
    /// presence of a pose. WheelsChoose adds the 0.5 of the all-items offset to either source.
    /// </summary>
    public static TheoryData<UpgradeMechanic, string, float> PosesByMechanic => new()
    {
        { UpgradeMechanic.Paint, "default", 2 },
        { UpgradeMechanic.Paint, "chunk", 20 },
        { UpgradeMechanic.Clean, "default", 3 },
        { UpgradeMechanic.Clean, "chunk", 20 },
        { UpgradeMechanic.WheelsChoose, "default", 4 + 0.5f },
        { UpgradeMechanic.WheelsChoose, "chunk", 20 + 0.5f },
        { UpgradeMechanic.Neon, "default", 8 },
        { UpgradeMechanic.Neon, "chunk", 20 },
        { UpgradeMechanic.Neon, "chunk flag off", 8 },
        { UpgradeMechanic.SpoilerChoose, "default", 5 },
        { UpgradeMechanic.SpoilerChoose, "car", 21 },
        { UpgradeMechanic.SpoilerChoose, "car flag off", 5 },
        { UpgradeMechanic.WheelSize, "car", 21 },
        { UpgradeMechanic.WheelSize, "car flag off", 10 },
        { UpgradeMechanic.WheelRotation, "car", 21 },
        { UpgradeMechanic.WheelRotation, "default", 12 },
        { UpgradeMechanic.WheelsPump, "default", 30 },
        { UpgradeMechanic.WheelsPump, "car", 40 },
        { UpgradeMechanic.Glass, "default", 6 },
        { UpgradeMechanic.DrawIcon, "default", 11 },
        { UpgradeMechanic.DrawIcon, "car", 21 },
        { UpgradeMechanic.DrawIcon, "car flag off", 11 },
    };

    [Theory]
    [MemberData(nameof(PosesByMechanic))]
    public void EachMechanicMovesToItsDefaultOrItsOverride(UpgradeMechanic mechanic, string source, float x)
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        rig.Controller.wheelChooseAllItemsOffset = new Vector3(0.5f, 0f, 0f);
        var chunk = new ChunkInfo();
        // The source text is read in two parts: its beginning says who carries the override, its
        // ending whether the flag is set. "chunk flag off" thus fills the chunk's poses with the
        // flag false.
        var flag = !source.EndsWith("flag off", StringComparison.Ordinal);
        // All four overrides get the same pose, so the row's mechanic alone decides which of them
        // is used.
        if (source.StartsWith("chunk", StringComparison.Ordinal))
        {
            (chunk.isNeedOverridePaintCameraSettings, chunk.paintStateCameraOverrideSettings) = (flag, CameraRig.Pose(20));
            (chunk.isNeedOverrideCleanCameraSettings, chunk.cleanStateCameraOverrideSettings) = (flag, CameraRig.Pose(20));
            (chunk.isNeedOverrideWheelChooseCameraSettings, chunk.wheelChooseStateCameraOverrideSettings) = (flag, CameraRig.Pose(20));
            (chunk.isNeedOverrideNeonCameraSettings, chunk.neonStateCameraOverrideSettings) = (flag, CameraRig.Pose(20));
        }
        Car? car = null;
        if (source.StartsWith("car", StringComparison.Ordinal))
        {
            car = CarAtRest();
            (car.CarSpoilerSettings!.isNeedOverrideSpoilerCameraSettings, car.CarSpoilerSettings.spoilerStateCameraOverrideSettings) = (flag, CameraRig.Pose(21));
            (car.CarWheelSizeSettings!.isNeedOverrideCameraSettings, car.CarWheelSizeSettings.cameraOverrideSettings) = (flag, CameraRig.Pose(21));
            (car.CarRotateWheelsSettings!.isNeedOverrideWheelRotationCameraSettings, car.CarRotateWheelsSettings.wheelRotationCameraSettings) = (flag, CameraRig.Pose(21));
            (car.CarDrawIconSettings!.isNeedOverrideCameraSettings, car.CarDrawIconSettings.cameraSettings) = (flag, CameraRig.Pose(21));
            car.CarWheelPumpingSettings!.isNeedOverrideWheelsPumpCameraSettings = flag;
            // Pumping takes a list of positions, one for each stop, where the other mechanics have
            // a single pose; the step opens at the first.
            car.CarWheelPumpingSettings.wheelPumpStateCameraOverrideSettings = new WheelCameraSettings
            {
                cameraPositions = [new(40, 0, 0)],
                animationInfo = CameraRig.Timing(0.5f),
            };
        }
        var level = LiveLevel();
        rig.Resolve(chunk, car, level);

        // The controller hears of the mechanic through the level here, so this also covers the
        // link that Resolve makes between the two.
        level.CurrentUpgradeMechanic = mechanic;
        host.RunFor(1);

        Assert.Equal(x, rig.Transform.Position.X, 3);
    }

    [Fact]
    public void ACarWithoutStickerSettingsKeepsThePreviousLevelsStickerPoses()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var car = CarAtRest();
        car.CarStickerSettings!.settingsList = [new StickerSettings { cameraSettings = CameraRig.Pose(50) }];
        rig.Resolve(car: car);
        // Resolving without a car does not clear the sticker poses taken from the car before, so
        // the step below still goes to 50.
        rig.Resolve();

        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.Sticker);
        rig.Finish();

        Assert.Equal(50, rig.Transform.Position.X, 3);
    }

    /// <summary>
    /// The car stands off its place by (1, 0.5, 2). For a creative car, Clean goes from (3, 1, -5)
    /// to (4, 1.5, -3) and WheelSize from (10, 1, -5) to (11, 1, -3). For another car only the
    /// height counts, and Clean ends at (3, 1.5, -5).
    /// </summary>
    public static TheoryData<UpgradeMechanic, bool, Vector3> Offsets => new()
    {
        // Steps that follow the body's height take the y offset; the wheel-size step stays level.
        { UpgradeMechanic.Clean, true, new Vector3(3 + 1, 1 + 0.5f, -5 + 2) },
        { UpgradeMechanic.WheelSize, true, new Vector3(10 + 1, 1, -5 + 2) },
        // A car on its platform place has no ground offset at all.
        { UpgradeMechanic.Clean, false, new Vector3(3, 1 + 0.5f, -5) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void PosesFollowTheCarsGroundOffsetAndItsHeightOnlyWhenAsked(UpgradeMechanic mechanic, bool isCreative, Vector3 expected)
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var authored = rig.Controller.cleanStateSettings.cameraPosition;
        rig.Resolve(car: CarAtRest(new Vector3(1f, 0.5f, 2f), isCreative));

        rig.Controller.Level_OnChangeMechanic(mechanic);
        rig.Finish();

        Assert.True(MathEx.Approximately(expected, rig.Transform.Position, 1e-3f), $"{rig.Transform.Position}");
        // The offset must go onto a copy: added to the settings themselves, it would grow with
        // each visit to the step.
        Assert.Equal(authored, rig.Controller.cleanStateSettings.cameraPosition);
    }

    [Fact]
    public void CreativePosesAddThePaintPickerAndWheelSizeOffsetsToCopies()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var c = rig.Controller;
        c.paintPickerOffset = new Vector3(0f, 2f, 0f);
        c.colorPickerOffset = new Vector3(0f, -7f, 0f);
        c.wheelChooseSizeOffset = new Vector3(0f, 0f, -4f);
        c.wheelChooseSizeOffsetAnimationCurve = EasingCurve.Linear(0f, 0f, 1f, 1f);
        var car = CarAtRest(isCreative: true);
        var sizes = car.CarWheelSizeSettings!.WheelSizeMechanicInfo;
        sizes.minMaxWheelSize = new MinMaxValue(1f, 1.5f);
        // A scale of 1.25 lies halfway between 1 and the largest size 1.5. The linear curve keeps
        // that at 0.5, so half of the -4 is added and Z ends at -7.
        car.CurrentWheels[0].Transform.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        rig.Resolve(car: car, level: LiveLevel(LevelState.CreativeMode));

        c.Level_OnChangeMechanic(UpgradeMechanic.Paint);
        rig.Finish();
        Assert.Equal(1f + 2f, rig.Transform.Position.Y, 3);
        // Opening the paint step raised the camera by the paint picker's 2, to Y = 3; choosing a
        // colour takes it back to the authored 1. The -7 of the other picker would show at once if
        // it were used here.
        c.GameWindow_OnColorChoose(Color.White, UpgradeMechanic.Paint);
        rig.Finish();
        Assert.Equal(1f, rig.Transform.Position.Y, 3);

        c.Level_OnChangeMechanic(UpgradeMechanic.WheelsChoose);
        rig.Finish();
        Assert.Equal(-5f - 4f * 0.5f, rig.Transform.Position.Z, 3);
        // Still the authored height after the paint step, so the offsets were not written into the
        // settings.
        Assert.Equal(1f, c.paintStateSettings.cameraPosition.Y);
    }

    /// <summary>
    /// Each fault takes away something the size offset is worked out from: the tuning, the wheel to
    /// measure, or a largest size above 1. The pose must then be reached without the offset, at Z =
    /// -5, and without an exception.
    /// </summary>
    [Theory]
    [InlineData("no tuning")]
    [InlineData("no wheel")]
    [InlineData("largest size 1")]
    public void TheCreativeWheelSizeOffsetIsSkippedWhenTheSizeCannotBeTold(string fault)
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        rig.Controller.wheelChooseSizeOffset = new Vector3(0f, 0f, -4f);
        var car = CarAtRest(isCreative: true);
        switch (fault)
        {
            case "no tuning":
                car.carWheelSizeSettings = null;
                break;
            case "no wheel":
                car.CurrentWheels.Clear();
                break;
            default:
                car.CarWheelSizeSettings!.WheelSizeMechanicInfo.minMaxWheelSize = new MinMaxValue(0.5f, 1f);
                break;
        }
        rig.Resolve(car: car, level: LiveLevel(LevelState.CreativeMode));

        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.WheelsChoose);
        rig.Finish();

        Assert.Equal(-5f, rig.Transform.Position.Z, 3);
    }

    [Fact]
    public void OfTwoPosesInOneFrameOnlyTheSecondRunsAndTheFirstCallbackNever()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var calls = new List<string>();

        rig.Controller.SetUpCamera(CameraRig.Pose(1), true, () => calls.Add("first"));
        // No frame passes between the two calls, so the second replaces a move that has not begun.
        // A caller cannot count on its callback once another pose is set.
        rig.Controller.SetUpCamera(CameraRig.Pose(2), true, () => calls.Add("second"));
        host.RunFor(1);

        Assert.Equal(["second"], calls);
        Assert.Equal(2, rig.Transform.Position.X, 3);
    }

    [Fact]
    public void TheFieldOfViewTweenSurvivesPoseChangesAndAPoseWithoutItsOwnRestoresTheSavedOne()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig(fieldOfView: 40f);
        // A frame passes before any pose, so the 40 that later poses restore is the rig's own view
        // and not one that a pose has set.
        host.Step();

        rig.Controller.SetUpCamera(CameraRig.Pose(1, fieldOfView: 55f), true, null);
        host.Step(2);
        // Comes two frames into the tween to 55. The pumping move replaces the move of the
        // position, but the field of view has to run on to its end.
        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.WheelsPump);
        host.RunFor(1);
        Assert.Equal(55f, rig.Camera.FieldOfView, 3);

        // This pose has no field of view of its own, so the camera goes back to the saved 40 and
        // not to the 55 it has now.
        rig.Controller.SetUpCamera(CameraRig.Pose(2), true, null);
        host.RunFor(1);
        Assert.Equal(40f, rig.Camera.FieldOfView, 3);

        // Starting a level must not spoil the saved value: after a detour to 70 the camera still
        // returns to 40.
        rig.Controller.LevelManager_OnLevelStarted();
        rig.Controller.SetUpCamera(CameraRig.Pose(3, fieldOfView: 70f), true, null);
        host.RunFor(1);
        rig.Controller.SetUpCamera(CameraRig.Pose(4), true, null);
        host.RunFor(1);
        Assert.Equal(40f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void PumpingWheelNGoesToPositionNPlusOneAndTheLastWheelStays()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        rig.Resolve();
        // Turned away first, so that the check below can see the pumping step turn the rig back.
        rig.Transform.EulerAngles = new Vector3(30f, 40f, 0f);

        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.WheelsPump);
        host.RunFor(1);
        Assert.Equal(30, rig.Transform.Position.X, 3);
        Assert.True(MathEx.Approximately(Quaternion.Identity, rig.Transform.Rotation, 0.1f), "the rig turned back to its scene rotation");

        for (var wheel = 0; wheel < 3; wheel++)
        {
            // The positions are at X = 30 to 33, and wheel n leads to position n + 1: wheel 0 to
            // 31, wheel 1 to 32, wheel 2 to 33.
            rig.Controller.WheelPumpingMechanicController_OnWheelPumped(wheel, false, true);
            host.RunFor(1);
            Assert.Equal(31 + wheel, rig.Transform.Position.X, 3);
        }
        // The last wheel, marked by the first flag, has no position after it, so the camera stays
        // at 33.
        rig.Controller.WheelPumpingMechanicController_OnWheelPumped(3, true, true);
        host.RunFor(1);
        Assert.Equal(33, rig.Transform.Position.X, 3);
    }

    [Fact]
    public void ThePumpingMoveKillsThePoseUnderWaySoThatTheOldTweenCannotWin()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        rig.Resolve();
        rig.Controller.cleanStateSettings.animationInfo = CameraRig.Timing(2f);
        // Resolved again so that the controller works with the new timing of 2 s.
        rig.Resolve();

        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.Clean);
        host.Step();
        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.WheelsPump);
        // Runs beyond the 2 s of the Clean pose. Had its tween survived, it would have pulled the
        // camera to X = 3 by now.
        host.RunFor(3);

        Assert.Equal(new Vector3(30, 0, 0), rig.Transform.Position);
    }

    [Fact]
    public void AnUpgradeAppliedTwiceReturnsToTheGarageUpgradeDelayAfterTheSecond()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var c = rig.Controller;
        c.upgradeAnimationInfo = CameraRig.Timing(0.2f);
        GarageScene.StartRoom(host);
        var garage = UpgradeRoom.CurrentUpgradeInfo!.cameraSettings;
        var started = 0;
        // Only the switching on is counted, which here marks the camera's return to the garage.
        CameraController.OnCameraAccelerationStateChanged += isOn => started += isOn ? 1 : 0;

        c.UpgradedGarageElement_OnUpgradeApplied(new Vector3(70, 0, 0), Vector3.Zero, false, 0f);
        host.RunFor(1.5);
        c.UpgradedGarageElement_OnUpgradeApplied(new Vector3(71, 0, 0), Vector3.Zero, false, 0f);
        host.RunFor(1.5);
        // Three seconds have passed since the first upgrade but only 1.5 since the second. The
        // camera still stands at 71, so the second call replaced the return that the first had
        // planned.
        Assert.Equal((71f, true, 0), (rig.Transform.Position.X, c.IsUpgradeApplied, started));

        // The 0.5 s bring the wait after the second upgrade to 2 s. Then comes the garage pose's
        // own duration, zero if it has no timing, and 0.1 s to spare.
        host.RunFor(0.5 + (garage.animationInfo?.duration ?? 0f) + 0.1);
        Assert.True(MathEx.Approximately(garage.cameraPosition, rig.Transform.Position, 1e-3f), $"{rig.Transform.Position}");
        Assert.Equal((false, 1), (c.IsUpgradeApplied, started));
    }

    [Fact]
    public void TheGarageSetsItsFieldOfViewAtOnceAndTheWinAnimatesToIt()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig(fieldOfView: 30f);
        rig.Resolve();
        GarageScene.StartRoom(host);
        var view = UpgradeRoom.CurrentUpgradeInfo!.cameraView;
        // Read without running the host, so the garage's view must be set at once and not by a
        // tween.
        Assert.Equal(view, rig.Camera.FieldOfView, 3);

        // Moves the view off the garage's value, so that the win has something to bring back.
        rig.Controller.ChangeCameraFieldOfView(20f, true, true);
        rig.Controller.Level_OnWin();
        host.RunFor(1);

        Assert.Equal(view, rig.Camera.FieldOfView, 3);
        Assert.Equal(9, rig.Transform.Position.X, 3);
    }

    [Fact]
    public void TheNormalMenuStopsTheTiltAndStartsItOnlyWhenThePoseIsReached()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var states = new List<bool>();
        CameraController.OnCameraAccelerationStateChanged += states.Add;

        rig.Controller.MenuWindow_OnNormalMenuOpened();
        // Off at once, before a frame has passed. It comes on again only at the end of the move,
        // so that tilt and tween do not both steer the camera.
        Assert.Equal([false], states);
        host.RunFor(1);

        Assert.Equal([false, true], states);
        Assert.Equal(1, rig.Transform.Position.X, 3);
    }

    [Fact]
    public void TheAllItemsPanelKeepsTheWheelPoseAndRestoresTheSavedFieldOfViewOnlyInTheWheelStep()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig(fieldOfView: 40f);
        host.Step();
        rig.Controller.wheelChooseAllItemsOffset = new Vector3(0.5f, 0f, 0f);
        rig.Controller.wheelChooseStateSettings = CameraRig.Pose(4, fieldOfView: 30f);
        var level = LiveLevel();
        rig.Resolve(level: level);

        rig.Controller.ChooseButtonUIController_OnAllItemsButtonClicked();
        host.RunFor(1);
        // Outside the wheel step the button must not move the camera, so it still stands at zero.
        Assert.Equal(0, rig.Transform.Position.X, 3);

        level.CurrentUpgradeMechanic = UpgradeMechanic.WheelsChoose;
        host.RunFor(1);
        // Taken with the all-items offset already in it, so opening the panel must not add that
        // offset a second time.
        var wheelPose = rig.Transform.Position;
        Assert.Equal(30f, rig.Camera.FieldOfView, 3);
        rig.Controller.ChooseButtonUIController_OnAllItemsButtonClicked();
        host.RunFor(1);

        Assert.Equal(wheelPose, rig.Transform.Position);
        // The wheel pose had set 30; the panel goes back to the saved 40 while the position stays.
        Assert.Equal(40f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void ALaterPoseReleasesTheInputLockOfACreativePlaceChange()
    {
        using var host = CarScene.CreateHost();
        // Has to exist before MoveToPlace, since it holds the input lock that is read below.
        new SceneObject("TouchManager").AddComponent<TouchManager>();
        var rig = new CameraRig();
        rig.Resolve(car: CarAtRest(new Vector3(1f, 0.5f, 2f), isCreative: true));

        rig.Controller.MoveToPlace(CameraRig.Pose(80));
        Assert.True(TouchManager.IsInputLocked);
        host.RunFor(1);
        Assert.False(TouchManager.IsInputLocked);
        // The car is creative and stands off its place, yet the place pose takes none of that
        // offset.
        Assert.True(MathEx.Approximately(new Vector3(80, 1, -5), rig.Transform.Position, 1e-3f), "the place pose ends where it was authored");

        rig.Controller.MoveToPlace(CameraRig.Pose(81));
        // A replaced move does not run its callback, so a lock released only there would stay on
        // for good. The new pose has to release it at once, before any frame.
        rig.Controller.SetUpCamera(CameraRig.Pose(82), true, null);
        Assert.False(TouchManager.IsInputLocked);
    }

    /// <summary>
    /// The return from creative mode either runs to its end or is replaced by another pose.
    /// Whatever state it keeps must not stop the normal menu from moving the camera in either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNormalMenuBringsTheCameraBackAfterTheCreativeReturnWhateverEndedIt(bool isReturnCutShort)
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        rig.Resolve(car: CarAtRest());
        var start = rig.Controller.startGameCameraSettings.cameraPosition;

        rig.Controller.CreativeModeWindow_OnCloseButtonClicked(true);
        if (isReturnCutShort)
            rig.Controller.SetUpCamera(CameraRig.Pose(82), true, null);
        host.RunFor(1.5);
        rig.Controller.MenuWindow_OnNormalMenuOpened();
        host.RunFor(2);

        Assert.True(MathEx.Approximately(start, rig.Transform.Position, 1e-3f), $"the camera stands at {rig.Transform.Position}, not at the start pose {start}");
    }

    [Fact]
    public void APoseWithoutTimingJumpsAtOnceWithOneWarningNamingIt()
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        rig.Controller.cleanStateSettings.animationInfo = null;
        rig.Resolve();
        var called = 0;

        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.Clean);
        // A timed move with a callback is put between the two jumps, so that the second jump has
        // something to replace.
        rig.Controller.SetUpCamera(rig.Controller.startGameCameraSettings, true, () => called++);
        rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.Clean);

        Assert.Equal(3, rig.Transform.Position.X, 3);
        // Two jumps but a single warning, which names the settings field so that the missing
        // timing can be found.
        Assert.Single(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains(nameof(CameraController.cleanStateSettings), StringComparison.Ordinal));
        // A second more would let the start pose's tween pull the camera away if the jump had left
        // it alive. Its callback must stay silent too.
        host.RunFor(1);
        Assert.Equal(3, rig.Transform.Position.X, 3);
        Assert.Equal(0, called);
    }

    /// <summary>
    /// Each name is both the key of the switch and a word that the warning must contain, so
    /// changing one means changing the controller's message as well.
    /// </summary>
    public static TheoryData<string> IndexFaults => ["dent", "sticker", "object-place", "pumping"];

    [Theory]
    [MemberData(nameof(IndexFaults))]
    public void AnIndexOutsideItsListLeavesTheCameraStillWithAWarning(string kind)
    {
        using var host = CarScene.CreateHost();
        var rig = new CameraRig();
        var car = CarAtRest();
        // With both lists empty even index 0 is out of range; the other two cases use indexes
        // beyond what their lists hold.
        car.CarStickerSettings!.settingsList = [];
        car.CarAligningSettings!.aligningSettingsList = [];
        rig.Resolve(car: car);
        // Puts the camera at 90, an X that no other pose here has, so any move that starts by
        // mistake shows.
        rig.Controller.SetUpCamera(CameraRig.Pose(90), true, null);
        host.RunFor(1);

        switch (kind)
        {
            case "dent":
                rig.Controller.AligningMechanicController_OnComplete(0);
                break;
            case "sticker":
                rig.Controller.Level_OnChangeMechanic(UpgradeMechanic.Sticker);
                break;
            case "object-place":
                rig.Controller.ObjectPlaceMechanicController_OnPlaced(5, false);
                break;
            default:
                rig.Controller.WheelPumpingMechanicController_OnWheelPumped(7, false, true);
                break;
        }
        // Time enough for a wrongly started move to show before the position is read.
        host.RunFor(1);

        Assert.Equal(90, rig.Transform.Position.X, 3);
        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Warning && m.Text.Contains(kind, StringComparison.Ordinal));
    }
}
