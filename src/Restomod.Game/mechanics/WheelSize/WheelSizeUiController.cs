namespace Restomod;

/// <summary>The wheel-size panel: a slider from the car's present wheel size and a Next that works once.</summary>
public sealed partial class WheelSizeUiController : SliderMechanicUiController
{

    [GameEvent] public static partial event Action<float>? OnValueChanged;

    [GameEvent] public static partial event Action? OnNextButtonClicked;

    protected override float? StartValue(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.CarWheelSizeSettings?.TransmissionFactor;
    }

    protected override void RaiseValueChanged(float value) => RaiseOnValueChanged(value);

    protected override void RaiseNext()
    {
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WHEEL_SIZE_CHOSEN, false);
        RaiseOnNextButtonClicked();
    }
}
