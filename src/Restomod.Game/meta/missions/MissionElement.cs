/*
 * Shows a mission or the main prize through one of three groups (progress, claim, completed) and
 * pays its prize on a click. SetUp or SetUpMain must run first: they read the claimed flag and the
 * progress, pick the group and set the index, amount and completion that the click relies on. The
 * click stores the claimed flag with the owed prize and starts a coin or nut flight, whose end
 * runs ShowClaimed and raises OnClaimed. The row does not follow the counters by itself; it shows
 * the state at its last set-up.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// One row of the missions window: a mission of the day in progress, claimable or claimed, or, as the main-prize row,
/// the day's main prize that the three missions unlock.
/// </summary>
public sealed partial class MissionElement : Behaviour
{
    public Text? missionText;
    /// <summary>
    /// SetUpMain does not set this, so it has to be set to match the row's use. Only ShowClaimed
    /// reads it, to choose how the row looks after payment.
    /// </summary>
    public bool isMainPrice;
    public BaseLoopAnimation? loopMainPriceAnimation;
    public SceneObject? completedGroup;
    public SceneObject? claimGroup;
    public SceneObject? progressGroup;
    public BaseAnimation? completeObjectShowAnimation;
    public Text? claimAmountText;
    public Button? claimButton;
    public BaseAnimation? claimButtonAnimation;
    public Transform? moneyIcon;
    public Text? prizeAmount;
    public Image? fillImage;
    public Image? progressMoneyImage;
    public Image? claimMoneyImage;
    public Sprite? nutSprite;
    public Sprite? nutBlackSprite;

    private DailyMissionInfo? currentDailyMissionInfo;
    private DifficultyLevel currentDifficultyLevel;
    private int priceAmount;
    private bool isCompleted;
    private bool isClaimed;
    /// <summary>
    /// The mission's place, 0 to 2, or MAIN_PRIZE_INDEX; it selects the claimed flag that is read
    /// and written.
    /// </summary>
    private int index;
    private float fillAmount;
    private bool isNutPrize;

    /// <summary>The row's prize has been paid in full (its flight has ended).</summary>
    [GameEvent] public partial event Action? OnClaimed;

    public bool IsCompleted => isCompleted;

    public bool IsClaimed => isClaimed;

    public bool IsNutPrize => isNutPrize;

    public int PriceAmount => priceAmount;

    protected override void OnCreated() => Listening.ForLife(this).On(claimButton?.Clicked, ClaimButton_OnClick);

    public void SetUp(int index, bool isNut)
    {
        var manager = MissionsManager.Instance;
        this.index = index;
        isNutPrize = isNut;
        isClaimed = MissionsManager.IsClaimed(index);
        // The place fixes the difficulty: 0 gives Easy (1), 2 gives Hard (3).
        currentDifficultyLevel = (DifficultyLevel)(index + 1);
        currentDailyMissionInfo = index < manager.CurrentDailyMissionInfos.Count ? manager.CurrentDailyMissionInfos[index] : null;
        // With no day set up the mission list is empty, and the row hides itself.
        if (currentDailyMissionInfo is not { } mission)
        {
            SceneObject.SetActive(false);
            return;
        }
        priceAmount = (isNut, currentDifficultyLevel) switch
        {
            (true, DifficultyLevel.Easy) => manager.EasyNutPrizeAmount,
            (true, DifficultyLevel.Medium) => manager.MediumNutPrizeAmount,
            (true, _) => manager.HardNutPrizeAmount,
            (false, DifficultyLevel.Easy) => manager.EasyPriceAmount,
            (false, DifficultyLevel.Medium) => manager.MediumPriceAmount,
            _ => manager.HardPriceAmount,
        };
        if (isNut)
        {
            if (progressMoneyImage is not null)
                progressMoneyImage.Sprite = nutBlackSprite;
            if (claimMoneyImage is not null)
                claimMoneyImage.Sprite = nutSprite;
        }
        var target = mission.GetAmount(currentDifficultyLevel);
        if (missionText is not null)
            missionText.Value = DorvKitController.GetLocalizedString(mission.name, target.ToString(CultureInfo.InvariantCulture));
        var progress = manager.GetFillAmountByMechanic(mission.upgradeMechanic, currentDifficultyLevel);
        // Tested before clamping: 7 counted of 5 gives 1.4, which is complete with a full bar. NaN
        // compares as false, so it is not complete.
        isCompleted = progress >= 1f;
        // A target of 0 with nothing counted yet reads as no number: an empty bar.
        fillAmount = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        var amount = priceAmount.ToString(CultureInfo.InvariantCulture);
        // Claimed is tested first, because the counter stays at its target after the claim and the
        // row would otherwise offer its prize again.
        if (isClaimed)
            ShowGroup(completedGroup);
        else if (isCompleted)
            ShowClaim(amount);
        else
            ShowProgress(amount, fillAmount);
    }

    /// <summary>
    /// The main-prize row. Once claimed it stays claimed, even with all three missions complete, so that the main prize
    /// is paid once a day.
    /// </summary>
    public void SetUpMain(int completedCount)
    {
        index = MissionsManager.MAIN_PRIZE_INDEX;
        isClaimed = MissionsManager.IsClaimed(index);
        // Off by default; only ShowClaim turns it on, so the main prize cannot be clicked while in
        // progress or once claimed.
        if (claimButton is not null)
            claimButton.Interactable = false;
        priceAmount = MissionsManager.Instance.MainPriceAmount;
        var amount = "+" + priceAmount.ToString(CultureInfo.InvariantCulture);
        isCompleted = completedCount >= MissionsManager.MISSION_COUNT_IN_DAY;
        if (isClaimed)
        {
            ShowGroup(completedGroup);
            loopMainPriceAnimation?.StopAnimation();
            return;
        }
        if (isCompleted)
        {
            ShowClaim(amount);
            loopMainPriceAnimation?.StartAnimation();
            return;
        }
        // The cast keeps the fraction: 2 of 3 missions fill the bar to about 0.67, where integer
        // division would give 0.
        ShowProgress(amount, completedCount / (float)MissionsManager.MISSION_COUNT_IN_DAY);
    }

    private void ShowClaim(string amount)
    {
        ShowGroup(claimGroup);
        if (claimAmountText is not null)
            claimAmountText.Value = amount;
        if (claimButton is not null)
        {
            // ShowClaimed deactivates the button's object after a payment, so a row that is set up
            // again must activate it here.
            claimButton.SceneObject.SetActive(true);
            claimButton.Interactable = true;
        }
        claimButtonAnimation?.Show();
    }

    private void ShowProgress(string amount, float fill)
    {
        ShowGroup(progressGroup);
        if (prizeAmount is not null)
            prizeAmount.Value = amount;
        if (fillImage is not null)
            fillImage.FillAmount = fill;
    }

    /// <summary>
    /// Activates the given group and deactivates the others, so that states never overlap. Groups
    /// that are not assigned are skipped; if the shown one is null, the rest are all hidden.
    /// </summary>
    private void ShowGroup(SceneObject? shown)
    {
        foreach (var group in (ReadOnlySpan<SceneObject?>)[completedGroup, claimGroup, progressGroup])
            group?.SetActive(group == shown);
    }

    private void ClaimButton_OnClick()
    {
        if (isClaimed || !isCompleted)
            return;
        // Set before the flight starts, so that a second click during it returns above and pays
        // nothing more.
        isClaimed = true;
        if (claimButton is not null)
            claimButton.Interactable = false;
        // The claimed flag and the prize, owed, go in one write: a game killed during the flight pays the prize at its
        // next start instead of leaving a claimed row that paid nothing.
        var prize = Prefs.Together(() =>
        {
            MissionsManager.ClaimPrize(index);
            return isNutPrize ? OwedReward.Nuts(priceAmount) : OwedReward.Coins(priceAmount);
        });
        // The flight starts at the money icon or, without one, at the row itself.
        var start = (moneyIcon ?? Transform).Position;
        var callbacks = new CoinAnimationCallbacks { animationEnded = ShowClaimed };
        if (isNutPrize)
            CreativeModeManger.Instance.PlayNutFlyingAnimation(start, prize, callbacks);
        else
            WindowManager.Instance.StartCoinAnimation(start, prize, callbacks);
    }

    private void ShowClaimed()
    {
        // The row may be destroyed during the flight. The prize was already recorded at the click,
        // so only the display and the event are skipped.
        if (!IsAlive)
            return;
        if (isMainPrice)
        {
            loopMainPriceAnimation?.StopAnimation();
        }
        else
        {
            if (completedGroup is not null)
            {
                completedGroup.SetActive(true);
                // Zero scale keeps the group from being seen at full size before its show
                // animation plays.
                completedGroup.Transform.LocalScale = System.Numerics.Vector3.Zero;
            }
            completeObjectShowAnimation?.Show();
            claimButton?.SceneObject.SetActive(false);
        }
        // Raised last, so that listeners find the row already in its claimed look.
        RaiseOnClaimed();
    }
}
