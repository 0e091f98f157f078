using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The WheelSize step: turns the car to the wheel choice's heading, grows or shrinks the wheels towards the slider's
/// size at a fixed speed, moves them out or in and up or down, sets their suspension and lets the car's transmissions
/// follow the size.
/// </summary>
public sealed class WheelSizeMechanicController : Behaviour
{
    private const float PHYSICS_DELAY = 0.1f;

    public float changeSizeSpeed = 1f;

    private readonly object changeWheelSizeObjectId = new();
    private float changeSizeSpeedStatic = 1f;
    private float lastScale;
    private List<float> beginXWheelsOffset = [];
    private WheelSizeMechanicInfo wheelSizeMechanicInfo = new();
    private Car? currentCar;
    private CarWheelSizeSettings? carWheelSizeSettings;

    internal float LastScale => lastScale;
    internal float ChangeSizeSpeedStatic => changeSizeSpeedStatic;

    protected override void OnCreated()
    {
        if (changeSizeSpeed > 0f)
            changeSizeSpeedStatic = changeSizeSpeed;
        else
            EngineLog.Error($"{nameof(WheelSizeMechanicController)} \"{Name}\": {nameof(changeSizeSpeed)} is {changeSizeSpeed}; wheel sizes change at 1 per second.");
        Listening.ForLife(this)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic)
            .On(WheelSizeUiController.OnValueChangedEvent, WheelSizeUiController_OnValueChanged);
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(changeWheelSizeObjectId);
    }

    public void Initialize(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        currentCar = car;
        carWheelSizeSettings = car.CarWheelSizeSettings;
        beginXWheelsOffset = [];
        if (car.CurrentWheels.Count == 0)
        {
            if (carWheelSizeSettings is not null)
                EngineLog.Error($"{nameof(WheelSizeMechanicController)}: car \"{car.Name}\" has no wheels; its size changes are ignored.");
            carWheelSizeSettings = null;
            return;
        }
        lastScale = car.CurrentWheels[0].Transform.LocalScale.X;
        if (carWheelSizeSettings is null)
            return;
        wheelSizeMechanicInfo = carWheelSizeSettings.WheelSizeMechanicInfo;
        foreach (var wheel in car.CurrentWheels)
            beginXWheelsOffset.Add(wheel.Transform.LocalPosition.X);
        carWheelSizeSettings.FixTransmissionsByFactor(wheelSizeMechanicInfo.minMaxWheelSize.GetFactor(lastScale));
    }

    /// <summary>Applies a slider value 0..1 to the car's wheels; a change of one scale unit takes 1 / speed seconds.</summary>
    public void ChangeWheelSizeCoefficient(Car car, float newCoefficient)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.CarWheelSizeSettings is not { } settings || car.CurrentWheels.Count == 0)
            return;
        Tweens.Kill(changeWheelSizeObjectId);
        var wheels = car.CurrentWheels;
        var k = newCoefficient;
        var info = settings.WheelSizeMechanicInfo;
        var target = info.minMaxWheelSize.ValueBetween(k);
        var targetX = info.minMaxWheelSize.ValueBetween(info.xSizeAnimationCurve.Evaluate(k)) * info.scaleCoefficients.X;
        var startX = wheels[0].Transform.LocalScale.X;
        var dx = MathEx.Lerp(0f, info.xWheelSizeOffset, info.xOffsetAnimationCurve.Evaluate(k));
        var startScale = lastScale;
        var startFactor = settings.TransmissionFactor;
        var duration = MathF.Abs(lastScale - target) / changeSizeSpeedStatic;

        void Step(float v)
        {
            // With no scale to travel the change is complete at once, so the chosen factor is written, not the old one.
            var t = MathEx.Approximately(target, startScale) ? 1f : (v - startScale) / (target - startScale);
            var scale = new Vector3(MathEx.LerpUnclamped(startX, targetX, t), v * info.scaleCoefficients.Y, v * info.scaleCoefficients.Z);
            foreach (var wheel in wheels)
                wheel.Transform.LocalScale = scale;
            settings.CurrentWheelFactor = startFactor + t * (k - startFactor);
            lastScale = v;
        }

        var spring = wheelSizeMechanicInfo.minMaxSpring.ValueBetween(wheelSizeMechanicInfo.springCurve.Evaluate(k));
        var damper = wheelSizeMechanicInfo.minMaxDamper.ValueBetween(wheelSizeMechanicInfo.damperCurve.Evaluate(k));
        var yOffset = MathEx.Lerp(0f, info.yWheelSizeOffset, info.yOffsetAnimationCurve.Evaluate(k));
        if (duration <= 0f)
            Step(target);
        else
            Tweens.To(() => lastScale, Step, target, duration).SetOwner(changeWheelSizeObjectId);
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var begin = i < beginXWheelsOffset.Count ? beginXWheelsOffset[i] : wheel.Transform.LocalPosition.X;
            var x = begin + dx * Side(begin);
            if (duration <= 0f)
                SetLocalX(wheel.Transform, x);
            else
                Tweens.To(() => wheel.Transform.LocalPosition.X, value => SetLocalX(wheel.Transform, value), x, duration).SetOwner(changeWheelSizeObjectId);
            wheel.ChangeDamperAndSpring(spring, damper);
            wheel.ChangeYOffset(yOffset);
        }
    }

    /// <summary>Brings a running size change to its end at once: a loaded car takes its stored size before its camber.</summary>
    public void CompleteWheelSizeChange() => Tweens.Complete(changeWheelSizeObjectId);

    /// <summary>The side a wheel stands on; a wheel on the centre line counts as on the positive side.</summary>
    internal static float Side(float x) => x >= 0f ? 1f : -1f;

    internal static void SetLocalX(Transform transform, float x) => transform.LocalPosition = transform.LocalPosition with { X = x };

    private void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        if (mechanic != UpgradeMechanic.WheelSize)
            return;
        // The step before may leave the car end-on (a dent, the spoiler), which hides the wheels behind the body: the
        // wheels face the camera from the heading of the wheel choice.
        CurrentCar?.RotateForWheel();
        Tweens.Sequence()
            .AppendInterval(PHYSICS_DELAY)
            .AppendCallback(() => CurrentCar?.EnableCarPhysics(Car.UpAndDownOnly))
            .SetOwner(this);
    }

    private Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar : null;

    internal void WheelSizeUiController_OnValueChanged(float value)
    {
        if (CurrentCar is { } car)
            ChangeWheelSizeCoefficient(car, value);
    }
}
