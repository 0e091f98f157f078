using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Plays a step of the choice bar: taps a slot of its choosing, then Next. Once per run it first taps the slot that
/// offers an item for an advertisement, when one shows; a refusal leaves the badge and chooses nothing, which it
/// checks and says before it picks an ordinary slot. Once per run a wheel step instead opens the all-items panel,
/// picks a cell of its choosing and closes the panel as Done. One line per step: the choice, the slot, the banner and
/// the grade.
/// </summary>
internal sealed class ChoiceBarStrategy(UpgradeMechanic mechanic) : IMechanicStrategy
{
    private bool isAdsSlotTried;
    private bool isAllItemsUsed;

    private PlayContext? current;
    private string? choice;
    private bool isChosen;
    private bool isNextTapped;
    private int? adsSlotTapped;
    private bool adsClosed;
    private bool adsSuccess;
    private bool isAdsSlotTriedInStep;
    private bool isInPanel;

    public UpgradeMechanic Mechanic => mechanic;

    public void Begin(PlayContext context)
    {
        current = context;
        choice = null;
        isChosen = false;
        isNextTapped = false;
        adsSlotTapped = null;
        isAdsSlotTriedInStep = false;
        isInPanel = false;
        GameWindow.OnNext += GameWindow_OnNext;
    }

