using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Tilts the rig a few degrees after the phone's tilt while the camera director allows it and a level exists. The
/// chase factor of each axis is retargeted only when its error changes side, so the view swings past its target
/// and eases back; inside the dead zone the factor eases towards 0.
/// </summary>
public sealed class CameraAccelerometerController : Behaviour
{
    public float minValueForRotate;
    public float yAddedSensor;
    public float xAddedSensor;
    public MinMaxValue minMaxAddedYRotation;
    public MinMaxValue minMaxAddedXRotation;
    public float xSpeed;
    public float ySpeed;
    public float inertiaTime;

    private readonly object xInertiaObjectId = new();
    private readonly object yInertiaObjectId = new();
    private Vector3 beginRotation;
    private bool isAccelerationAvailable;
    private bool isCameraAvailable;
    private bool isRotationStarted;
    private float xInetria;
    private float yInetria;
    private float xLastSign;
    private float yLastSign;
    private Func<float> getXInertia = null!;
    private Action<float> setXInertia = null!;
    private Func<float> getYInertia = null!;
    private Action<float> setYInertia = null!;

    protected override void OnCreated()
    {
        getXInertia = () => xInetria;
        setXInertia = v => xInetria = v;
        getYInertia = () => yInetria;
        setYInertia = v => yInetria = v;
        LevelManager.OnLevelCreated += LevelManager_OnLevelCreated;
        MenuWindow.OnStartPopupOpened += MenuWindow_OnStartPopupOpened;
        CameraController.OnCameraAccelerationStateChanged += CameraController_OnCameraAccelerationStateChanged;
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnLevelCreated -= LevelManager_OnLevelCreated;
        MenuWindow.OnStartPopupOpened -= MenuWindow_OnStartPopupOpened;
        CameraController.OnCameraAccelerationStateChanged -= CameraController_OnCameraAccelerationStateChanged;
        Tweens.Kill(xInertiaObjectId);
        Tweens.Kill(yInertiaObjectId);
    }

    protected override void OnFrame()
    {
        if (!isAccelerationAvailable || !isCameraAvailable)
        {
            isRotationStarted = false;
            return;
        }
        Tweens.Kill(this);
        if (!isRotationStarted)
            beginRotation = Signed(Transform.EulerAngles);
        var acceleration = Input.Acceleration;
        var a = Limit(yAddedSensor * acceleration.X, minMaxAddedYRotation);
        var b = Limit(xAddedSensor * acceleration.Z, minMaxAddedXRotation);
        var current = Signed(Transform.EulerAngles);
        var errX = beginRotation.X + b - current.X;
        var errY = beginRotation.Y + a - current.Y;
        Chase(errY, ref yLastSign, yInertiaObjectId, getYInertia, setYInertia);
        Chase(errX, ref xLastSign, xInertiaObjectId, getXInertia, setXInertia);
        var dt = Clock.DeltaTime;
        if (MathF.Abs(errX) >= xSpeed * dt)
            current.X += xSpeed * dt * xInetria;
        if (MathF.Abs(errY) >= ySpeed * dt)
            current.Y += ySpeed * dt * yInetria;
        Transform.EulerAngles = current;
        isRotationStarted = true;
    }

    private void Chase(float error, ref float lastSign, object inertiaId, Func<float> getter, Action<float> setter)
    {
        if (MathF.Abs(error) <= minValueForRotate)
        {
            Tweens.Kill(inertiaId);
            lastSign = 0f;
            Tweens.To(getter, setter, 0f, inertiaTime).SetOwner(inertiaId);
            return;
        }
        var sign = error >= 0f ? 1f : -1f;
        if (sign == lastSign)
            return;
        lastSign = sign;
        Tweens.Kill(inertiaId);
        Tweens.To(getter, setter, error, inertiaTime).SetOwner(inertiaId);
    }

    // A value outside the range goes to the end on its side of zero, as the tuning expects of a range around zero.
    private static float Limit(float value, MinMaxValue range) =>
        range.IsContain(value) ? value : value > 0f ? range.maxValue : range.minValue;

    private static Vector3 Signed(Vector3 euler) => new(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));

    private static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    internal void LevelManager_OnLevelCreated(List<BaseChunk> chunks) => isAccelerationAvailable = true;

    private void MenuWindow_OnStartPopupOpened() => isAccelerationAvailable = false;

    internal void CameraController_OnCameraAccelerationStateChanged(bool isAvailable) => isCameraAvailable = isAvailable;
}
