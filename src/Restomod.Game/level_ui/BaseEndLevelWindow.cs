using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// Base of the reward-paying end windows: shows the level's coins, pays them when the player claims and then
/// announces the claim.
/// </summary>
public class BaseEndLevelWindow : BaseWindow
{
    public ClaimButton? claimButton;
    public Text? coinText;
    public bool isNeedUseCoinTextInAnimation;
    public string addedTextInCoins = "";
    public Image? coinImage;
    public EffectGenerateInfo shineEffectGenerateInfo = new();
    public bool isUiAnimation;

    protected int screenReward;
    protected EffectHandler? currentEffect;
    private bool isClaimStarted;
    private bool isClaimed;

    /// <summary>Arguments: the kind of the window claimed from, and the coins the level earned.</summary>
    public static event Action<WindowType, int>? OnClaimClicked;

    internal int ScreenReward => screenReward;

    protected int CoinsCount => (currentWindowInfo as EndLevelInfo)?.coinsCount ?? 0;

    protected override void OnCreated()
    {
        claimButton?.Button?.Clicked.AddListener(ClaimButton_OnClick);
        currentEffect = shineEffectGenerateInfo.CreateAndPlayEffect();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        shineEffectGenerateInfo.KillDelayedPlays();
        claimButton?.Button?.Clicked.RemoveListener(ClaimButton_OnClick);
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

    /// <summary>Announces the claim with the level's coins, not the counted-down number on screen; at most once.</summary>
    protected virtual void ClaimAll()
    {
        if (isClaimed)
            return;
        isClaimed = true;
        OnClaimClicked?.Invoke(WindowType, CoinsCount);
    }

    /// <summary>
    /// Credits the reward to the balance the way each landing coin will, counts the shown reward down and then calls
    /// <paramref name="callback"/>. The whole reward lands as one share until coins fly.
    /// </summary>
    public void StartCoinsAnimations(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        screenReward = CoinsCount;
        var share = screenReward;
        CoinCreated(share);
        ProgressManager.CoinsCount += share;
        callback();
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
