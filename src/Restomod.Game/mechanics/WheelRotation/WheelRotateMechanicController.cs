using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The WheelRotation step: turns the car to the step's heading and cambers the wheels with the slider (their tilt,
/// a sideways shift mirrored by each wheel's side and an added height of their anchors).
/// </summary>
public sealed class WheelRotateMechanicController : Behaviour
{
    private const float PHYSICS_DELAY = 0.1f;

    public AnimationInfo changeCarRotationAnimationInfo = new();
    public AnimationInfo rotateCarAnimationInfo = new();

    private readonly object startRotateCarObjectId = new();
    private Car? currentCar;
    private CarRotateWheelsSettings? carRotateWheelsSettings;
    private List<float> xBeginWheelPosition = [];
    private float lastValue = 0.5f;

    internal float LastValue => lastValue;

    internal IReadOnlyList<float> XBeginWheelPosition => xBeginWheelPosition;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic)
            .On(WheelRotateUiController.OnValueChangedEvent, WheelRotateUiController_OnValueChanged);
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(startRotateCarObjectId);
    }

    public void Initialize(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        currentCar = car;
        carRotateWheelsSettings = car.CarRotateWheelsSettings;
        // Each car starts straight with the slider in the middle: a creative build's next car must not inherit the
        // last camber, or a first move to that value would be dropped and its wheels would save as never changed.
        lastValue = 0.5f;
        xBeginWheelPosition = [];
    }

    /// <summary>Applies a stored camber at once, as a saved creative car is loaded; the shift adds to where each wheel stands.</summary>
    public static void ChangeWheelRotationCoefficient(Car car, float newCoefficient)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.CarRotateWheelsSettings is not { WheelRotationMechanicInfo: { } info } settings)
            return;
        var (angle, shift, height) = Camber(info, newCoefficient);
        foreach (var wheel in car.CurrentWheels)
        {
            var x = wheel.Transform.LocalPosition.X;
            Apply(wheel, angle, x + shift * WheelSizeMechanicController.Side(x), height);
        }
        settings.RotateWheelCoefficient = newCoefficient;
    }

    internal static (float Angle, float Shift, float Height) Camber(WheelRotationMechanicInfo info, float value) =>
        (info.minMaxAngle.ValueBetween(value), info.xAddedMinMaxOffset.ValueBetween(value), info.yAddedMinMaxOffset.ValueBetween(value));

    private static void Apply(Wheel wheel, float angle, float x, float height)
    {
        wheel.Transform.EulerAngles = wheel.Transform.EulerAngles with { Z = angle };
        WheelSizeMechanicController.SetLocalX(wheel.Transform, x);
        wheel.ChangeAddedYOffset(height);
    }

    private Car? CurrentCar => currentCar is { IsAlive: true } ? currentCar : null;

    internal void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        if (mechanic != UpgradeMechanic.WheelRotation || CurrentCar is not { } car)
            return;
        // The wheels' start is taken once per car: a second visit (a creative build's tabs) finds them shifted by the
        // first, and starting from there would add the shift twice, unlike a reload of the saved car.
        if (xBeginWheelPosition.Count != car.CurrentWheels.Count)
            xBeginWheelPosition = car.CurrentWheels.ConvertAll(wheel => wheel.Transform.LocalPosition.X);
        Tweens.Sequence()
            .AppendInterval(PHYSICS_DELAY)
            .AppendCallback(() => CurrentCar?.EnableCarPhysics(Car.UpAndDownOnly))
            .SetOwner(this);
        if (carRotateWheelsSettings?.WheelRotationMechanicInfo is not { } info)
            return;
        var body = car.Transform;
        rotateCarAnimationInfo.Setup(body.TweenRotation(body.EulerAngles with { Y = info.carYAngle }, rotateCarAnimationInfo.duration), startRotateCarObjectId);
    }

    internal void WheelRotateUiController_OnValueChanged(float value)
    {
        Tweens.Kill(this);
        // The wheels already stand at this camber: the slider's start matches the value the level began with.
        if (MathEx.Approximately(value, lastValue) || CurrentCar is not { } car
            || carRotateWheelsSettings?.WheelRotationMechanicInfo is not { } info)
            return;
        var wheels = car.CurrentWheels;
        changeCarRotationAnimationInfo.Setup(Tweens.To(() => lastValue, v =>
        {
            var (angle, shift, height) = Camber(info, v);
            for (var i = 0; i < wheels.Count && i < xBeginWheelPosition.Count; i++)
            {
                var begin = xBeginWheelPosition[i];
                Apply(wheels[i], angle, begin + shift * WheelSizeMechanicController.Side(begin), height);
            }
            lastValue = v;
            carRotateWheelsSettings.RotateWheelCoefficient = v;
        }, value, changeCarRotationAnimationInfo.duration), this);
    }
}
