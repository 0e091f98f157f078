/*
 * Translates the events of the painting, wheel, aligning, spoiler and placing steps into calls of
 * the banner. Subscribe registers the handlers, and each handler that shows something goes through
 * ShowFor with a mechanic, a divider for its earning and two flags. The mechanic decides both the
 * banner's place and which earning is looked up, so a step can borrow those of another.
 */
namespace Restomod;

/// <summary>Which step shows which banner: the position and earnings of a mechanic, the divider, good or bad, with text or not.</summary>
public sealed partial class AnnouncerUiController
{
    private void Subscribe()
    {
        Listening.ForLife(this)
            .On(PaintManager.OnPaintingCompleteEvent, PaintManager_OnPaintingComplete)
            .On(PaintManager.OnCleaningCompleteEvent, PaintManager_OnCleaningComplete)
            .On(GameWindow.OnNextEvent, GameWindow_OnNext)
            .On(GameWindow.OnWheelSizeChangedEvent, GameWindow_OnWheelSizeChanged)
            .On(GameWindow.OnIconDrawedEvent, GameWindow_OnIconDrawed)
            .On(SpoilerUiController.OnSpoilerPlacedEvent, SpoilerUiController_OnSpoilerPlaced)
            .On(WheelPumpingMechanicController.OnWheelPumpedEvent, WheelPumpingMechanicController_OnWheelPumped)
            .On(AligningMechanicController.OnCompleteEvent, AligningMechanicController_OnComplete)
            .On(AligningMechanicController.OnCompleteAllEvent, AligningMechanicController_OnCompleteAll)
            .On(ObjectPlaceUiController.OnPlaceEvent, ObjectPlaceUiController_OnPlace);
    }

    private void ShowFor(UpgradeMechanic position, int earningDivider, bool isGood, bool isNeedText)
    {
        // The position comes first because it also stores the mechanic whose earning Show looks
        // up; in the other order the banner would show the earning of the step before.
        TryChangePosition(position);
        Show(earningDivider, isGood, isNeedText);
    }

    /// <summary>
    /// The result goes in as isNeedText while isGood is fixed to true. A weaker paint job is
    /// therefore not criticised: it shows only the earning, at the lower mark.
    /// </summary>
    public void PaintManager_OnPaintingComplete(bool isGood) => ShowFor(UpgradeMechanic.Paint, 1, true, isGood);

    public void PaintManager_OnCleaningComplete(bool isGood) => ShowFor(UpgradeMechanic.Clean, 1, true, isGood);

    public void GameWindow_OnNext(UpgradeMechanic upgradeMechanic)
    {
        // Mechanics without a case here show nothing on this event; several of them have handlers
        // of their own below.
        switch (upgradeMechanic)
        {
            // The item and colour steps share the paint step's place and earnings.
            case UpgradeMechanic.WheelsChoose or UpgradeMechanic.Glass or UpgradeMechanic.Neon:
                ShowFor(UpgradeMechanic.Paint, 1, true, true);
                break;
            case UpgradeMechanic.Sticker:
                ShowFor(UpgradeMechanic.Sticker, 1, true, true);
                break;
        }
    }

    public void GameWindow_OnWheelSizeChanged() => ShowFor(UpgradeMechanic.WheelSize, 1, true, true);

    public void GameWindow_OnIconDrawed() => ShowFor(UpgradeMechanic.DrawIcon, 1, true, true);

    public void SpoilerUiController_OnSpoilerPlaced(bool isGood) => ShowFor(UpgradeMechanic.SpoilerChoose, 1, isGood, true);

    public void ObjectPlaceUiController_OnPlace(bool isGood) => ShowFor(UpgradeMechanic.ObjectPlace, 1, isGood, true);

    /// <summary>
    /// The step's earning is split over the car's wheels, so with four wheels each good pump shows
    /// a quarter. Without a level or car the divider is 0, which Show takes as no earning.
    /// </summary>
    public void WheelPumpingMechanicController_OnWheelPumped(int wheelNumber, bool isLastWheel, bool isGood) =>
        ShowFor(UpgradeMechanic.WheelsPump, LiveLevel()?.CurrentCar?.CurrentWheels.Count ?? 0, isGood, true);

    // Each dent shows its share of the step's earnings.
    public void AligningMechanicController_OnComplete(int index) => ShowForDent();

    public void AligningMechanicController_OnCompleteAll() => ShowForDent();

    /// <summary>
    /// The divider is the number of the car's aligning settings; it falls to 0, and the earning is
    /// hidden, when the level, the car or its settings are absent.
    /// </summary>
    private void ShowForDent() =>
        ShowFor(UpgradeMechanic.Aligning, LiveLevel()?.CurrentCar?.CarAligningSettings?.AligningSettingsList.Count ?? 0, true, true);
}
