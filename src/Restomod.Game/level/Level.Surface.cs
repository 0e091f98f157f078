namespace Restomod;

/// <summary>The level's side of the surface steps: their preparation and their end.</summary>
public sealed partial class Level
{
    private void SubscribeSurfaceSteps() => PaintManager.OnCleaningComplete += PaintManager_OnCleaningComplete;

    private void UnsubscribeSurfaceSteps() => PaintManager.OnCleaningComplete -= PaintManager_OnCleaningComplete;

    private static void PrepareCleaning() => PaintManager.Instance.PrepareCleaning();

    private void PaintManager_OnCleaningComplete(bool isGood)
    {
        LevelCheckMechanicController.CleanMechanicCompleted(!isGood);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.CLEAN_ENDED, false);
        CompleteMechanic();
    }
}
