using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Moves the camera rig (its own object) to the pose of each moment of the level, the menu and the steps, and sets the
/// main camera's field of view. It decides nothing itself: every move answers an event.
/// </summary>
public sealed partial class CameraController : Behaviour
{
    public Camera? mainCamera;
    public float upgradeDelay = 2f;
    public float normalFieldOfView;
    public float narrowFieldOfView;
    public AnimationInfo changeFieldOfViewAnimationInfo = new();
    public AnimationInfo upgradeAnimationInfo = new();
    public CameraSettings startGameCameraSettings = new();
    public CameraSettings paintStateSettings = new();
    public CameraSettings cleanStateSettings = new();
    public CameraSettings wheelRotationStateSettings = new();
    public CameraSettings wheelChooseStateSettings = new();
    public CameraSettings spoilerStateSettings = new();
    public CameraSettings glassBrokeStateSettings = new();
    public CameraSettings glassChooseStateSettings = new();
    public CameraSettings neonStateSettings = new();
    public CameraSettings winStateSettings = new();
    public CameraSettings changeWheelSizeCameraSettings = new();
    public CameraSettings drawIconCameraSettings = new();
    public Vector3 wheelChooseAllItemsOffset;
    public Vector3 wheelChooseSizeOffset;
    public EasingCurve wheelChooseSizeOffsetAnimationCurve = new();
    public WheelCameraSettings wheelPumpStateSettings = new();
    public Vector3 colorPickerOffset;
    // The paint view's own picker offset: the paint and glass-choice views look at the car from opposite sides, so the
    // step that stands the one back far enough to frame the whole car above the picker takes the other into the car.
    public Vector3 paintPickerOffset;


    private readonly object fieldOfViewAnimationId = new();
    private readonly HashSet<string> untimedPosesWarned = [];
    private Vector3 defaultRotation;
    private float lastFieldOfView;
    private bool isPlaceChangeLocked;

    /// <summary>True when the accelerometer tilt may run, false when it must stop.</summary>
    [GameEvent] public static partial event Action<bool>? OnCameraAccelerationStateChanged;

    /// <summary>The live level's car; creative mode's own car takes its place once creative mode brings one.</summary>
    public Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar
        : CreativeModeManger.HasInstance ? CreativeModeManger.Instance.CurrentCar : null;

    /// <summary>
    /// Whether a camera rig is on its way to a pose or changing its field of view: what the screen shows of the
    /// scene is still changing.
    /// </summary>
    public static bool IsCameraMoving =>
        SceneObject.FindObjectsOfType<CameraController>().Any(c => c.IsAlive && (Tweens.IsTweening(c) || Tweens.IsTweening(c.fieldOfViewAnimationId)));

    private Camera MainCamera => mainCamera ?? throw new InvalidOperationException($"{nameof(CameraController)} \"{Name}\" has no {nameof(mainCamera)}.");

    protected override void OnCreated()
    {
        defaultRotation = Transform.EulerAngles;
        Subscribe();
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(fieldOfViewAnimationId);
        ReleasePlaceChangeLock();
    }

    protected override void OnFirstFrame() => lastFieldOfView = MainCamera.FieldOfView;

    public static void StartAcceleration() => RaiseOnCameraAccelerationStateChanged(true);

    public static void StopAcceleration() => RaiseOnCameraAccelerationStateChanged(false);

    /// <summary>Moves the rig to a pose with the pose's timing, cancelling the move under way and its callback.</summary>
    public void SetUpCamera(CameraSettings? cameraSettings, bool isNeedUseCarOffset, Action? callback) =>
        SetUpCamera(cameraSettings, isNeedUseCarOffset, callback, "a camera pose");

    private void SetUpCamera(CameraSettings? cameraSettings, bool isNeedUseCarOffset, Action? callback, string poseName)
    {
        EndMove();
        if (cameraSettings is null)
            return;
        var position = cameraSettings.cameraPosition;
        if (CurrentCar is { } car)
        {
            var offset = car.CarOffset;
            position += new Vector3(offset.X, 0f, offset.Z);
            if (isNeedUseCarOffset)
                position.Y += car.CarYOffset;
        }
        if (cameraSettings.animationInfo is { } timing)
        {
            timing.Setup(MoveTo(position, timing.duration), this);
            var rotation = timing.Setup(Transform.TweenRotation(cameraSettings.cameraRotation, timing.duration), this);
            if (callback is not null)
                rotation.OnComplete(callback);
        }
        else
        {
            if (untimedPosesWarned.Add(poseName))
                EngineLog.Warning($"{nameof(CameraController)}: {poseName} has no {nameof(CameraSettings.animationInfo)}; the camera jumps to it.");
            Transform.Position = position;
            Transform.EulerAngles = cameraSettings.cameraRotation;
            callback?.Invoke();
        }
        if (cameraSettings.isNeedChangeFieldOfView)
            ChangeCameraFieldOfView(cameraSettings.newFieldOfView, false, false);
        else if (MainCamera.FieldOfView != lastFieldOfView)
            ChangeCameraFieldOfView(lastFieldOfView, false, false);
    }

    public void ChangeCameraFieldOfView(float fieldOfView, bool isImmediately, bool isNeedSaveFieldOfView)
    {
        var camera = MainCamera;
        Tweens.Kill(fieldOfViewAnimationId);
        if (isImmediately)
        {
            camera.FieldOfView = fieldOfView;
        }
        else
        {
            var tween = Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fieldOfView, changeFieldOfViewAnimationInfo.duration);
            changeFieldOfViewAnimationInfo.Setup(TransformTweens.Bind(tween, camera), fieldOfViewAnimationId);
        }
        if (isNeedSaveFieldOfView)
            lastFieldOfView = fieldOfView;
    }

    /// <summary>
    /// Moves to a creative place's start pose with input locked until the move ends; <paramref name="startCameraSettings"/>
    /// is the place's authored pose, reduced here by the car's ground offset so that it ends where it was authored.
    /// </summary>
    internal void MoveToPlace(CameraSettings startCameraSettings)
    {
        var pose = new CameraSettings(startCameraSettings);
        if (currentCar is { IsAlive: true } car)
            pose.cameraPosition -= Flat(car.CarOffset);
        SetUpCamera(pose, false, ReleasePlaceChangeLock, "the creative place's start pose");
        if (!Tweens.IsTweening(this))
            return;
        isPlaceChangeLocked = true;
        TouchManager.DisableInput(this);
    }

    /// <summary>
    /// Stops the move under way. A killed move runs no callback, so what only its callback undid is undone here: a
    /// creative place change gave input back, the return from creative mode let the normal menu move the camera again.
    /// </summary>
    private void EndMove()
    {
        Tweens.Kill(this);
        ReleasePlaceChangeLock();
        isCloseButtonAnimationActive = false;
    }

    private void ReleasePlaceChangeLock()
    {
        if (!isPlaceChangeLocked)
            return;
        isPlaceChangeLocked = false;
        TouchManager.EnableInput(this);
    }

    private static Vector3 Flat(Vector3 offset) => new(offset.X, 0f, offset.Z);
}
