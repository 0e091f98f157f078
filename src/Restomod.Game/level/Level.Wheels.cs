/*
 * Hands the car to the wheel and spoiler controllers when the level is initialised, and turns
 * their events into grades and completed steps. Pumping is counted wheel by wheel and graded once,
 * when the last wheel is reported. The spoiler step takes two events: placing gives the grade and
 * selecting ends the step. A controller that is absent is skipped.
 */
namespace Restomod;

/// <summary>The level's side of the wheel and spoiler steps: their controllers, their preparation and their end.</summary>
public sealed partial class Level
{
    public WheelSizeMechanicController? wheelSizeMechanicController;
    public ChooseSpoilerMechanicController? chooseSpoilerMechanicController;
    public WheelPumpingMechanicController? wheelPumpingMechanicController;
    public WheelRotateMechanicController? wheelRotateMechanicController;

    /// <summary>
    /// Counts the perfect wheels of one pumping step; it is zeroed when the level is initialised
    /// and again as each pumping step is prepared.
    /// </summary>
    private int perfectPumpedWheelsCount;
    /// <summary>
    /// Read while the level is initialised and cleared at the end of Initialize, so it holds for
    /// one initialisation only.
    /// </summary>
    private bool isCarFromCreativeMode;

    public WheelSizeMechanicController? WheelSizeMechanicController => wheelSizeMechanicController;
    public ChooseSpoilerMechanicController? ChooseSpoilerMechanicController => chooseSpoilerMechanicController;
    public WheelPumpingMechanicController? WheelPumpingMechanicController => wheelPumpingMechanicController;
    public WheelRotateMechanicController? WheelRotateMechanicController => wheelRotateMechanicController;

    private void SubscribeWheelSteps() =>
        Listening.ForLife(this)
            .On(WheelPumpingMechanicController.OnWheelPumpedEvent, WheelPumpingMechanicController_OnWheelPumped)
            .On(SpoilerUiController.OnSpoilerPlacedEvent, SpoilerUiController_OnSpoilerPlaced)
            .On(ChooseSpoilerMechanicController.OnSpoilerSelectedEvent, ChooseSpoilerMechanicController_OnSpoilerSelected);

    /// <summary>Gives the wheel and spoiler controllers the level's car; a car back from creative mode keeps its raised mount.</summary>
    private void InitializeWheelSteps(Car car)
    {
        perfectPumpedWheelsCount = 0;
        wheelSizeMechanicController?.Initialize(car);
        wheelRotateMechanicController?.Initialize(car);
        chooseSpoilerMechanicController?.Initialize(car, !isCarFromCreativeMode);
        wheelPumpingMechanicController?.Initialize(car);
    }

    private void WheelPumpingMechanicController_OnWheelPumped(int wheelNumber, bool isCompleted, bool isGood)
    {
        // The wheel is counted before the completion check, so the final wheel is part of the
        // grade: three perfect wheels and a perfect last one give 4.
        if (isGood)
            perfectPumpedWheelsCount++;
        if (!isCompleted)
            return;
        LevelCheckMechanicController.PumpingMechanicCompleted(perfectPumpedWheelsCount);
        CompleteMechanic();
    }

    private void SpoilerUiController_OnSpoilerPlaced(bool isPerfect)
    {
        // No grade is stored in creative mode, where CompleteMechanic sends no completion report.
        if (currentLevelState != LevelState.CreativeMode)
            LevelCheckMechanicController.SpoilerChooseMechanicCompleted(isPerfect);
    }

    private void ChooseSpoilerMechanicController_OnSpoilerSelected() => CompleteMechanic();
}
