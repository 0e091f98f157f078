using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The timing bar of the spoiler step: an aim sweeps the bar in step with the spoiler's swing, and one tap anywhere
/// is judged against the good zone at the spoiler's correct place, widened by <see cref="goodOffset"/> on each side.
/// </summary>
public sealed partial class SpoilerUiController : BaseMechanicUiController
{
    private const string PERFECT_MARK = "!";

    public List<Text> perfectTexts = [];
    public RectTransform? aimRectTransform;
    public RectTransform? goodPlaceRectTransform;
    public MinMaxValue minMaxXAnimationValue;
    public BaseAnimation? showHideAnimation;
    public float goodOffset;
    public BaseAnimation? backButtonAnimation;
    public Button? backButton;


    private float correctCoefficient;
    private AnimationInfo moveAnimationInfo = new();
    private float goodVisualSize;
    private readonly Listening taps = new();

    /// <summary>The tap placed the spoiler; true when the aim stood in the good zone.</summary>
    [GameEvent] public static partial event Action<bool>? OnSpoilerPlaced;

    /// <summary>The back button was pressed: the player chooses another spoiler.</summary>
    [GameEvent] public static partial event Action? OnBack;

    protected override void OnCreated()
    {
        showHideAnimation?.Hide(true);
        Listening.ForLife(this)
            .On(backButton?.Clicked, BackButtonClicked)
            .On(ChooseSpoilerMechanicController.OnSpoilerPlacedEvent, ChooseSpoilerMechanicController_OnSpoilerPlaced);
    }

    protected override void OnFirstFrame()
    {
        foreach (var text in perfectTexts)
            text.Value += PERFECT_MARK;
    }

    /// <summary>The window of bar positions judged good: the drawn zone widened by the tolerance on each side, ends included.</summary>
    public static MinMaxValue GoodWindow(float correctCoefficient, float goodVisualSize, float goodOffset) =>
        new(correctCoefficient - goodOffset - goodVisualSize / 2f, correctCoefficient + goodOffset + goodVisualSize / 2f);

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car) => SetupFor(car);

    /// <summary>Places and sizes the good zone from the car's spoiler settings.</summary>
    internal void SetupFor(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.CarSpoilerSettings is not { } settings)
            return;
        correctCoefficient = settings.SpoilerXCorrectCoefficient;
        moveAnimationInfo = settings.SpoilerMoveAnimationInfo;
        goodVisualSize = settings.GoodVisualSize;
        if (goodPlaceRectTransform is null)
            return;
        goodPlaceRectTransform.AnchoredPosition = goodPlaceRectTransform.AnchoredPosition with { X = minMaxXAnimationValue.ValueBetween(correctCoefficient) };
        goodPlaceRectTransform.SizeDelta = goodPlaceRectTransform.SizeDelta with { X = minMaxXAnimationValue.Delta() * goodVisualSize };
    }

    public override void Show()
    {
        taps.Begin(this).On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown);
        showHideAnimation?.Show();
        if (aimRectTransform is not null)
        {
            var start = aimRectTransform.AnchoredPosition with { X = minMaxXAnimationValue.minValue };
            aimRectTransform.AnchoredPosition = start;
            Sweep(aimRectTransform, start with { X = minMaxXAnimationValue.maxValue }, start);
        }
        backButtonAnimation?.Show();
        if (backButton is not null)
            backButton.Interactable = true;
    }

    public override void Hide()
    {
        showHideAnimation?.Hide(false);
        Tweens.Sequence()
            .AppendInterval(showHideAnimation?.HideTime ?? 0f)
            .AppendCallback(base.Hide)
            .SetOwner(this);
    }

    private void Sweep(RectTransform aim, Vector2 to, Vector2 back) =>
        moveAnimationInfo.Setup(aim.TweenAnchoredPosition(to, moveAnimationInfo.duration), this).OnComplete(() => Sweep(aim, back, to));

    // The button goes dead with the tap: a Back after it would take away the landed spoiler and grade a second tap.
    private void TouchController_OnTouchDown()
    {
        backButtonAnimation?.Hide();
        if (backButton is not null)
            backButton.Interactable = false;
        var position = aimRectTransform is null ? 0f : minMaxXAnimationValue.GetFactor(aimRectTransform.AnchoredPosition.X);
        var isGood = GoodWindow(correctCoefficient, goodVisualSize, goodOffset).IsContain(position);
        RaiseOnSpoilerPlaced(isGood);
        Tweens.Kill(this);
        taps.End();
    }

    private void BackButtonClicked()
    {
        backButtonAnimation?.Hide();
        taps.End();
        if (backButton is not null)
            backButton.Interactable = false;
        showHideAnimation?.Hide(false);
        RaiseOnBack();
    }

    private void ChooseSpoilerMechanicController_OnSpoilerPlaced() => showHideAnimation?.Hide(false);
}
