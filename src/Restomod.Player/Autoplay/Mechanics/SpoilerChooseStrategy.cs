using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Places a spoiler: taps a spoiler of the bar, then taps the timing bar's good zone as the sweeping aim passes it,
/// or, as the seed sometimes has it, while the aim is well away from it. Once per run it may first go back and choose
/// again.
/// </summary>
internal sealed class SpoilerChooseStrategy : IMechanicStrategy
{
    private bool isBackTried;

    private PlayContext? current;
    private string chosen = "";
    private bool isChosen;
    private bool isTapped;
    private bool isBackPlanned;
    private bool isMissPlanned;
    private double? shownTime;
    private float tappedAt;
    private MinMaxValue window;

    public UpgradeMechanic Mechanic => UpgradeMechanic.SpoilerChoose;

    public void Begin(PlayContext context)
    {
        current = context;
        isChosen = false;
        isTapped = false;
        shownTime = null;
        isBackPlanned = !isBackTried && context.Choices.Next(4) == 0;
        isBackTried |= isBackPlanned;
        SpoilerUiController.OnSpoilerPlaced -= SpoilerUiController_OnSpoilerPlaced;
        SpoilerUiController.OnSpoilerPlaced += SpoilerUiController_OnSpoilerPlaced;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (isTapped)
            return StrategyResult.Idle;
        if (!isChosen)
            return Choose(context);
        var panel = SceneObject.FindObjectsOfType<SpoilerUiController>().Find(p => p.IsAlive && p.showHideAnimation is { IsShow: true });
        if (panel is null)
            return StrategyResult.Idle;
        if (panel.aimRectTransform is not { } aim || panel.goodPlaceRectTransform is not { } zone)
            return StrategyResult.WaitingFor("a spoiler bar with its aim and good zone");
        var now = context.Host.Clock.Time;
        shownTime ??= now;
        if (now - shownTime < panel.showHideAnimation!.ShowTime + 0.1)
            return StrategyResult.Idle;
        if (isBackPlanned && panel.backButton is { } back && back.IsInteractable())
        {
            isBackPlanned = false;
            isChosen = false;
            shownTime = null;
            context.Tap(back, $"SpoilerChoose: went back from the {chosen} to choose again.");
            return StrategyResult.Acted;
        }
        var span = MathF.Abs(panel.minMaxXAnimationValue.Delta());
        var half = zone.SizeDelta.X / 2f + panel.goodOffset * span;
        var centre = zone.AnchoredPosition.X;
        var x = aim.AnchoredPosition.X;
        // The aim moves on before the tap is taken: a hit keeps to the inner half of the zone, a miss stays well clear.
        var isTime = isMissPlanned ? MathF.Abs(x - centre) > half + 0.15f * span : MathF.Abs(x - centre) < zone.SizeDelta.X / 4f;
        if (!isTime)
            return StrategyResult.Idle;
        isTapped = true;
        tappedAt = panel.minMaxXAnimationValue.GetFactor(x);
        window = new MinMaxValue(panel.minMaxXAnimationValue.GetFactor(centre - half), panel.minMaxXAnimationValue.GetFactor(centre + half));
        // A tap anywhere but on the back button drops the spoiler; a player watching the aim taps on the bar itself.
        context.Host.Pointer.TapOn(zone);
        return StrategyResult.Acted;
    }

    private StrategyResult Choose(PlayContext context)
    {
        if (SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController is not { } bar)
            return StrategyResult.Idle;
        // Creative mode opens the all-items panel in place of the bar.
        if (AllItemsCells.IsOpen(bar))
            return ChooseInPanel(bar, context);
        if (!bar.IsShow || bar.showHideAnimation is { } shown && !PlayContext.HasArrived(shown))
            return StrategyResult.Idle;
        var slots = ChoiceBarSlots.Live(bar, isAdvertisedLeftOut: true);
        if (slots.Count == 0)
            return StrategyResult.WaitingFor("a spoiler to choose, which the spoiler bar does not offer");
        var slot = slots[context.Choices.Next(slots.Count)];
        chosen = slot < bar.ShownItems.Count ? bar.ShownItems[slot].name : $"spoiler {slot + 1}";
        isChosen = true;
        isMissPlanned = context.Choices.Next(5) == 0;
        context.Tap(bar.chooseButtons[slot].button!, $"SpoilerChoose: chose the {chosen} in slot {slot + 1} of {slots.Count}.");
        return StrategyResult.Acted;
    }

    private StrategyResult ChooseInPanel(ChooseButtonUIController bar, PlayContext context)
    {
        var cells = AllItemsCells.Live(bar, context.Host);
        if (cells.Count == 0)
            return StrategyResult.WaitingFor("a spoiler to choose, which the all-items panel does not offer");
        var index = context.Choices.Next(cells.Count);
        chosen = cells[index].Item!.name;
        isChosen = true;
        isMissPlanned = context.Choices.Next(5) == 0;
        context.Tap(cells[index].button!, $"SpoilerChoose: chose the {chosen} in cell {index + 1} of {cells.Count} of the all-items panel.");
        return StrategyResult.Acted;
    }

    private void SpoilerUiController_OnSpoilerPlaced(bool isGood)
    {
        SpoilerUiController.OnSpoilerPlaced -= SpoilerUiController_OnSpoilerPlaced;
        if (current is not { } context)
            return;
        var mark = (LevelManager.Instance.CurrentLevel as Level)?.LevelCheckMechanicController.GetMarkByMechanic(UpgradeMechanic.SpoilerChoose) ?? MarkType.None;
        context.Changed();
        context.Say($"SpoilerChoose: {chosen} dropped at {tappedAt:0.00} of the bar (good zone {window.minValue:0.00}-{window.maxValue:0.00}): {mark}");
    }
}
