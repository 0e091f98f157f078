namespace Restomod;

/// <summary>The level's side of the customer's request and of the in-level screen's steps.</summary>
public sealed partial class Level
{
    private void SubscribeInLevelScreen()
    {
        PurposeUiController.OnLevelSkipped += PurposeUiController_OnLevelSkipped;
        GameWindow.OnNext += GameWindow_OnNext;
        GameWindow.OnWheelSizeChanged += CompleteMechanic;
        GameWindow.OnWheelRotationChanged += CompleteMechanic;
        GameWindow.OnIconDrawed += CompleteMechanic;
        GameWindow.OnFinish += GameWindow_OnFinish;
    }

    private void UnsubscribeInLevelScreen()
    {
        PurposeUiController.OnLevelSkipped -= PurposeUiController_OnLevelSkipped;
        GameWindow.OnNext -= GameWindow_OnNext;
        GameWindow.OnWheelSizeChanged -= CompleteMechanic;
        GameWindow.OnWheelRotationChanged -= CompleteMechanic;
        GameWindow.OnIconDrawed -= CompleteMechanic;
        GameWindow.OnFinish -= GameWindow_OnFinish;
    }

    /// <summary>Next ends the choice steps: the wheels and the neon are graded here, then the mechanic completes.</summary>
    private void GameWindow_OnNext(UpgradeMechanic mechanic)
    {
        switch (mechanic)
        {
            case UpgradeMechanic.WheelsChoose:
                TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WHEELS_CHOSEN, false);
                LevelCheckMechanicController.WheelChooseMechanicCompleted(CurrentCar?.CurrentWheels is [var first, ..] ? first.WheelType : default);
                break;
            case UpgradeMechanic.Neon:
                LevelCheckMechanicController.NeonMechanicCompleted();
                break;
        }
        CompleteMechanic();
    }

    private void GameWindow_OnFinish(UpgradeMechanic mechanic) => onCreativeMechanicsEnd.Handlers?.Invoke();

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
