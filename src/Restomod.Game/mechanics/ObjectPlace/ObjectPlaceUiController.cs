using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The panel of the ObjectPlace step: offers each group's three objects on the choice bar (or takes the only one),
/// then runs an aim along a timing bar in step with the object's swing and judges the placing tap against the good
/// zone at the group's correct place. Back returns to the choice.
/// </summary>
public sealed partial class ObjectPlaceUiController : BaseMechanicUiController
{
    private const string PERFECT_MARK = "!";

    public List<Text> perfectTexts = [];
    public RectTransform? aimRectTransform;
    public RectTransform? goodPlaceRectTransform;
    public MinMaxValue minMaxXBarAnimationValue;
    public BaseAnimation? showHideBarAnimation;
    public BaseAnimation? backButtonAnimation;
    public float goodOffset;
    public Button? backButton;


    // The direct pick of a group without a choice waits a frame, as the bar's fill does: the panel is shown before the
    // mechanic is prepared, and a pick at once would reach nobody.
    private readonly object directPickId = new();
    private int groupIndex;
    private float correctBarCoefficient;
    private AnimationInfo moveBarAnimationInfo = new();
    private List<ObjectPlaceSettings> settingsList = [];
    private CarObjectPlaceSettings? carObjectPlaceSettings;
    private Car? currentCar;
    private ChooseButtonUIController? chooseButtonUiController;
    private readonly Listening barChoices = new();
    private readonly Listening whileAiming = new();
    private readonly Listening untilAllPlaced = new();
    private readonly Listening sinceSetup = new();

    /// <summary>An object of the current group was chosen, or the only one taken.</summary>
    [GameEvent] public static partial event Action<int>? OnChoose;

    /// <summary>The placing tap; true when the aim stood in the good zone.</summary>
    [GameEvent] public static partial event Action<bool>? OnPlace;

    /// <summary>The back button was pressed: the current group is offered again.</summary>
    [GameEvent] public static partial event Action? OnBack;

    public int GroupIndex => groupIndex;

    public float CorrectBarCoefficient => correctBarCoefficient;

    /// <summary>Whether the aim runs and the next tap places the object.</summary>
    public bool IsWaitingForTouch => whileAiming.IsActive;

    protected override void OnCreated()
    {
        showHideBarAnimation?.Hide(true);
        backButtonAnimation?.Hide(true);
        if (backButton is not null)
            backButton.Interactable = false;
    }

    protected override void OnFirstFrame()
    {
        foreach (var text in perfectTexts)
            text.Value += PERFECT_MARK;
    }

