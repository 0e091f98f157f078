using Restomod.Engine;
using Restomod.Engine.Content;

namespace Restomod.Player;

/// <summary>
/// Places the step's objects group by group: taps an offered slot of its choosing when the bar shows (a group without
/// a choice brings its object by itself), then taps the bar's good zone when the running aim stands in it. One line
/// per group: the object, how it came, and the grade.
/// </summary>
internal sealed class ObjectPlaceStrategy : IMechanicStrategy
{
    // The tap is read before the aim moves on in the next frame; a margin inside the zone leaves room for rounding.
    private const float AimTolerance = 0.05f;

    private PlayContext? current;
    private string chosen = "";
    private string how = "";
    private bool isChoiceTapped;
    private bool isPlaceTapped;

    public UpgradeMechanic Mechanic => UpgradeMechanic.ObjectPlace;

    public void Begin(PlayContext context)
    {
        current = context;
        chosen = "";
        how = "";
        isChoiceTapped = false;
        isPlaceTapped = false;
        Unsubscribe();
        ObjectPlaceMechanicController.OnPlacingObjectChanged += ObjectPlaceMechanicController_OnPlacingObjectChanged;
        ObjectPlaceUiController.OnPlace += ObjectPlaceUiController_OnPlace;
        ObjectPlaceMechanicController.OnPlaced += ObjectPlaceMechanicController_OnPlaced;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (SceneObject.FindFirstObjectOfType<ObjectPlaceUiController>() is not { } panel)
            return StrategyResult.Idle;
        if (panel.IsWaitingForTouch)
            return isPlaceTapped ? StrategyResult.Idle : TryPlace(panel, context);
        if (isChoiceTapped || SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController is not { IsShow: true } bar
            || bar.showHideAnimation is { } shown && !PlayContext.HasArrived(shown))
            return StrategyResult.Idle;
        var slots = ChoiceBarSlots.Live(bar);
        if (slots.Count == 0)
            return StrategyResult.WaitingFor("an object to choose, which the object bar does not offer");
        var index = context.Choices.Next(slots.Count);
        isChoiceTapped = true;
        how = $"slot {index + 1} of {slots.Count}";
        context.Tap(bar.chooseButtons[slots[index]].button!, $"ObjectPlace: tapped {how}.");
        return StrategyResult.Acted;
    }

    private StrategyResult TryPlace(ObjectPlaceUiController panel, PlayContext context)
    {
        if (panel.aimRectTransform is not { } aim)
            return StrategyResult.WaitingFor("the aim of the object bar, which the panel lacks");
        var factor = panel.minMaxXBarAnimationValue.GetFactor(aim.AnchoredPosition.X);
        if (!ObjectPlaceUiController.IsGood(factor, panel.CorrectBarCoefficient, Math.Min(panel.goodOffset, AimTolerance)))
            return StrategyResult.Idle;
        if (panel.goodPlaceRectTransform is not { } zone)
            return StrategyResult.WaitingFor("the good zone of the object bar, which the panel lacks");
        isPlaceTapped = true;
        // A tap anywhere but on the back button places the object; a player watching the aim taps on the bar itself.
        context.Host.Pointer.TapOn(zone);
        return StrategyResult.Acted;
    }

    private void ObjectPlaceMechanicController_OnPlacingObjectChanged(Template template)
    {
        chosen = template.name;
        isPlaceTapped = false;
        if (!isChoiceTapped)
            how = "the only one";
    }

    private void ObjectPlaceUiController_OnPlace(bool isGood)
    {
        current?.Say($"ObjectPlace: {chosen} ({how}): {MechanicGrading.Placing(isGood)}");
        current?.Changed();
        isChoiceTapped = false;
    }

    private void ObjectPlaceMechanicController_OnPlaced(int index, bool isAllCompleted)
    {
        if (isAllCompleted)
            Unsubscribe();
    }

    private void Unsubscribe()
    {
        ObjectPlaceMechanicController.OnPlacingObjectChanged -= ObjectPlaceMechanicController_OnPlacingObjectChanged;
        ObjectPlaceUiController.OnPlace -= ObjectPlaceUiController_OnPlace;
        ObjectPlaceMechanicController.OnPlaced -= ObjectPlaceMechanicController_OnPlaced;
    }
}
