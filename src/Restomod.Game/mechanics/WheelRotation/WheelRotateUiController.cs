namespace Restomod;

/// <summary>The wheel-rotation panel: a slider from the middle and a Next that works once.</summary>
public sealed partial class WheelRotateUiController : SliderMechanicUiController
{

    [GameEvent] public static partial event Action<float>? OnValueChanged;

    [GameEvent] public static partial event Action? OnNextButtonClicked;

    protected override float? StartValue(Car car) => 0.5f;

    protected override void RaiseValueChanged(float value) => RaiseOnValueChanged(value);

    protected override void RaiseNext() => RaiseOnNextButtonClicked();
}
