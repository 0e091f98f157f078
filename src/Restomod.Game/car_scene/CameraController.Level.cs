/*
 * Drives the camera through a level: each mechanic, the win and the menu events map to a pose or a
 * field of view. Subscribe also registers the garage and creative handlers, so one call connects
 * all three groups. Most poses go from a current... field to SetUpCamera, some first copied and
 * offset for creative mode or taken from a list by index. Wheel pumping is the exception: it has
 * only positions, so it moves the rig itself through MoveTo and turns it to defaultRotation
 * separately.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class CameraController
{
    private void Subscribe()
    {
        Listening.ForLife(this)
            .On(Level.OnInitializeEvent, Level_OnInitialize)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic)
            .On(Level.OnWinEvent, Level_OnWin)
            .On(LevelManager.OnLevelStartedEvent, LevelManager_OnLevelStarted)
            .On(MenuWindow.OnNormalMenuOpenedEvent, MenuWindow_OnNormalMenuOpened)
            .On(MenuWindow.OnStartPopupOpenedEvent, MenuWindow_OnStartPopupOpened)
            .On(GlassMechanicController.OnAllGlassesBrokenEvent, GlassMechanicController_OnAllGlassesBroken)
            .On(AligningMechanicController.OnCompleteEvent, AligningMechanicController_OnComplete)
            .On(WheelPumpingMechanicController.OnWheelPumpedEvent, WheelPumpingMechanicController_OnWheelPumped)
            .On(PaintingUiController.OnChooseColorButtonPressedEvent, PaintingUiController_OnChooseColorButtonPressed)
            .On(GameWindow.OnColorChooseEvent, GameWindow_OnColorChoose)
            .On(ObjectPlaceMechanicController.OnPlacedEvent, ObjectPlaceMechanicController_OnPlaced)
            .On(ChooseButtonUIController.OnAllItemsButtonClickedEvent, ChooseButtonUIController_OnAllItemsButtonClicked);
        SubscribeGarage();
        SubscribeCreative();
    }

    /// <summary>
    /// Picks the pose for the mechanic that has just begun. A mechanic without a case leaves the
    /// camera where it is.
    /// </summary>
    internal void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        switch (mechanic)
        {
            case UpgradeMechanic.Paint:
                SetUpCamera(WithPickerOffset(currentPaintStateSettings, paintPickerOffset), true, null, nameof(paintStateSettings));
                break;
            case UpgradeMechanic.Clean:
                SetUpCamera(currentCleanStateSettings, true, null, nameof(cleanStateSettings));
                break;
            case UpgradeMechanic.WheelsChoose:
                SetUpCamera(WheelChoosePose(), true, null, nameof(wheelChooseStateSettings));
                break;
            case UpgradeMechanic.SpoilerChoose:
                SetUpCamera(currentSpoilerStateSettings, true, null, nameof(spoilerStateSettings));
                break;
            case UpgradeMechanic.Glass:
                SetUpCamera(currentGlassBrokeStateSettings, true, null, nameof(glassBrokeStateSettings));
                break;
            // The pumping settings hold a list of positions with one shared timing, not a
            // CameraSettings, so they can't go through SetUpCamera.
            case UpgradeMechanic.WheelsPump:
                MoveToFirstPumpingPosition();
                break;
            case UpgradeMechanic.Neon:
                SetUpCamera(currentNeonStateSettings, true, null, nameof(neonStateSettings));
                break;
            case UpgradeMechanic.WheelSize:
                SetUpCamera(currentWheelSizeCameraSettings, false, null, nameof(changeWheelSizeCameraSettings));
                break;
            // Starts at the first dent; a car without any gets a warning and the camera stays.
            case UpgradeMechanic.Aligning:
                SetUpListedPose(currentAligningStateSettingsList, 0, "dent");
                break;
            case UpgradeMechanic.DrawIcon:
                SetUpCamera(currentDrawIconCameraSettings, true, null, nameof(drawIconCameraSettings));
                break;
            case UpgradeMechanic.Sticker:
                SetUpListedPose(currentStickerStateSettingsList, 0, "sticker");
                break;
            case UpgradeMechanic.ObjectPlace:
                SetUpListedPose(currentObjectPlaceStateSettingsList, 0, "object-place");
                break;
            case UpgradeMechanic.WheelRotation:
                SetUpCamera(currentWheelRotationStateSettings, true, null, nameof(wheelRotationStateSettings));
                break;
        }
    }

    internal void Level_OnWin()
    {
        // Before a garage is known there is no value to go to, and the field of view stays as it
        // is.
        if (GarageFieldOfView is { } fieldOfView)
            ChangeCameraFieldOfView(fieldOfView, false, true);
        SetUpCamera(currentWinStateSettings, true, null, nameof(winStateSettings));
    }

    internal void LevelManager_OnLevelStarted() =>
        ChangeCameraFieldOfView(CameraScaler2.IsNarrowFieldOfView ? narrowFieldOfView : normalFieldOfView, false, true);

    /// <summary>
    /// Passes no callback, so unlike the normal menu this view does not restart the acceleration
    /// tilt.
    /// </summary>
    internal void MenuWindow_OnStartPopupOpened() => SetUpCamera(startGameCameraSettings, true, null, nameof(startGameCameraSettings));

    internal void MenuWindow_OnNormalMenuOpened()
    {
        // Cleared first, so a garage that initialises while the menu is showing does not pull the
        // camera away.
        isInGarage = false;
        StopAcceleration();
        // The return from creative mode behind the screen transition brings the camera back itself.
        if (!isCloseButtonAnimationActive)
            SetUpCamera(startGameCameraSettings, true, StartAcceleration, nameof(startGameCameraSettings));
    }

    /// <summary>
    /// The first pumping position, without the car's offset. The running pose is killed first: left running, its
    /// position tween would fight this one and win.
    /// </summary>
    private void MoveToFirstPumpingPosition()
    {
        EndMove();
        // The count check guards the index 0 used below.
        if (currentWheelPumpStateSettings is not { } pumping || pumping.cameraPositions.Count == 0)
        {
            EngineLog.Warning($"{nameof(CameraController)}: the pumping step has no camera positions; the camera stays.");
            return;
        }
        MoveToPumpingPosition(pumping, 0);
        // Compared after conversion from Euler angles, because different angles such as 0 and 360
        // degrees can describe the same orientation. When they match, no rotation tween is needed.
        if (MathEx.Approximately(MathEx.FromEuler(Transform.EulerAngles), MathEx.FromEuler(defaultRotation)))
            return;
        // The turn borrows the timing of the win pose, the car's own first and then the shared
        // one. With neither, the rotation is set at once.
        var back = currentWinStateSettings?.animationInfo ?? winStateSettings.animationInfo;
        if (back is null)
            Transform.EulerAngles = defaultRotation;
        else
            back.Setup(Transform.TweenRotation(defaultRotation, back.duration), this);
    }

    /// <summary>
    /// The index must lie within cameraPositions, which the caller checks. With timing the rig
    /// travels by MoveTo, which may swing round the car; without it the rig jumps.
    /// </summary>
    private void MoveToPumpingPosition(WheelCameraSettings pumping, int index)
    {
        var position = pumping.cameraPositions[index];
        if (pumping.animationInfo is { } timing)
        {
            timing.Setup(MoveTo(position, timing.duration), this);
            return;
        }
        // Add returns true only for a name not yet recorded, so the warning is not repeated at
        // every pumping step.
        if (untimedPosesWarned.Add(nameof(wheelPumpStateSettings)))
            EngineLog.Warning($"{nameof(CameraController)}: {nameof(wheelPumpStateSettings)} has no {nameof(WheelCameraSettings.animationInfo)}; the camera jumps.");
        Transform.Position = position;
    }

    /// <summary>
    /// Checks the index before reading the list, so a car with fewer poses than expected keeps its
    /// present view; kind only words the messages.
    /// </summary>
    private void SetUpListedPose(List<CameraSettings> poses, int index, string kind)
    {
        if (index < 0 || index >= poses.Count)
        {
            EngineLog.Warning($"{nameof(CameraController)}: there is no {kind} pose {index} (the car has {poses.Count}); the camera stays.");
            return;
        }
        SetUpCamera(poses[index], true, null, $"{kind} pose {index}");
    }

    /// <summary>
    /// Shifts a copy in creative mode, leaving the stored pose unchanged. Outside it the stored
    /// instance itself is returned, so callers must not modify the result.
    /// </summary>
    private CameraSettings? WithPickerOffset(CameraSettings? pose, Vector3 offset)
    {
        if (pose is null || !IsCreativeMode)
            return pose;
        var copy = new CameraSettings(pose);
        copy.cameraPosition += offset;
        return copy;
    }

    /// <summary>
    /// Adds the all-items offset in every mode. In creative mode it also adds the size offset,
    /// scaled by the curve's value for the wheels' growth, and skips that part when the growth
    /// cannot be told.
    /// </summary>
    private CameraSettings? WheelChoosePose()
    {
        if (currentWheelChooseStateSettings is not { } pose)
            return null;
        var copy = new CameraSettings(pose);
        copy.cameraPosition += wheelChooseAllItemsOffset;
        if (IsCreativeMode && WheelSizeFactor() is { } factor)
            copy.cameraPosition += wheelChooseSizeOffset * wheelChooseSizeOffsetAnimationCurve.Evaluate(factor);
        return copy;
    }

    /// <summary>
    /// How far the creative car's wheels are grown, or nothing when it cannot be told: no wheel-size tuning, no
    /// wheel, or a largest size of 1, which would divide by zero.
    /// </summary>
    private float? WheelSizeFactor()
    {
        if (CurrentCar is not { } car || car.CarWheelSizeSettings is not { } sizes || car.CurrentWheels.Count == 0)
            return null;
        var maxValue = sizes.WheelSizeMechanicInfo.minMaxWheelSize.maxValue;
        // The first wheel stands for the whole set, and a destroyed one counts as no wheel.
        if (maxValue == 1f || car.CurrentWheels[0] is not { IsAlive: true } wheel)
            return null;
        // Maps scale 1 to 0 and the largest size to 1: with a maximum of 1.5, a wheel at 1.25
        // gives 0.25 / 0.5 = 0.5. The result is not clamped, so a wheel below scale 1 gives a
        // negative factor.
        return (wheel.Transform.LocalScale.Y - 1f) / (maxValue - 1f);
    }
}
