using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// Reports the tutorial funnel of the first levels. The scene holds one; the game reaches it only through its static
/// members, which report nothing while no manager has switched the funnel on.
/// </summary>
public sealed class TutorialEventsManager : Singleton<TutorialEventsManager>
{
    public const string LAST_STEP_NUMBER = "last_step_number";
    public const string TUTORIAL_NAME = "tutorial";

    private const int DefaultStepNumber = 3;
    private const int LevelsWithTutorial = 4;
    private const int FifthLevel = 5;

    private static readonly HostSlot<bool> isTutorialEventsAvailable = new(() => false);

    private int lastInMenuStepNumber;

    /// <summary>Whether funnel steps are reported at all: while fewer than four levels are completed.</summary>
    public static bool IsTutorialEventsAvailable => isTutorialEventsAvailable.Value;

    public static int LastStepNumber
    {
        get => Prefs.GetInt(LAST_STEP_NUMBER, DefaultStepNumber);
        set => Prefs.SetInt(LAST_STEP_NUMBER, value);
    }

    private static int GetStepNumber(int completedLevels) => completedLevels switch
    {
        1 => 17,
        2 => 24,
        3 => 36,
        _ => DefaultStepNumber,
    };

    /// <summary>
    /// Reports a funnel step, prefixed with the completed-level count, while the funnel is on; in a bonus level only
    /// when forced.
    /// </summary>
    public static void LogTutorialEvent(string stepName, bool isForce)
    {
        if (!isTutorialEventsAvailable.Value || !isForce && IsBonusLevelPlaying())
            return;
        DorvKitController.TrackTutorialStep(TUTORIAL_NAME, ProgressManager.LastCompletedLevel + "_" + stepName);
    }

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(GameManager.OnRateUsShowedEvent, GameManager_OnRateUsShowed)
            .On(LevelManager.OnLevelEndedEvent, LevelManager_OnLevelEnded)
            .On(LevelManager.OnLevelStartedEvent, LevelManager_OnLevelStarted);
        lastInMenuStepNumber = LastStepNumber;
        LastStepNumber = GetStepNumber(ProgressManager.LastCompletedLevel);
        UpdateAvailability();
    }

    protected override void OnAppQuit() => LastStepNumber = lastInMenuStepNumber;

    private static bool IsBonusLevelPlaying() =>
        LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is { ChunkType: ChunkType.Bonus };

    private static void UpdateAvailability() =>
        isTutorialEventsAvailable.Value = ProgressManager.LastCompletedLevel < LevelsWithTutorial;

    private void GameManager_OnRateUsShowed() => LogTutorialEvent(DorvKitApp.TutorialStepNames.RATE_US_CLOSED, true);

    private void LevelManager_OnLevelStarted() => UpdateAvailability();

    private void LevelManager_OnLevelEnded(EndedLevelInfo info)
    {
        var completedLevels = ProgressManager.LastCompletedLevel;
        lastInMenuStepNumber = GetStepNumber(completedLevels);
        if (completedLevels == FifthLevel)
            DorvKitController.TrackTutorialStep(TUTORIAL_NAME, DorvKitApp.TutorialStepNames.FIFTH_LEVEL_COMPLETED);
    }
}
