/*
 * Drives the wheel-rotation panel and passes its input on through static events, so listeners need
 * no reference to the panel. Setup centres the slider and attaches the handlers, after which
 * slider moves raise OnValueChanged and a press of Next raises OnNextButtonClicked. Hide plays the
 * closing animations first and leaves the base class's own hiding until they have run.
 */
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The wheel-rotation panel: a slider from the middle and a Next that works once.</summary>
public sealed class WheelRotateUiController : BaseMechanicUiController
{
    private static readonly HostEvent<Action<float>> onValueChanged = new();
    private static readonly HostEvent<Action> onNextButtonClicked = new();

    public List<BaseAnimation> showHideAnimations = [];
    public Slider? slider;
    public Button? nextButton;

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

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        // Set before listening, so the panel's own set-up raises no change.
        if (slider is not null)
            slider.Value = 0.5f;
        slider?.ValueChanged.AddListener(Slider_OnValueChanged);
        nextButton?.Clicked.AddListener(NextButton_OnClick);
    }

    public override void Show() => showHideAnimations.Show();

    public override void Hide()
    {
        var time = showHideAnimations.Hide();
        if (nextButton is not null)
            nextButton.Interactable = false;
        // base.Hide waits for the time the animations report; called at once, it would not leave
        // them that time to play.
        Tweens.Sequence().AppendInterval(time).AppendCallback(base.Hide).SetOwner(this);
    }

    private static void Slider_OnValueChanged(float value) => onValueChanged.Handlers?.Invoke(value);

    private void NextButton_OnClick()
    {
        // Locked before the event goes out, so a handler already finds the button disabled;
        // nothing in this class enables it again.
        if (nextButton is not null)
            nextButton.Interactable = false;
        onNextButtonClicked.Handlers?.Invoke();
    }
}
