using Restomod.Engine;

namespace Restomod;

// Handlers of the steps' own events. Those whose source is not built yet are subscribed by it when it is.
public sealed partial class CameraController
{
    internal void AligningMechanicController_OnComplete(int index) => SetUpListedPose(currentAligningStateSettingsList, index + 1, "dent");

    internal void GlassMechanicController_OnAllGlassesBroken() =>
        SetUpCamera(WithPickerOffset(currentGlassChooseStateSettings, colorPickerOffset), true, null, nameof(glassChooseStateSettings));

    /// <summary>Each pumped wheel but the last sends the camera on to the next wheel's position.</summary>
    internal void WheelPumpingMechanicController_OnWheelPumped(int wheelNumber, bool isCompleted, bool isGood)
    {
        if (isCompleted || currentWheelPumpStateSettings is not { } pumping)
            return;
        var next = wheelNumber + 1;
        if (next < 0 || next >= pumping.cameraPositions.Count)
        {
            EngineLog.Warning($"{nameof(CameraController)}: there is no pumping position {next} (the step has {pumping.cameraPositions.Count}); the camera stays.");
            return;
        }
        MoveToPumpingPosition(pumping, next);
    }

    internal void ObjectPlaceMechanicController_OnPlaced(int stateIndex, bool isComplete)
    {
        if (!isComplete)
            SetUpListedPose(currentObjectPlaceStateSettingsList, stateIndex, "object-place");
    }

    internal void PaintingUiController_OnChooseColorButtonPressed() =>
        SetUpCamera(WithPickerOffset(currentPaintStateSettings, paintPickerOffset), true, null, nameof(paintStateSettings));

    /// <summary>In creative mode the chosen paint colour closes the picker: back to the paint pose without its offset.</summary>
    internal void GameWindow_OnColorChoose(Color color, UpgradeMechanic mechanic)
    {
        if (mechanic == UpgradeMechanic.Paint && IsCreativeMode)
            SetUpCamera(currentPaintStateSettings, true, null, nameof(paintStateSettings));
    }

    /// <summary>The all-items panel shows the same framing as the wheel step: its position, rotation and timing.</summary>
    internal void ChooseButtonUIController_OnAllItemsButtonClicked()
    {
        if (IsCreativeMode || currentLevel is not { IsAlive: true, CurrentUpgradeMechanic: UpgradeMechanic.WheelsChoose }
            || currentWheelChooseStateSettings is not { } pose)
            return;
        var allItems = new CameraSettings
        {
            cameraPosition = pose.cameraPosition + wheelChooseAllItemsOffset,
            cameraRotation = pose.cameraRotation,
            animationInfo = pose.animationInfo,
        };
        SetUpCamera(allItems, true, null, nameof(wheelChooseStateSettings));
    }
}
