namespace Restomod;

/// <summary>The wheel-size panel: a slider from the car's present wheel size and a Next that works once.</summary>
public sealed class WheelSizeUiController : SliderMechanicUiController
{
    private static readonly HostEvent<Action<float>> onValueChanged = new();
    private static readonly HostEvent<Action> onNextButtonClicked = new();

    public static event Action<float>? OnValueChanged
    {
        add => onValueChanged.Add(value);
        remove => onValueChanged.Remove(value);
    }

    public static event Action? OnNextButtonClicked
    {
        add => onNextButtonClicked.Add(value);
        remove => onNextButtonClicked.Remove(value);
    }

    protected override float? StartValue(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.CarWheelSizeSettings?.TransmissionFactor;
    }

    protected override void RaiseValueChanged(float value) => onValueChanged.Handlers?.Invoke(value);

    protected override void RaiseNext()
    {
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WHEEL_SIZE_CHOSEN, false);
        onNextButtonClicked.Handlers?.Invoke();
    }
}
