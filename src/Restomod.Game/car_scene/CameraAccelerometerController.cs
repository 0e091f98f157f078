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

    private Vector3 beginRotation;
    private bool isAccelerationAvailable;
    private bool isCameraAvailable;
    private bool isRotationStarted;
    // The chase factors ease like a tween of the default ease, but in place: the tilt retargets them often, and a
    // new tween each time would allocate in every such frame.
    private InertiaEase xInetria;
    private InertiaEase yInetria;
    private float xLastSign;
    private float yLastSign;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(LevelManager.OnLevelCreatedEvent, LevelManager_OnLevelCreated)
            .On(MenuWindow.OnStartPopupOpenedEvent, MenuWindow_OnStartPopupOpened)
            .On(CameraController.OnCameraAccelerationStateChangedEvent, CameraController_OnCameraAccelerationStateChanged);
    }

    protected override void OnFrame()
    {
        if (!isAccelerationAvailable || !isCameraAvailable)
        {
            isRotationStarted = false;
            return;
        }
        var dt = Clock.DeltaTime;
        xInetria.Advance(dt);
        yInetria.Advance(dt);
        if (!isRotationStarted)
            beginRotation = Signed(Transform.EulerAngles);
        var acceleration = Input.Acceleration;
        var a = Limit(yAddedSensor * acceleration.X, minMaxAddedYRotation);
        var b = Limit(xAddedSensor * acceleration.Z, minMaxAddedXRotation);
        var current = Signed(Transform.EulerAngles);
        var errX = beginRotation.X + b - current.X;
        var errY = beginRotation.Y + a - current.Y;
        Chase(errY, ref yLastSign, ref yInetria);
        Chase(errX, ref xLastSign, ref xInetria);
        if (MathF.Abs(errX) >= xSpeed * dt)
            current.X += xSpeed * dt * xInetria.Value;
        if (MathF.Abs(errY) >= ySpeed * dt)
            current.Y += ySpeed * dt * yInetria.Value;
        Transform.EulerAngles = current;
        isRotationStarted = true;
    }

    private void Chase(float error, ref float lastSign, ref InertiaEase inertia)
    {
        if (MathF.Abs(error) <= minValueForRotate)
        {
            lastSign = 0f;
            inertia.Retarget(0f, inertiaTime);
            return;
        }
        var sign = error >= 0f ? 1f : -1f;
        if (sign == lastSign)
            return;
        lastSign = sign;
        inertia.Retarget(error, inertiaTime);
    }

    // A value outside the range goes to the end on its side of zero, as the tuning expects of a range around zero.
    private static float Limit(float value, MinMaxValue range) =>
        range.IsContain(value) ? value : value > 0f ? range.maxValue : range.minValue;

    private static Vector3 Signed(Vector3 euler) => new(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));

    private static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    internal void LevelManager_OnLevelCreated(List<BaseChunk> chunks) => isAccelerationAvailable = true;

    private void MenuWindow_OnStartPopupOpened() => isAccelerationAvailable = false;

    internal void CameraController_OnCameraAccelerationStateChanged(bool isAvailable) => isCameraAvailable = isAvailable;

    /// <summary>A value easing from where it stood to a target over a duration, with the tweens' default ease.</summary>
    private struct InertiaEase
    {
        private float from;
        private float to;
        private float elapsed;
        private float duration;

        public float Value { get; private set; }

        /// <summary>Starts again from the current value, as killing a tween and starting a new one would.</summary>
        public void Retarget(float target, float seconds)
        {
            (from, to, elapsed, duration) = (Value, target, 0f, seconds);
        }

        public void Advance(float dt)
        {
            elapsed += dt;
            var t = duration <= 0f ? 1f : Math.Min(elapsed / duration, 1f);
            Value = from + (to - from) * EaseFunctions.Evaluate(Ease.OutQuad, t);
        }
    }
}
