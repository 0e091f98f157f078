namespace Restomod;

public sealed partial class WinLevelWindow
{
    private bool isCoinsClaimStarted;

    /// <summary>The first level of a day brings the prize chests, except the very first level; some configurations only every other day.</summary>
    internal static bool CanShowPrizeDelivery()
    {
        if (!Level.IsBeginOfDay || ProgressManager.LastCompletedLevel == 1)
            return false;
        return AbTestController.PrizeAndBonusSequence is not (1 or 2) || (LevelDaysController.LastDayNumber + 1) % 2 == 0;
    }

    // Both claims wait while the advertisement plays, so that the plain one cannot start beside the tripled one.
    private void X3Button_OnClick()
    {
        SetOfferButtons(false);
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_X3, isSuccess =>
        {
            if (!IsAlive || isCoinsClaimStarted)
                return;
            if (!isSuccess)
            {
                SetOfferButtons(true);
                return;
            }
            if (currentWindowInfo is EndLevelInfo info)
                info.coinsCount *= 3;
            DorvKitController.SoftInCome(CoinsCount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.BONUS_LEVEL_X3);
            isX3Reward = true;
            currentCoinAnimationStartTransform = x3MoneyStartAnimationTransform ?? currentCoinAnimationStartTransform;
            ClaimButton_OnClick();
        });
    }

    private void SimpleClaimButton_OnClick()
    {
        if (isCoinsClaimStarted)
            return;
        SetOfferButtons(false);
        x3ButtonAnimation?.Hide();
        simpleClaimButtonAnimation?.Hide();
        DorvKitController.SoftInCome(CoinsCount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.BONUS_LEVEL_WIN_CLAIM);
        currentCoinAnimationStartTransform = moneyStartAnimationTransform ?? currentCoinAnimationStartTransform;
        ClaimButton_OnClick();
    }

    /// <summary>The first call pays the coins; the second, once the unlock panel has filled, leads on from it.</summary>
    protected override void ClaimButton_OnClick()
    {
        if (claimButton?.Button is { } button)
            button.Interactable = false;
        if (fillingUiController is { IsShow: true } panel)
        {
            LeaveUnlockPanel(panel);
            return;
        }
        if (isCoinsClaimStarted)
            return;
        isCoinsClaimStarted = true;
        if (!isX3Reward && usualMoneyCoinAnimationInfo is not null)
            currentCoinAnimationInfo = usualMoneyCoinAnimationInfo;
        if (LevelChunkType == ChunkType.Game)
        {
            DorvKitController.SoftInCome(CoinsCount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.LEVEL_WIN_CLAIM);
            TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.WIN_CLAIM, false);
        }
        StartCoinsAnimations(AfterCoinCollect);
    }

    internal void AfterCoinCollect()
    {
        // Without a panel, or with a panel that has nothing to show, nothing is left to unlock.
        if (fillingUiController?.CurrentFillingInfo is null)
        {
            HideReview();
            if (Level.IsDayEnded)
                OpenOverOrClaim(WindowType.TipsScreen, null);
            else
                CloseAndClaim();
            return;
        }
        if (LevelChunkType == ChunkType.Bonus)
        {
            CloseAndClaim();
            HideReview();
            x3ButtonAnimation?.Hide();
            simpleClaimButtonAnimation?.Hide();
            return;
        }
        Hide(null, false);
        if (!CanShowPrizeDelivery() || !WindowManager.Instance.ShowWindow(WindowType.PrizeDeliveryPopup, null))
            ShowPanel();
        HideReview();
    }

    private void LeaveUnlockPanel(FillingUiController panel)
    {
        // The coins have flown: nothing counts down in this window any more.
        coinText = null;
        panel.Hide(false);
        if (panel.IsReady && LevelChunkType != ChunkType.Bonus)
        {
            OpenOverOrClaim(WindowType.NewMechanicScreen, new CompleteFillWindowInfo { currentFillingInfo = panel.CurrentFillingInfo });
            WindowManager.Instance.HideCoinBar(false);
        }
        else if (!Level.IsDayEnded)
        {
            CloseAndClaim();
        }
        else
        {
            OpenOverOrClaim(WindowType.TipsScreen, null);
        }
    }

    /// <summary>The prize-chest window closed: the unlock panel shows.</summary>
    internal void PrizeDeliveryWindow_OnClose() => ShowPanel();

    /// <summary>The new-unlock window closed: on to the tips at the end of a day, else the claim.</summary>
    internal void CompleteFillWindow_OnContinue()
    {
        if (Level.IsDayEnded)
            OpenOverOrClaim(WindowType.TipsScreen, null);
        else
            CloseAndClaim();
    }

    /// <summary>The tips window closed: the claim.</summary>
    internal void TipsWindow_OnTipsClosed() => CloseAndClaim();

    private void CloseAndClaim()
    {
        Hide(null, true);
        ClaimAll();
    }

    /// <summary>Stays, hidden, under the window it opens, to hear it close; a window that cannot open is a claim at once.</summary>
    private void OpenOverOrClaim(WindowType type, BaseWindowInfo? info)
    {
        if (!WindowManager.Instance.ShowWindow(type, info))
            CloseAndClaim();
        else if (!IsHidden)
            Hide(null, false);
    }

    private void ShowPanel() => fillingUiController?.Show();

    private void SetOfferButtons(bool isInteractable)
    {
        if (x3Button is not null)
            x3Button.Interactable = isInteractable;
        if (simpleClaimButton is not null)
            simpleClaimButton.Interactable = isInteractable;
    }
}
