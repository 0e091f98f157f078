/*
 * Turns each change of mechanic into the right bar, panel or hint, and each choice in the bar into
 * an event. Level_OnChangeMechanic stores the mechanic, clears what the last one showed, then
 * opens the new one's controls. Choices come back through ChooseButtonUiController_OnButtonChoose,
 * which reads the same stored mechanic to decide what an index means. The spoiler step goes back
 * and forth between bar and timing panel, so its advertised item is kept in a field between the
 * two.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>The router: what each mechanic brings up, and what the player's choices in the bar become.</summary>
public sealed partial class GameWindow
{
    private void SubscribeSteps()
    {
        var life = Listening.ForLife(this)
            .On(WheelSizeUiController.OnNextButtonClickedEvent, WheelSizeUiController_OnNextButtonClicked)
            .On(WheelRotateUiController.OnNextButtonClickedEvent, WheelRotateUiController_OnNextButtonClicked)
            .On(SpoilerUiController.OnBackEvent, SpoilerUiController_OnBack)
            .On(GlassMechanicController.OnAllGlassesBrokenEvent, GlassMechanicController_OnAllGlassesBroken)
            .On(DrawIconUiController.OnButtonClickedEvent, DrawIconUiController_OnButtonClicked)
            .On(ChooseButtonUIController.OnNewItemSelectedEvent, ChooseButtonUIController_OnNewItemSelected);
        // This event belongs to the panel instance, unlike the type-level events above, so it can
        // be joined only when the panel exists.
        if (purposeUiController is not null)
            life.On(purposeUiController.OnButtonClickedEvent, HidePurposeOffer);
    }

    /// <summary>The mechanic now in progress; what the last one showed is cleared first.</summary>
    public UpgradeMechanic CurrentUpgradeMechanic => currentUpgradeMechanic;

    internal void Level_OnChangeMechanic(UpgradeMechanic mechanic)
    {
        // Set before anything is shown: the bar's choices, the loader's Done threshold and the
        // glass handler all read this field.
        currentUpgradeMechanic = mechanic;
        if (tutorialUiController is not null)
        {
            tutorialUiController.CurrentUpgradeMechanic = mechanic;
            tutorialUiController.TryHide();
        }
        announcerUiController?.TryChangePosition(mechanic);
        // The old controller is hidden and forgotten before the switch, because several cases
        // create a new one and others, such as Neon, leave none.
        CurrentMechanicController?.Hide();
        currentMechanicController = null;
        HideDone();
        chooseButtonUiController?.Hide();
        switch (mechanic)
        {
            case UpgradeMechanic.Paint:
                CreateNewMechanicController(mechanic);
                // The next fill starts from this amount. With 0.8 left over, a first report of 0.1
                // would give a negative duration, taken as 0, and the bar would jump instead of
                // filling.
                oldLoaderAmount = 0f;
                break;
            case UpgradeMechanic.Clean:
                // Cleaning needs no choice first, so its loader shows at once; painting shows it
                // only after a colour is picked.
                loader?.SetActive(true);
                oldLoaderAmount = 0f;
                break;
            case UpgradeMechanic.WheelsChoose:
                // Drawn once and handed to both bar and car, since the draw is random and a second
                // call could give them different wheels. It is null when nothing may be offered.
                var adsWheel = ChooseAdsItem(ItemType.Wheel, mechanic, level);
                chooseButtonUiController?.TryShow(mechanic, Shop.GetOpenedItemsByType(ItemType.Wheel), true, adsWheel, true);
                currentCar?.ChangeAdsElement(adsWheel, ItemType.Wheel, AbTestController.AdsChooseItemButtonIndex);
                break;
            case UpgradeMechanic.SpoilerChoose:
                // Kept in a field, unlike the wheel, so that coming back from the timing panel
                // offers the same spoiler rather than a new draw.
                adsSpoilerShopItem = ChooseAdsItem(ItemType.Spoiler, mechanic, level);
                chooseButtonUiController?.TryShow(mechanic, Shop.GetOpenedItemsByType(ItemType.Spoiler), false, adsSpoilerShopItem, true);
                currentCar?.ChangeAdsElement(adsSpoilerShopItem, ItemType.Spoiler, AbTestController.AdsChooseItemButtonIndex);
                break;
            case UpgradeMechanic.Glass:
                // A creative build has no window to break: its glass is chosen on the colour picker at once.
                if (!IsCreativeMode)
                    tutorialUiController?.TryShow(true);
                break;
            case UpgradeMechanic.WheelsPump:
                CreateNewMechanicController(mechanic);
                tutorialUiController?.TryShow(false);
                break;
            case UpgradeMechanic.Neon:
                chooseButtonUiController?.TryShow(mechanic, null, false, null, true);
                break;
            case UpgradeMechanic.Aligning or UpgradeMechanic.Sticker:
                tutorialUiController?.TryShow(true);
                CreateNewMechanicController(mechanic);
                break;
            case UpgradeMechanic.WheelSize or UpgradeMechanic.DrawIcon or UpgradeMechanic.ObjectPlace or UpgradeMechanic.WheelRotation:
                CreateNewMechanicController(mechanic);
                break;
        }
        // Comes after the switch for each mechanic, and does nothing outside creative mode.
        ShowCreativeControls();
    }

    /// <summary>The glass step's bar comes once every glass is broken.</summary>
    internal void GlassMechanicController_OnAllGlassesBroken() =>
        chooseButtonUiController?.TryShow(currentUpgradeMechanic, null, true, null, true);

    /// <summary>
    /// The index is only a slot number; the current mechanic gives it meaning, and a mechanic
    /// without a case here raises nothing.
    /// </summary>
    private void ChooseButtonUiController_OnButtonChoose(int index)
    {
        if (chooseButtonUiController is not { } bar)
            return;
        HideCreativeControls();
        switch (currentUpgradeMechanic)
        {
            case UpgradeMechanic.Paint:
                loader?.SetActive(true);
                bar.Hide();
                var colors = bar.ShownPaintColors;
                // With 5 colours shown, 0 to 4 raise the event; -1 or 5 raises none, though the
                // loader and hint still come up.
                if (index >= 0 && index < colors.Count)
                    RaiseOnColorChoose(colors[index], UpgradeMechanic.Paint);
                tutorialUiController?.TryShow(true);
                break;
            case UpgradeMechanic.WheelsChoose:
                // The bar is not hidden here, unlike for paint and spoilers, so another wheel can
                // be chosen after this one.
                RaiseOnWheelChoose(index);
                break;
            case UpgradeMechanic.SpoilerChoose:
                bar.Hide();
                SpoilerSelected();
                // Raised last, after the timing panel has been requested, so listeners act with
                // the bar already gone.
                RaiseOnSpoilerChoose(index);
                break;
            case UpgradeMechanic.Glass:
                RaiseOnGlassChoose(index);
                break;
            case UpgradeMechanic.Neon:
                RaiseOnNeonChoose(index);
                break;
        }
    }

    private void ChooseButtonUIController_OnNewItemSelected(ShopItem item)
    {
        HideCreativeControls();
        // A spoiler from the all-items panel needs the timing step just as one from a slot does,
        // and before its event; other items go straight to the event.
        if (currentUpgradeMechanic == UpgradeMechanic.SpoilerChoose)
            SpoilerSelected();
        RaiseOnItemFromShopSelected(item);
    }

    /// <summary>The spoiler is chosen: the bar gives way to the timing panel, with its hint.</summary>
    public void SpoilerSelected()
    {
        chooseButtonUiController?.Hide();
        tutorialUiController?.TryShow(true);
        CreateNewMechanicController(UpgradeMechanic.SpoilerChoose);
    }

    // Back from the timing panel: an advertised spoiler already paid for is not offered again.
    private void SpoilerUiController_OnBack() =>
        chooseButtonUiController?.TryShow(currentUpgradeMechanic, Shop.GetOpenedItemsByType(ItemType.Spoiler), false, adsSpoilerShopItem,
            chooseButtonUiController.IsItemOnAdsAvailable);

    /// <summary>
    /// Clears the controls but keeps the current mechanic, so code that reads it afterwards still
    /// sees the last step.
    /// </summary>
    public void TryHideAll()
    {
        tutorialUiController?.TryHide();
        CurrentMechanicController?.Hide();
        currentMechanicController = null;
        HideDone();
        chooseButtonUiController?.Hide();
    }

    public void ShowPurposeOffer()
    {
        // Stays off while the offer is open, so a second press cannot open it again;
        // HidePurposeOffer, run by the panel's own button, turns it back on.
        if (offerButton is not null)
            offerButton.Interactable = false;
        offerButtonAnimation?.Hide();
        purposeUiController?.Show();
    }

    public void HidePurposeOffer()
    {
        if (offerButton is not null)
            offerButton.Interactable = true;
        offerButtonAnimation?.Show();
        purposeUiController?.Hide();
    }
}
