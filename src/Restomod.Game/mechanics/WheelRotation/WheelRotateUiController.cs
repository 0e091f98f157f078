namespace Restomod;

/// <summary>The wheel-rotation panel: a slider from the middle and a Next that works once.</summary>
public sealed class WheelRotateUiController : SliderMechanicUiController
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

    protected override float? StartValue(Car car) => 0.5f;

    protected override void RaiseValueChanged(float value) => onValueChanged.Handlers?.Invoke(value);

    protected override void RaiseNext() => onNextButtonClicked.Handlers?.Invoke();
}
