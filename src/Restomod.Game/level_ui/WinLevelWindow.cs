using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The window after a won level, ordinary or bonus: reviews the level's grades, offers the reward plain or tripled
/// for an advertisement, flies the coins and then leads on through the unlock panel or the end-of-day windows before
/// the claim reaches the game flow.
/// </summary>
public sealed partial class WinLevelWindow : BaseWinWindow
{
    public PurposeEndMechanicController? purposeEndMechanicController;
    public List<BaseAnimation> hideAfterCoinsAnimations = [];
    public List<BaseAnimation> claimButtonAnimations = [];
    public Button? x3Button;
    public BaseAnimation? x3ButtonAnimation;
    public Text? x3ClaimButtonText;
    public Button? simpleClaimButton;
    public BaseAnimation? simpleClaimButtonAnimation;
    public Text? simpleClaimButtonText;
    public Transform? x3MoneyStartAnimationTransform;
    public Transform? moneyStartAnimationTransform;
    public FillingUiController? fillingUiController;
    public EffectGenerateInfo winEffectGenerateInfo = new();
    public CoinAnimationInfo? usualMoneyCoinAnimationInfo;
    public BaseAnimation? progressBarShowAnimation;
    public Image? fillImage;
    public RectTransform? progressGroupRectTransform;
    public MinMaxValue minMaxValueProgressPosition;
    public AnimationInfo progressFillAnimationInfo = new();
    public RectTransform? progressLayout;
    public List<FillInfoByType> fillInfoByTypes = [];
    public Transform? endMinEmotionPosition;
    public Transform? endMaxEmotionPosition;
    public AnimationInfo emotionFlyAnimationInfo = new();
    public AnimationInfo emotionScaleAnimationInfo = new();
    public Template? emotionTemplate;
    public float delayBetweenEmotionSpawn;
    public float delayBetweenEmotionSpawnInMechanic;

    private int rewardAmount;
    private bool isX3Reward;

    /// <summary>The grades of the level being reviewed; none without a live level.</summary>
    internal static IReadOnlyList<MechanicMark> LevelMarks =>
        CurrentLevel?.levelCheckMechanicController?.MechanicMarks ?? [];

    public bool IsX3Reward => isX3Reward;

    private static Level? CurrentLevel => LevelManager.HasInstance ? LevelManager.Instance.CurrentLevel as Level : null;

    private static ChunkType LevelChunkType => CurrentLevel?.ChunkType ?? ChunkType.Game;

    protected override void OnCreated()
    {
        base.OnCreated();
        HideAnimations = [.. HideAnimations, .. hideAfterCoinsAnimations];
        var life = Listening.ForLife(this)
            .On(x3Button?.Clicked, X3Button_OnClick)
            .On(simpleClaimButton?.Clicked, SimpleClaimButton_OnClick);
        if (fillingUiController is not null)
            life.On(fillingUiController.OnNeedCloseEvent, ClaimButton_OnClick);
        life.On(CompleteFillWindow.OnContinueEvent, CompleteFillWindow_OnContinue)
            .On(TipsWindow.OnTipsClosedEvent, TipsWindow_OnTipsClosed)
            .On(PrizeDeliveryWindow.OnCloseEvent, PrizeDeliveryWindow_OnClose);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        // A re-show after a window on top closed keeps the review as it stands.
        var isFirstShow = !IsHidden;
        base.Show(screenInfo);
        if (!isFirstShow)
            return;
        rewardAmount = CoinsCount;
        if (x3ClaimButtonText is not null)
            x3ClaimButtonText.Value = (CoinsCount * 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        progressBarShowAnimation?.Show();
        FindEmotion();
    }

    protected override void ClaimAll()
    {
        base.ClaimAll();
        hideAfterCoinsAnimations.Hide();
        progressBarShowAnimation?.Hide();
        purposeEndMechanicController?.Hide();
    }

    /// <summary>Closes the window and claims; an authoring aid that nothing in the game calls.</summary>
    public void TryShowUnlockPopup() => CloseAndClaim();

    private void HideReview()
    {
        purposeEndMechanicController?.Hide();
        progressBarShowAnimation?.Hide();
    }
}