    public StrategyResult Act(PlayContext context)
    {
        if (SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController is not { } bar)
            return StrategyResult.Idle;
        // Creative mode opens the panel in place of the bar.
        if (!isInPanel && !isChosen && AllItemsCells.IsOpen(bar))
            isInPanel = true;
        if (isInPanel)
            return ActInPanel(bar, context);
        if (!bar.IsShow || bar.showHideAnimation is { } shown && !PlayContext.HasArrived(shown))
            return StrategyResult.Idle;
        if (adsSlotTapped is { } tapped)
            return AfterAdvertisement(bar, tapped, context);
        if (!isChosen)
            return Choose(bar, context);
        if (!isNextTapped && bar.IsNextShow && bar.nextButton is { } next && next.IsInteractable() && next.Transform.LocalScale.X > 0.99f)
        {
            isNextTapped = true;
            context.Tap(next, $"{mechanic}: tapped Next.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    private StrategyResult Choose(ChooseButtonUIController bar, PlayContext context)
    {
        var slots = ChoiceBarSlots.Live(bar);
        if (slots.Count == 0 && bar.IsNextShow)
        {
            // Nothing to offer: Next is there at once, and the step is left as the car is.
            isChosen = true;
            choice = "nothing, as the bar offers no slot";
            return StrategyResult.Idle;
        }
        if (slots.Count == 0)
            return StrategyResult.WaitingFor($"a choice in the {mechanic} bar, which offers no slot");
        var adsSlot = bar.AdsButtonIndex;
        // With no advertisement ready the game raises no close to wait for, so the slot is not tried.
        if (!isAdsSlotTried && adsSlot != -1 && bar.IsItemOnAdsAvailable && slots.Contains(adsSlot)
            && DorvKitController.IsRewardedAvailable(DorvKitApp.AD_REWARDED_CHOOSE_ITEM_ITEM_BY_ADS))
        {
            isAdsSlotTried = true;
            isAdsSlotTriedInStep = true;
            adsSlotTapped = adsSlot;
            adsClosed = false;
            DorvKitController.OnRewardClose += RewardClosed;
            context.Tap(bar.chooseButtons[adsSlot].button!, $"{mechanic}: tapped the advertised slot {adsSlot + 1} ({Name(bar, adsSlot)}).");
            return StrategyResult.Acted;
        }
        if (!isAllItemsUsed && !isAdsSlotTriedInStep && mechanic == UpgradeMechanic.WheelsChoose && bar.AllItems is { Count: > 0 }
            && bar.allContentButton is { } all && all.SceneObject.ActiveInHierarchy && all.IsInteractable())
        {
            isAllItemsUsed = true;
            isInPanel = true;
            context.Tap(all, $"{mechanic}: opened the all-items panel.");
            return StrategyResult.Acted;
        }
        var ordinary = ChoiceBarSlots.Live(bar, isAdvertisedLeftOut: true);
        var index = ordinary[context.Choices.Next(ordinary.Count)];
        isChosen = true;
        choice = $"{Name(bar, index)} in slot {index + 1} of {slots.Count}";
        context.Tap(bar.chooseButtons[index].button!, $"{mechanic}: chose {choice}.");
        return StrategyResult.Acted;
    }

    private StrategyResult ActInPanel(ChooseButtonUIController bar, PlayContext context)
    {
        if (!AllItemsCells.IsOpen(bar))
            return StrategyResult.Idle;
        if (!isChosen)
        {
            var cells = AllItemsCells.Live(bar, context.Host);
            if (cells.Count == 0 && bar.ExistedButtons.Count == 0 && bar.closeAllItemsAnimation is { IsShow: true })
            {
                // Nothing to offer: Done is there at once, and the step is left as the car is.
                isChosen = true;
                choice = "nothing, as the all-items panel offers no cell";
                return StrategyResult.Idle;
            }
            if (cells.Count == 0)
                return StrategyResult.WaitingFor($"a cell of the {mechanic} all-items panel, which offers none");
            var index = context.Choices.Next(cells.Count);
            isChosen = true;
            choice = $"{cells[index].Item!.name} in cell {bar.ExistedButtons.ToList().IndexOf(cells[index]) + 1} of {bar.ExistedButtons.Count} of the all-items panel";
            context.Tap(cells[index].button!, $"{mechanic}: chose {choice}.");
            return StrategyResult.Acted;
        }
        if (!isNextTapped && bar.closeAllContentButton is { } close && close.IsInteractable() && bar.closeAllItemsAnimation is { IsShow: true } done
            && done.Transform.LocalScale.X > 0.99f)
        {
            isNextTapped = true;
            context.Tap(close, $"{mechanic}: tapped Done on the all-items panel.");
            return StrategyResult.Acted;
        }
        return StrategyResult.Idle;
    }

    private StrategyResult AfterAdvertisement(ChooseButtonUIController bar, int slot, PlayContext context)
    {
        if (!adsClosed)
            return StrategyResult.Idle;
        adsSlotTapped = null;
        if (adsSuccess)
        {
            isChosen = true;
            choice = $"{Name(bar, slot)} in slot {slot + 1} for an advertisement";
            context.Say($"{mechanic}: the advertisement paid; chose {choice}.");
            return StrategyResult.Acted;
        }
        var badge = bar.chooseButtons[slot].isAdsAvailable && bar.IsItemOnAdsAvailable;
        var chosen = bar.SelectedButtonIndex;
        context.Say($"{mechanic}: the advertisement was refused; the badge {(badge ? "stays" : "is gone")} and {(chosen == -1 ? "nothing was chosen" : $"slot {chosen + 1} was chosen")}.");
        return StrategyResult.Acted;
    }

    // Only the item steps show items; the bar keeps the last item list through the colour steps.
    private string Name(ChooseButtonUIController bar, int slot) =>
        mechanic is UpgradeMechanic.WheelsChoose or UpgradeMechanic.SpoilerChoose && slot < bar.ShownItems.Count ? bar.ShownItems[slot].name : $"colour {slot + 1}";

    private void RewardClosed(bool isSuccess)
    {
        DorvKitController.OnRewardClose -= RewardClosed;
        adsClosed = true;
        adsSuccess = isSuccess;
    }

    private void GameWindow_OnNext(UpgradeMechanic next)
    {
        if (next != mechanic || current is not { } context)
            return;
        GameWindow.OnNext -= GameWindow_OnNext;
        var window = SceneObject.FindFirstObjectOfType<GameWindow>();
        var banner = window?.announcerUiController is { } announcer ? $"\"{announcer.Text}\" {announcer.Earning}".TrimEnd() : "none";
        var mark = (LevelManager.Instance.CurrentLevel as Level)?.LevelCheckMechanicController.GetMarkByMechanic(mechanic) ?? MarkType.None;
        context.Changed();
        context.Say($"{mechanic}: {choice}; banner {banner}; {mark.ToString().ToLowerInvariant()}.");
    }
}
