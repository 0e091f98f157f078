/*
 * Prepares the cleaning and painting steps through PaintManager and ends them when their
 * completion events arrive. Each handler stores the grade first and calls CompleteMechanic last,
 * because that call reads the mark for its report.
 */
using Restomod.Engine;

namespace Restomod;

/// <summary>The level's side of the surface steps: their preparation and their end.</summary>
public sealed partial class Level
{
    private void SubscribeSurfaceSteps() =>
        Listening.ForLife(this)
            .On(PaintManager.OnCleaningCompleteEvent, PaintManager_OnCleaningComplete)
            .On(PaintColorFill.OnPaintingFilledEvent, PaintColorFill_OnPaintingFilled);

    private static void PrepareCleaning() => PaintManager.Instance.PrepareCleaning();

    private static void PreparePainting(Car car) => PaintManager.Instance.PreparePainting(car.PaintColors);

    private void PaintColorFill_OnPaintingFilled(bool isGood, Color[] pixels)
    {
        // The flag is inverted because the grader asks whether the step was ended with Done:
        // isGood true becomes isWithDone false.
        LevelCheckMechanicController.PaintMechanicCompleted(!isGood, ColorLimits);
        CompleteMechanic();
    }

    private void PaintManager_OnCleaningComplete(bool isGood)
    {
        LevelCheckMechanicController.CleanMechanicCompleted(!isGood);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.CLEAN_ENDED, false);
        CompleteMechanic();
    }
}
