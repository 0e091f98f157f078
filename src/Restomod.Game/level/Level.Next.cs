namespace Restomod;

/// <summary>The level's side of the in-level screen's Next, which ends the steps that end on the player's word.</summary>
public sealed partial class Level
{
    private void SubscribeNext() => GameWindow.OnNext += GameWindow_OnNext;

    private void UnsubscribeNext() => GameWindow.OnNext -= GameWindow_OnNext;

    private void GameWindow_OnNext(UpgradeMechanic mechanic)
    {
        if (mechanic != currentUpgradeMechanic || isLevelEnded)
            return;
        switch (mechanic)
        {
            case UpgradeMechanic.Sticker:
                TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.STICKER_CHOSEN, false);
                CurrentCar?.ClearStickerHistory();
                CompleteMechanic();
                break;
        }
    }
}
