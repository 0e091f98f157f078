using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The car-body chooser of an empty creative place: one element per body, open ones first, and Next.</summary>
public sealed partial class ChooseCarUIController : Behaviour
{

    public Template? carUiElementTemplate;
    public Transform? layout;
    public Button? nextButton;
    public BaseAnimation? nextButtonShowAnimation;
    public BaseAnimation? showHideAnimation;
    public CanvasGroup? pressGroup;

    private readonly List<CarBodyInfo> currentCarBodyInfos = [];
    private readonly List<CarUiElement> currentCarUiElements = [];
    private bool isChoosed;

    /// <summary>A body was chosen.</summary>
    [GameEvent] public static partial event Action<CarBodyInfo>? OnCarChoose;

    /// <summary>The chooser came up.</summary>
    [GameEvent] public static partial event Action? OnShow;

    /// <summary>Next was pressed after a body was chosen.</summary>
    [GameEvent] public partial event Action? OnNext;

    public IReadOnlyList<CarUiElement> CarUiElements => currentCarUiElements;

    public bool IsShown => showHideAnimation?.IsShow ?? false;

    public bool IsNextShown => nextButtonShowAnimation?.IsShow ?? false;

    protected override void OnFirstFrame()
    {
        if (carUiElementTemplate is not null && CreativeModeManger.HasInstance)
        {
            var choices = Listening.ForLife(this);
            foreach (var body in CreativeModeManger.Instance.SortedCarsBodyInfos)
            {
                var element = SceneObject.Instantiate(carUiElementTemplate, layout ?? Transform).GetComponent<CarUiElement>();
                if (element is null)
                    continue;
                element.SetUp(body);
                choices.On(element.OnChooseEvent, CarUiElement_OnChoose);
                currentCarBodyInfos.Add(body);
                currentCarUiElements.Add(element);
            }
        }
        if (layout is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        Listening.ForLife(this).On(nextButton?.Clicked, NextButton_OnClick);
    }

    public void Show()
    {
        SetPressable(true);
        showHideAnimation?.Show();
        RaiseOnShow();
    }

    // The chooser shrinks away over the build's screen: a body tapped meanwhile destroyed the car being built, and
    // Next started the build a second time.
    public void Hide()
    {
        SetPressable(false);
        showHideAnimation?.Hide();
    }

    private void SetPressable(bool isPressable)
    {
        if (pressGroup is null)
            return;
        pressGroup.Interactable = isPressable;
        pressGroup.BlocksRaycasts = isPressable;
    }

    private void CarUiElement_OnChoose(CarUiElement element)
    {
        if (!isChoosed)
        {
            isChoosed = true;
            nextButtonShowAnimation?.Show();
        }
        if (element.CurrentCarBodyInfo is { } body)
            RaiseOnCarChoose(body);
    }

    // Next only after a choice: before one, no car stands on the place to build.
    private void NextButton_OnClick()
    {
        if (!isChoosed)
            return;
        Hide();
        RaiseOnNext();
    }
}
