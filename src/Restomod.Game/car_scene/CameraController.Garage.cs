/*
 * Moves the camera and its field of view between the menu, shop, tools room and garage, and shows
 * applied upgrades. Handlers stop the acceleration tilt before a garage move, and those that end
 * at the garage or menu view pass StartAcceleration on to SetUpCamera to resume it. isInGarage and
 * isUpgradeApplied decide whether a newly initialised garage may move the camera, so that it
 * interrupts neither the menu view nor an upgrade being shown.
 */
using System.Numerics;
using Restomod.Engine.Tweening;

namespace Restomod;

public sealed partial class CameraController
{
    /// <summary>
    /// Refreshed whenever a garage initialises. The delayed return after an upgrade reads it when
    /// it fires, so it goes to the garage known at that moment.
    /// </summary>
    private CameraSettings? garageCameraSettings;
    /// <summary>
    /// Set when the garage opens and cleared when the normal menu opens.
    /// </summary>
    private bool isInGarage;
    private bool isUpgradeApplied;

    /// <summary>True for the <see cref="upgradeDelay"/> seconds the camera shows an applied upgrade.</summary>
    internal bool IsUpgradeApplied => isUpgradeApplied;

    /// <summary>The current garage level's field of view for this screen, or nothing before a garage is known.</summary>
    private static float? GarageFieldOfView => UpgradeRoom.CurrentUpgradeInfo is { } info
        ? CameraScaler2.IsNarrowFieldOfView ? info.narrowCameraView : info.cameraView
        : null;

    private void SubscribeGarage()
    {
        Listening.ForLife(this)
            .On(MenuWindow.OnShopButtonPressedEvent, MenuWindow_OnShopButtonPressed)
            .On(MenuWindow.OnToolsButtonPressedEvent, MenuWindow_OnToolsButtonPressed)
            .On(ToolsWindow.OnCloseButtonClickedEvent, ToolsWindow_OnCloseButtonClicked)
            .On(MenuWindow.OnGarageOpenedEvent, MenuWindow_OnGarageOpened)
            .On(Garage.OnInitializedEvent, Garage_OnInitialized)
            .On(UpgradeRoom.OnGarageChangedEvent, UpgradeRoom_OnGarageChanged)
            .On(UpgradedGarageElement.OnUpgradeAppliedEvent, UpgradedGarageElement_OnUpgradeApplied);
    }

    private void MenuWindow_OnShopButtonPressed()
    {
        StopAcceleration();
        SetUpCamera(UpgradeRoom.CurrentUpgradeInfo?.shopCameraSettings, true, null, "the garage's shop pose");
    }

    /// <summary>
    /// The tools room uses the ordinary field of view instead of the garage's; closing the tools
    /// window restores the garage's value.
    /// </summary>
    private void MenuWindow_OnToolsButtonPressed()
    {
        ChangeCameraFieldOfView(CameraScaler2.IsNarrowFieldOfView ? narrowFieldOfView : normalFieldOfView, false, true);
        StopAcceleration();
        SetUpCamera(UpgradeRoom.CurrentGarage?.ToolsCameraSettings, false, null, "the garage's tools pose");
    }

    /// <summary>Back from the tools room to the menu's view.</summary>
    private void ToolsWindow_OnCloseButtonClicked()
    {
        if (GarageFieldOfView is { } fieldOfView)
            ChangeCameraFieldOfView(fieldOfView, false, true);
        SetUpCamera(startGameCameraSettings, true, StartAcceleration, nameof(startGameCameraSettings));
    }

    /// <summary>
    /// The flag is set even when no garage is known yet, which lets Garage_OnInitialized place the
    /// camera later.
    /// </summary>
    private void MenuWindow_OnGarageOpened()
    {
        isInGarage = true;
        StopAcceleration();
        if (UpgradeRoom.CurrentUpgradeInfo is { } info)
            SetUpCamera(info.cameraSettings, true, StartAcceleration, "the garage pose");
    }

    private void Garage_OnInitialized()
    {
        garageCameraSettings = UpgradeRoom.CurrentUpgradeInfo?.cameraSettings;
        StopAcceleration();
        // During an upgrade the pose is left alone, since the pending return will take the camera
        // to the settings just stored.
        if (isInGarage && !isUpgradeApplied)
            SetUpCamera(garageCameraSettings, true, StartAcceleration, "the garage pose");
        if (GarageFieldOfView is { } fieldOfView)
            ChangeCameraFieldOfView(fieldOfView, true, true);
    }

    /// <summary>
    /// Uses the values carried by the event and does not look up GarageFieldOfView.
    /// </summary>
    private void UpgradeRoom_OnGarageChanged(float garageFieldOfView, float narrowGarageFieldOfView) =>
        ChangeCameraFieldOfView(CameraScaler2.IsNarrowFieldOfView ? narrowGarageFieldOfView : garageFieldOfView, false, true);

    /// <summary>
    /// Shows an applied upgrade, then returns to the garage view <see cref="upgradeDelay"/> seconds later. The return
    /// is owned by the component, so a second upgrade within the delay cancels the first one's return.
    /// </summary>
    internal void UpgradedGarageElement_OnUpgradeApplied(Vector3 position, Vector3 rotation, bool isImmediately, float delay)
    {
        if (isImmediately)
            return;
        StopAcceleration();
        isUpgradeApplied = true;
        var upgrade = new CameraSettings { cameraPosition = position, cameraRotation = rotation, animationInfo = upgradeAnimationInfo };
        SetUpCamera(upgrade, false, null, nameof(upgradeAnimationInfo));
        // Scheduled after SetUpCamera, because starting a move cancels what this component still
        // has pending. With an upgradeDelay of 2 seconds, upgrades at 0 and 1 second lead to a
        // single return at 3 seconds.
        Tweens.Sequence()
            .AppendInterval(upgradeDelay)
            .AppendCallback(() =>
            {
                // Cleared before the move, so a garage initialised from here on may set the pose
                // again.
                isUpgradeApplied = false;
                SetUpCamera(garageCameraSettings, true, StartAcceleration, "the garage pose");
            })
            .SetOwner(this);
    }
}
