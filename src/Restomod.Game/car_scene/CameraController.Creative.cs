/*
 * Moves the camera in response to creative-mode events. Handlers read the current place's pose
 * through Place, shift a copy of it by the car's offset in LessOffset and hand it to SetUpCamera.
 * Closing creative mode returns to startGameCameraSettings, either shortly afterwards or behind a
 * screen transition; in the second case isCloseButtonAnimationActive tells the normal-menu handler
 * not to start a move of its own.
 */
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The creative places' poses: the place's start, body-choice and end views, and the return to the platform.</summary>
public sealed partial class CameraController
{
    private bool isCloseButtonAnimationActive;

    /// <summary>
    /// Null when there is no manager instance or no current place, so a handler may pass a null
    /// pose on.
    /// </summary>
    private static CreativePlaceInfo? Place => CreativeModeManger.HasInstance ? CreativeModeManger.Instance.CurrentCreativePlaceInfo : null;

    private void SubscribeCreative()
    {
        Listening.ForLife(this)
            .On(MenuWindow.OnCreativeButtonPressedEvent, MenuWindow_OnCreativeButtonPressed)
            .On(ChooseCarUIController.OnShowEvent, ChooseCarUIController_OnShow)
            .On(CreativeModeManger.OnChangePlaceEvent, CreativeModeManger_OnChangePlace)
            .On(GameWindow.OnCloseEvent, GameWindow_OnClose)
            .On(Level.OnСreativeMechanicsEndEvent, Level_OnCreativeMechanicsEnd)
            .On(CreativeModeWindow.OnCloseButtonClickedEvent, CreativeModeWindow_OnCloseButtonClicked);
    }

    /// <summary>
    /// Subtracts the whole car offset when isFull is set, otherwise only what Flat keeps of it. The
    /// shift goes into a copy because the pose belongs to shared settings and would otherwise drift
    /// further with each call.
    /// </summary>
    private CameraSettings? LessOffset(CameraSettings? pose, bool isFull)
    {
        if (pose is null)
            return null;
        var copy = new CameraSettings(pose);
        if (CurrentCar is { } car)
            copy.cameraPosition -= isFull ? car.CarOffset : Flat(car.CarOffset);
        return copy;
    }

    private void MenuWindow_OnCreativeButtonPressed()
    {
        SetUpCamera(LessOffset(Place?.startCameraSettings, true), false, null, "the creative place's start pose");
        StopAcceleration();
    }

    private void ChooseCarUIController_OnShow() =>
        SetUpCamera(LessOffset(Place?.chooseBodyCameraSettings, false), true, null, "the creative body-choice pose");

    private void CreativeModeManger_OnChangePlace()
    {
        if (Place is { } place)
            MoveToPlace(place.startCameraSettings);
    }

    private void GameWindow_OnClose() =>
        SetUpCamera(LessOffset(Place?.startCameraSettings, false), false, null, "the creative place's start pose");

    private void Level_OnCreativeMechanicsEnd() =>
        SetUpCamera(LessOffset(Place?.endCameraSettings, false), false, null, "the creative end pose");

    internal void CreativeModeWindow_OnCloseButtonClicked(bool isWithTransition)
    {
        // Without a transition the running move ends at once and the pose is requested 0.01
        // seconds later. LessOffset runs inside the callback, so it reads the car as it is then.
        if (!isWithTransition)
        {
            EndMove();
            Tweens.Sequence()
                .AppendInterval(0.01f)
                .AppendCallback(() => SetUpCamera(LessOffset(startGameCameraSettings, true), true, StartAcceleration, nameof(startGameCameraSettings)))
                .SetOwner(this);
            return;
        }
        // Behind the screen transition the camera jumps back once the screen is covered.
        var pose = LessOffset(startGameCameraSettings, true)!;
        // Replacing the timing on the copy leaves startGameCameraSettings with its own; a duration
        // of 0 after 1 second makes the jump.
        pose.animationInfo = new AnimationInfo { delay = 1f, duration = 0f };
        SetUpCamera(pose, true, () =>
        {
            isCloseButtonAnimationActive = false;
            StartAcceleration();
        }, nameof(startGameCameraSettings));
        // Set after the move starts: starting it ends the previous move, which clears the flag.
        isCloseButtonAnimationActive = Tweens.IsTweening(this);
    }
}
