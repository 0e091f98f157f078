/*
 * Leads from a level's exit to its end window or straight on to play. The exit handler picks the
 * window kind and its record, offers the rate-us prompt once enough levels are completed, then
 * hides the game screen. When that hide completes, ShowEndWindow opens the chosen window, or else
 * replaces or continues the level.
 */
namespace Restomod;

public sealed partial class GameManager
{
    private void LevelManager_OnLevelExit(bool isNeedShowEndWindow, EndedLevelInfo info)
    {
        WindowManager.Instance.ShowCoinBar();
        var reward = info.isSuccess ? LevelManager.Instance.EndedLevelReward : null;
        BaseWindowInfo record = new EndLevelInfo { coinsCount = info.coinsCount, owedReward = reward };
        WindowType screenType;
        if (info.isSuccess)
        {
            screenType = info.chunkType == ChunkType.Bonus ? WindowType.BonusScreen : WindowType.WinScreen;
        }
        else if (info.canRevive)
        {
            screenType = WindowType.ReviveScreen;
            // The cast keeps the fraction: 1 of 4 chunks gives 0.25, where integer division would
            // give 0.
            record = new ReviveWindowInfo { percent = (float)info.completedChunksCount / info.neededChunksCount };
        }
        else
        {
            screenType = WindowType.LoseScreen;
        }
        lastScreenType = screenType;

        void Continuation(bool needShowAds) =>
            WindowManager.Instance.Hide(WindowType.GameScreen, () => ShowEndWindow(isNeedShowEndWindow, info, screenType, record, needShowAds));

        if (ProgressManager.LastCompletedLevel >= minLevelsForRateUs)
        {
            WindowManager.Instance.ShowRateUs(isShown =>
            {
                // An interstitial is requested only when the prompt was not shown, so the player
                // never gets both. Below the level threshold neither appears.
                Continuation(!isShown);
                if (isShown)
                    RaiseOnRateUsShowed();
            });
        }
        else
        {
            Continuation(false);
        }
    }

    private void ShowEndWindow(bool isNeedShowEndWindow, EndedLevelInfo info, WindowType screenType, BaseWindowInfo record, bool needShowAds)
    {
        if (needShowAds)
        {
            var place = info.isSuccess ? DorvKitApp.AD_INTERSTITIAL_LEVEL_COMPLETED : DorvKitApp.AD_INTERSTITIAL_LEVEL_FAILED;
            // Hooked to onShowed so that the advertisement waits for the window; the paths without
            // a window invoke onShowed themselves.
            record.onShowed += () => DorvKitController.ShowInterstitial(place);
        }
        // Only a revivable failure with the revive window turned off skips this block and
        // continues the level directly.
        if (info.isSuccess || !info.canRevive || isNeedShowReviveWindow)
        {
            if (isNeedShowEndWindow && WindowManager.Instance.ShowWindow(screenType, record))
                return;
            // No window will claim the level's coins (a skipped level owes none): they land at once.
            (record as EndLevelInfo)?.owedReward?.LandRest();
            record.onShowed?.Invoke();
            LevelManager.Instance.DestroyAndCreateLevel(false);
            return;
        }
        LevelManager.Instance.ContinueLevel();
        record.onShowed?.Invoke();
    }
}
