/*
 * Ends the current mechanic when the player presses Next, after doing what that mechanic still
 * needs: a grade, a tutorial event or clearing the sticker history. Control then passes to
 * CompleteMechanic, which reports the mark and starts the next mechanic.
 */
namespace Restomod;

/// <summary>The level's side of the in-level screen's Next, which ends the steps that end on the player's word.</summary>
public sealed partial class Level
{
    private void SubscribeNext() => Listening.ForLife(this).On(GameWindow.OnNextEvent, GameWindow_OnNext);

    private void GameWindow_OnNext(UpgradeMechanic mechanic)
    {
        // A press that names another mechanic than the one in play must not complete the current
        // one.
        if (mechanic != currentUpgradeMechanic || isLevelEnded)
            return;
        switch (mechanic)
        {
            case UpgradeMechanic.WheelsChoose:
                TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WHEELS_CHOSEN, false);
                // With no car, or no wheels on it, the default wheel type is passed; the grade is
                // the same for every type.
                LevelCheckMechanicController.WheelChooseMechanicCompleted(CurrentCar?.CurrentWheels is [var first, ..] ? first.WheelType : default);
                break;
            case UpgradeMechanic.Glass:
                CompleteGlass();
                break;
            case UpgradeMechanic.Neon:
                LevelCheckMechanicController.NeonMechanicCompleted();
                break;
            case UpgradeMechanic.Sticker:
                TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.STICKER_CHOSEN, false);
                CurrentCar?.ClearStickerHistory();
                break;
        }
        CompleteMechanic();
    }
}
