/*
 * Offers the level's tips and ends in one of two ways. Watching the advertisement books the
 * income, flies the coins and closes when the flight ends; the lose button closes at once without
 * paying. Both paths set isClosed before they act, which is how a late callback or tap learns that
 * the outcome is settled. Close then hides the window and raises OnTipsClosed.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>The end-of-day tips (TipsScreen): the day's tips in coins for a rewarded advertisement, or nothing.</summary>
public sealed partial class TipsWindow : BaseWindow
{
    public const string DAY_KEY = "simplemenu_day";

    public Transform? coinTransform;
    public Button? getButton;
    public Button? loseButton;
    public BaseAnimation? loseButtonAnimation;
    public Text? tipsCountText;
    public Text? dayText;

    private int tipsCount;
    private bool isClosed;

    /// <summary>The window closed, the tips paid or given up.</summary>
    [GameEvent] public static partial event Action? OnTipsClosed;

    internal int TipsCount => tipsCount;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(getButton?.Clicked, GetButton_OnClick)
            .On(loseButton?.Clicked, LoseButton_OnClick);
        // Locked until the button's animation, started in Show, has finished.
        if (loseButton is not null)
            loseButton.Interactable = false;
        // Without a level manager or a current Level the amount is 0, and the window still works.
        tipsCount = LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level level ? level.TipsCoinsCount : 0;
        if (tipsCountText is not null)
            tipsCountText.Value = tipsCount.ToString(CultureInfo.InvariantCulture);
        if (dayText is not null)
            dayText.Value = DorvKitController.GetLocalizedString(DAY_KEY) + " " + LevelDaysController.LastDayNumber.ToString(CultureInfo.InvariantCulture);
        DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_TIPS);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        WindowManager.Instance.ShowCoinBar();
        loseButtonAnimation?.Show(() =>
        {
            if (loseButton is not null && !isClosed)
                loseButton.Interactable = true;
        });
    }

    // Both buttons wait while the advertisement plays, so that the tips cannot be paid twice or given up meanwhile.
    private void GetButton_OnClick()
    {
        // A failed advertisement restores the state found at the tap, so a lose button that was
        // still locked is not unlocked by the failure.
        var wasLoseUsable = loseButton?.Interactable ?? false;
        SetButtons(false, false);
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_TIPS, isSuccess =>
        {
            // The answer can arrive after the window is gone or settled; paying or touching the
            // buttons then would be wrong.
            if (!IsAlive || isClosed)
                return;
            if (!isSuccess)
            {
                SetButtons(true, wasLoseUsable);
                return;
            }
            // Set before the payout, so that the lose button and its animation callback do nothing
            // while the coins fly.
            isClosed = true;
            DorvKitController.SoftInCome(tipsCount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.COLLECT_TIPS);
            loseButtonAnimation?.Stop();
            // Closing waits for the flight, so OnTipsClosed is raised only after the coin
            // animation has ended.
            var callbacks = new CoinAnimationCallbacks { animationEnded = Close };
            WindowManager.Instance.StartCoinAnimation((coinTransform ?? Transform).Position, tipsCount, callbacks);
        });
    }

    private void LoseButton_OnClick()
    {
        if (isClosed)
            return;
        isClosed = true;
        SetButtons(false, false);
        loseButtonAnimation?.Hide();
        Close();
    }

    private void Close()
    {
        // Hiding is requested before listeners are told, so they run with the window already on
        // its way out.
        Hide(null, true);
        RaiseOnTipsClosed();
    }

    private void SetButtons(bool isGetUsable, bool isLoseUsable)
    {
        if (getButton is not null)
            getButton.Interactable = isGetUsable;
        if (loseButton is not null)
            loseButton.Interactable = isLoseUsable;
    }
}