    protected override void OnDestroyed() => Tweens.Kill(directPickId);

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        untilAllPlaced.Begin(this).On(ObjectPlaceMechanicController.OnPlacedEvent, ObjectPlaceMechanicController_OnPlaced);
        currentCar = car;
        carObjectPlaceSettings = car.CarObjectPlaceSettings;
        settingsList = carObjectPlaceSettings?.SettingsList ?? [];
        this.chooseButtonUiController = chooseButtonUiController;
        groupIndex = 0;
        sinceSetup.Begin(this).On(backButton?.Clicked, BackButtonClicked);
    }

    /// <summary>Offers the current group: its three objects on the bar, or its only object a frame later.</summary>
    public override void Show()
    {
        if (groupIndex >= settingsList.Count)
            return;
        var group = settingsList[groupIndex];
        if (ObjectPlaceMechanicController.FaultOf(group) is not null)
        {
            // The mechanic reports the group and passes it over; no bar runs for it.
            PickLater(() => RaiseOnChoose(0));
            return;
        }
        if (!ObjectPlaceMechanicController.IsChoiceOffered(group) || chooseButtonUiController is not { } bar)
        {
            PickLater(() => ItemSelected(0));
            return;
        }
        barChoices.Begin(this).On(bar.OnButtonChooseEvent, ChooseButtonUiController_OnButtonChoose);
        var sprites = group.placingObjects.ConvertAll(template => template.GetComponent<PlacingObject>()!.Sprite!);
        bar.TryShow(sprites, HeaderText());
    }

    private void PickLater(Action pick)
    {
        Tweens.Kill(directPickId);
        Tweens.Sequence().AppendInterval(0f).AppendCallback(pick).SetOwner(directPickId);
    }

    private static string HeaderText() =>
        LevelManager.HasInstance && (LevelManager.Instance.CurrentLevel as Level)?.CurrentChunk is RareChunk rare && rare.CarObjectPlaceText.Length > 0
            ? DorvKitController.GetLocalizedString(rare.CarObjectPlaceText)
            : "";

    /// <summary>The object of the current group is chosen: the bar gives way to the timing bar, and the mechanic hears of it.</summary>
    public void ItemSelected(int index)
    {
        barChoices.End();
        chooseButtonUiController?.Hide();
        if (groupIndex >= settingsList.Count || carObjectPlaceSettings is null || currentCar is null)
            return;
        correctBarCoefficient = carObjectPlaceSettings.GetCorrectCoefficient(groupIndex);
        if (goodPlaceRectTransform is not null)
            goodPlaceRectTransform.AnchoredPosition = goodPlaceRectTransform.AnchoredPosition with { X = minMaxXBarAnimationValue.ValueBetween(correctBarCoefficient) };
        var common = currentCar.CommonCarSettings;
        moveBarAnimationInfo = settingsList[groupIndex].isHorizontalMove ? common.loopMoveObjectPlaceAnimationInfo : common.loopRotationObjectPlaceAnimationInfo;
        StartBar();
        RaiseOnChoose(index);
    }

    /// <summary>Whether a bar position, as a fraction of the bar, lies in the good window; its ends count as good.</summary>
    public static bool IsGood(float factor, float correctBarCoefficient, float goodOffset) =>
        correctBarCoefficient - goodOffset <= factor && factor <= correctBarCoefficient + goodOffset;

    private void StartBar()
    {
        showHideBarAnimation?.Show();
        backButtonAnimation?.Show();
        if (backButton is not null)
            backButton.Interactable = true;
        whileAiming.Begin(this).On(TouchController.OnTouchDownEvent, TouchController_OnTouchDown);
        Tweens.Kill(this);
        if (aimRectTransform is null)
            return;
        var start = aimRectTransform.AnchoredPosition with { X = minMaxXBarAnimationValue.minValue };
        aimRectTransform.AnchoredPosition = start;
        Sweep(aimRectTransform, start with { X = minMaxXBarAnimationValue.maxValue }, start);
    }

    private void Sweep(RectTransform aim, Vector2 to, Vector2 back) =>
        moveBarAnimationInfo.Setup(aim.TweenAnchoredPosition(to, moveBarAnimationInfo.duration), this).OnComplete(() => Sweep(aim, back, to));

    private void TouchController_OnTouchDown()
    {
        var factor = aimRectTransform is null ? 0f : minMaxXBarAnimationValue.GetFactor(aimRectTransform.AnchoredPosition.X);
        RaiseOnPlace(IsGood(factor, correctBarCoefficient, goodOffset));
        Tweens.Kill(this);
        whileAiming.End();
        DisableBack();
    }

    private void BackButtonClicked()
    {
        DisableBack();
        showHideBarAnimation?.Hide(false);
        Tweens.Kill(this);
        whileAiming.End();
        RaiseOnBack();
        Show();
    }

    // A passed-over group never started the bar, so the touch is let go here too.
    private void ObjectPlaceMechanicController_OnPlaced(int nextGroupIndex, bool isAllCompleted)
    {
        Tweens.Kill(this);
        showHideBarAnimation?.Hide(false);
        whileAiming.End();
        DisableBack();
        if (isAllCompleted)
        {
            untilAllPlaced.End();
            return;
        }
        groupIndex = nextGroupIndex;
        Show();
    }

    private void ChooseButtonUiController_OnButtonChoose(int slot)
    {
        if (groupIndex < settingsList.Count && slot >= 0 && slot < settingsList[groupIndex].placingObjects.Count)
            ItemSelected(slot);
    }

    private void DisableBack()
    {
        backButtonAnimation?.Hide(false);
        if (backButton is not null)
            backButton.Interactable = false;
    }
}
