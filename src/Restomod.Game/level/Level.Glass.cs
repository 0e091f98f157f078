/*
 * Runs the glass and aligning steps of a level. A Prepare method starts a step through its
 * controller, and events from the controllers or the colour picker bring its end. Results go to
 * LevelCheckMechanicController before CompleteMechanic closes the step, except for a picked
 * colour, which records none. A step that cannot be prepared is completed at once, so the level
 * does not wait for it.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>The level's side of the glass and dent steps: their controllers, their preparation and their end.</summary>
public sealed partial class Level
{
    public GlassMechanicController? glassMechanicController;
    public AligningMechanicController? aligningMechanicController;

    /// <summary>
    /// Kept apart from the lifelong subscriptions because it is ended and begun again at each
    /// initialisation, which keeps the selection handler from being attached twice.
    /// </summary>
    private readonly Listening glassSelection = new();
    /// <summary>
    /// The glass selected last, or null until one is selected after initialisation.
    /// </summary>
    private GlassColorInfo? currentGlassInfo;

    public GlassMechanicController? GlassMechanicController => glassMechanicController;
    public AligningMechanicController? AligningMechanicController => aligningMechanicController;
    internal GlassColorInfo? CurrentGlassInfo => currentGlassInfo;

    private void SubscribeGlassSteps() =>
        Listening.ForLife(this)
            .On(AligningMechanicController.OnCompleteAllEvent, AligningMechanicController_OnCompleteAll)
            .On(GameWindow.OnColorChooseEvent, GameWindow_OnColorChoose);

    private void InitializeGlassSteps()
    {
        currentGlassInfo = null;
        glassSelection.End();
        if (glassMechanicController is not null)
            glassSelection.Begin(this).On(glassMechanicController.OnGlassSelectedEvent, GlassMechanicController_OnGlassSelected);
    }

    private void PrepareGlass()
    {
        // A missing controller gives null here and is handled like a failed preparation: the step
        // is recorded with no glass and completed.
        if (glassMechanicController?.Prepare() == true)
            return;
        LevelCheckMechanicController.GlassMechanicCompleted(null, GlassLimits);
        CompleteMechanic();
    }

    private void PrepareAligning(Car car)
    {
        // The car is prepared before the controller sees it, and also when there is no controller.
        car.PrepareForAligning();
        if (aligningMechanicController?.Prepare(car) == true)
            return;
        LevelCheckMechanicController.AligningMechanicCompleted();
        CompleteMechanic();
    }

    /// <summary>The player confirmed the chosen glass.</summary>
    private void CompleteGlass()
    {
        // Reports the remembered glass, possibly null, and does not call CompleteMechanic itself.
        glassMechanicController?.Complete();
        LevelCheckMechanicController.GlassMechanicCompleted(currentGlassInfo, GlassLimits);
    }

    /// <summary>In creative mode a glass colour from the picker ends the step.</summary>
    private void GameWindow_OnColorChoose(Color color, UpgradeMechanic mechanic)
    {
        // The picker's event carries the mechanic it was used for, so a colour for another step,
        // or one that comes after the level ended, must not complete this one.
        if (mechanic != UpgradeMechanic.Glass || currentUpgradeMechanic != UpgradeMechanic.Glass || isLevelEnded)
            return;
        glassMechanicController?.Complete();
        CompleteMechanic();
    }

    private void GlassMechanicController_OnGlassSelected(GlassColorInfo info) => currentGlassInfo = info;

    private void AligningMechanicController_OnCompleteAll()
    {
        // Without this check, the event arriving during another step would complete that step
        // instead.
        if (currentUpgradeMechanic != UpgradeMechanic.Aligning)
            return;
        LevelCheckMechanicController.AligningMechanicCompleted();
        CompleteMechanic();
    }
}
