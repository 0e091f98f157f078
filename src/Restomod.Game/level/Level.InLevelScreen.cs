namespace Restomod;

/// <summary>The level's side of the customer's request and of the in-level screen's steps.</summary>
public sealed partial class Level
{
    private void SubscribeInLevelScreen() =>
        Listening.ForLife(this)
            .On(PurposeUiController.OnLevelSkippedEvent, PurposeUiController_OnLevelSkipped)
            .On(GameWindow.OnWheelSizeChangedEvent, CompleteMechanic)
            .On(GameWindow.OnWheelRotationChangedEvent, CompleteMechanic)
            .On(GameWindow.OnIconDrawedEvent, CompleteMechanic)
            .On(GameWindow.OnFinishEvent, GameWindow_OnFinish);

    private void GameWindow_OnFinish(UpgradeMechanic mechanic) => RaiseOnСreativeMechanicsEnd();

    /// <summary>The bonus level was declined before it began: it ends at once, without a win, coins or a counted day.</summary>
    private void PurposeUiController_OnLevelSkipped()
    {
        StartLevel(false);
        if (WindowManager.HasInstance)
            WindowManager.Instance.Hide(WindowType.MenuScreen);
        EndLevel(true, 0);
        ExitLevel(false, false);
    }
}
