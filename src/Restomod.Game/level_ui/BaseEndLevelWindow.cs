using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Base of the reward-paying end windows: shows the level's coins, pays them when the player claims and then
/// announces the claim.
/// </summary>
public partial class BaseEndLevelWindow : BaseWindow
{
    public ClaimButton? claimButton;
    public Text? coinText;
    public bool isNeedUseCoinTextInAnimation;
    public string addedTextInCoins = "";
    public Image? coinImage;
    public Transform? coinAnimationStartTransform;
    public EffectGenerateInfo shineEffectGenerateInfo = new();
    public bool isUiAnimation;
    public CoinAnimationInfo? currentCoinAnimationInfo;

    protected int screenReward;
    protected EffectHandler? currentEffect;
    protected Transform? currentCoinAnimationStartTransform;
    private bool isClaimStarted;
    private bool isClaimed;

    private static readonly HostSlot<Vector3> coinBarWorldPosition = new(Vector3.Zero);

    /// <summary>Arguments: the kind of the window claimed from, and the coins the level earned.</summary>
    [GameEvent] public static partial event Action<WindowType, int>? OnClaimClicked;

    /// <summary>Where flights that are not interface flights start.</summary>
    public static Vector3 CoinBarWorldPosition
    {
        get => coinBarWorldPosition.Value;
        set => coinBarWorldPosition.Value = value;
    }

    internal int ScreenReward => screenReward;

    protected int CoinsCount => (currentWindowInfo as EndLevelInfo)?.coinsCount ?? 0;

    private OwedReward? LevelReward => (currentWindowInfo as EndLevelInfo)?.owedReward;

    protected override void OnCreated()
    {
        Listening.ForLife(this).On(claimButton?.Button?.Clicked, ClaimButton_OnClick);
        currentEffect = shineEffectGenerateInfo.CreateAndPlayEffect();
        currentCoinAnimationStartTransform = coinAnimationStartTransform;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A window gone before its coins flew still pays them.
        LevelReward?.LandRest();
        shineEffectGenerateInfo.KillDelayedPlays();
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        screenReward = CoinsCount;
        if (coinText is not null)
            coinText.Value = addedTextInCoins + screenReward;
    }

    /// <summary>Pays once: a second tap, or a tap that reaches the window while its button slides out, does nothing.</summary>
    protected virtual void ClaimButton_OnClick()
    {
        if (isClaimStarted)
            return;
        isClaimStarted = true;
        if (coinText is not null)
            StartCoinsAnimations(ClaimAll);
        else
            ClaimAll();
        if (claimButton?.Button is { } button)
            button.Interactable = false;
    }

    /// <summary>
    /// Announces the claim with the level's coins, not the counted-down number on screen; at most once. Coins that no
    /// flight landed (a window without a reward text) land here.
    /// </summary>
    protected virtual void ClaimAll()
    {
        if (isClaimed)
            return;
        isClaimed = true;
        LevelReward?.LandRest();
        RaiseOnClaimClicked(WindowType, CoinsCount);
    }

    /// <summary>
    /// Flies the reward into the coin bar, counting the shown reward down as each coin appears, and calls
    /// <paramref name="callback"/> once the flight has ended. The balance grows as each coin lands: the flight takes
    /// over the coins owed since the level ended, owing only what a tripled claim adds.
    /// </summary>
    public void StartCoinsAnimations(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        screenReward = CoinsCount;
        var start = isUiAnimation
            ? (currentCoinAnimationStartTransform ?? coinText?.Transform ?? Transform).Position
            : CoinBarWorldPosition;
        var callbacks = new CoinAnimationCallbacks { onInitialized = CoinCreated, animationEnded = callback };
        var reward = LevelReward;
        if (reward is null)
        {
            reward = OwedReward.Coins(screenReward);
            if (currentWindowInfo is EndLevelInfo info)
                info.owedReward = reward;
        }
        reward.RaiseTo(screenReward);
        WindowManager.Instance.StartCoinAnimation(start, reward, callbacks, isUiAnimation, currentCoinAnimationInfo);
    }

    private void CoinCreated(int share)
    {
        if (!isUiAnimation)
            return;
        screenReward -= share;
        if (coinText is null || !isNeedUseCoinTextInAnimation)
            return;
        coinText.Value = addedTextInCoins + screenReward;
        if (screenReward != 0)
            return;
        coinText.Enabled = false;
        if (coinImage is not null)
            coinImage.Enabled = false;
        if (currentEffect is { IsAlive: true } effect)
        {
            effect.StopEffect();
            SceneObject.Destroy(effect.SceneObject);
        }
        currentEffect = null;
    }
}
