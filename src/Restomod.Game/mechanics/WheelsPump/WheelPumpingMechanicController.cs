using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Physics;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// Runs the WheelsPump step: a pump at one wheel at a time, the gauge's progress into that tyre, the car's turn to
/// the other side after the second wheel, and the end of each wheel with its result.
/// </summary>
public sealed partial class WheelPumpingMechanicController : Behaviour
{
    public const string WHEEL_PUMPED = "_wheel_pumped";

    internal const int HeldInPlaceFreeToTilt = (int)(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY);

    public Template? pumpTemplate;


    private Car? currentCar;
    private CommonCarSettings? commonCarSettings;
    private int wheelNumber;

    /// <summary>A wheel's pumping ended: its number, whether it was the last wheel, and whether it ended in the good range.</summary>
    [GameEvent] public static partial event Action<int, bool, bool>? OnWheelPumped;

    public Template? PumpTemplate => pumpTemplate;

    internal int WheelNumber => wheelNumber;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(PumpingUiController.OnPumpingEvent, PumpingUiController_OnPumping)
            .On(PumpingUiController.OnStopPumpingEvent, PumpingUiController_OnStopPumping)
            .On(Level.OnChangeMechanicEvent, Level_OnChangeMechanic);
    }

    public void Initialize(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        currentCar = car;
        commonCarSettings = car.CommonCarSettings;
        wheelNumber = 0;
    }

    public void PrepareToPumping()
    {
        if (currentCar is not { IsAlive: true } car || commonCarSettings is null)
            return;
        var wheels = car.CurrentWheels;
        if (wheels.Count < 4)
            EngineLog.Error($"{nameof(WheelPumpingMechanicController)}: car \"{car.Name}\" has {wheels.Count} wheels, not 4; the wheels it has are pumped.");
        if (commonCarSettings.anglesForWheelPumping.Count < 2)
            EngineLog.Error($"{nameof(WheelPumpingMechanicController)}: car \"{car.Name}\" has {commonCarSettings.anglesForWheelPumping.Count} pumping angles, not 2; the car does not turn for them.");
        // A level may pump its wheels twice (a remote sequence keeps repeats): each step counts its wheels from the first.
        wheelNumber = 0;
        if (wheels.Count == 0 || pumpTemplate is null)
            return;
        foreach (var wheel in wheels)
            wheel.CreatePump(pumpTemplate);
        wheels[0].ShowPump(true, wheels.Count == 1);
        TurnCar(0);
    }

    internal void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        // The body tilts and bobs on the tyres as they fill, but is held in place and kept from spinning: the step
        // turns the car by its transform, and a free body turned that way tears at its wheel joints, tumbles and
        // falls through the platform.
        if (mechanic == UpgradeMechanic.WheelsPump && currentCar is { IsAlive: true } car)
            car.EnableCarPhysics(HeldInPlaceFreeToTilt);
    }

    private void PumpingUiController_OnPumping(float amount, bool isReverse)
    {
        if (CurrentWheelCount is not { } count || wheelNumber >= count)
            return;
        currentCar!.CurrentWheels[wheelNumber].ChangePumpingAmount(amount);
        currentCar.ChangePumpAmount(wheelNumber, amount);
    }

    private void PumpingUiController_OnStopPumping(float amount, bool isGood)
    {
        // Every wheel is pumped: a gauge that still reports has nothing left to pump.
        if (CurrentWheelCount is not { } count || wheelNumber >= count)
            return;
        var wheels = currentCar!.CurrentWheels;
        wheels[wheelNumber].HidePump();
        var isLast = wheelNumber + 1 == count;
        if (!isLast)
            wheels[wheelNumber + 1].ShowPump(wheelNumber == 1, wheelNumber + 2 == count);
        RaiseOnWheelPumped(wheelNumber, isLast, isGood);
        if (wheelNumber == 1)
        {
            currentCar.StopRotate();
            TurnCar(1);
        }
        TutorialEventsManager.LogTutorialEvent(wheelNumber + 1 + WHEEL_PUMPED, false);
        wheelNumber++;
    }

    private int? CurrentWheelCount => currentCar is { IsAlive: true } car ? car.CurrentWheels.Count : null;

    private void TurnCar(int angleIndex)
    {
        var angles = commonCarSettings!.anglesForWheelPumping;
        if (angleIndex >= angles.Count)
            return;
        var timing = commonCarSettings.angleForWheelPumpingAnimationInfo;
        Tweens.Kill(this);
        var car = currentCar!.Transform;
        timing.Setup(car.TweenRotation(car.EulerAngles with { Y = angles[angleIndex] }, timing.duration), this);
    }
}
