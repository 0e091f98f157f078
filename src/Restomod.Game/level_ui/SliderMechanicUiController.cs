using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// A mechanic panel made of a slider and a Next button that works once: the wheel-size and camber panels. Each kind
/// keeps its own static events; this base sets the slider before listening, so the panel's own set-up raises no
/// change.
/// </summary>
public abstract class SliderMechanicUiController : BaseMechanicUiController
{
    public List<BaseAnimation> showHideAnimations = [];
    public Slider? slider;
    public Button? nextButton;

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        if (slider is not null && StartValue(car) is { } start)
            slider.Value = start;
        slider?.ValueChanged.AddListener(RaiseValueChanged);
        nextButton?.Clicked.AddListener(NextButton_OnClick);
    }

    public override void Show() => showHideAnimations.Show();

    public override void Hide()
    {
        var time = showHideAnimations.Hide();
        if (nextButton is not null)
            nextButton.Interactable = false;
        Tweens.Sequence().AppendInterval(time).AppendCallback(base.Hide).SetOwner(this);
    }

    /// <summary>Where the slider starts for this car, or null to leave it as authored.</summary>
    protected abstract float? StartValue(Car car);

    protected abstract void RaiseValueChanged(float value);

    protected abstract void RaiseNext();

    private void NextButton_OnClick()
    {
        if (nextButton is not null)
            nextButton.Interactable = false;
        RaiseNext();
    }
}
