using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed partial class WindowManager
{
    private const string COIN_BAR_TEMPLATE = "Ui/CoinBar";
    private const string COIN_CONTROLLER_TEMPLATE = "Ui/CoinController";

    public Template? coinBarTemplate;
    public Transform? coinBarTransform;
    public CoinController? coinController;
    private CoinBar? currentCoinBar;

    /// <summary>Raised for every coin of a coin flight when it lands on the coin bar.</summary>
    [GameEvent] public static partial event Action? OnCoinCollected;

    /// <summary>Whether the coin bar was last shown, rather than hidden, through the manager.</summary>
    public bool IsCoinBarShown { get; private set; }

    internal CoinBar? CoinBar => currentCoinBar;

    public void ShowCoinBar()
    {
        if (currentCoinBar is null)
            return;
        IsCoinBarShown = true;
        currentCoinBar.Show();
    }

    public void HideCoinBar(bool isImmediately)
    {
        if (currentCoinBar is null)
            return;
        IsCoinBarShown = false;
        currentCoinBar.Hide(isImmediately);
    }

    /// <summary>
    /// Flies a coin reward earned now: it is stored as owed as the flight starts, and lands as the coins do (see the
    /// overload for a reward stored as owed when it was earned).
    /// </summary>
    public void StartCoinAnimation(Vector3 startAnimationPosition, int reward, CoinAnimationCallbacks coinAnimationCallbacks,
        bool isUiAnimation = true, CoinAnimationInfo? newCoinAnimationInfo = null, Vector3? newEndPosition = null) =>
        StartCoinAnimation(startAnimationPosition, OwedReward.Coins(reward), coinAnimationCallbacks, isUiAnimation,
            newCoinAnimationInfo, newEndPosition);

    /// <summary>
    /// Flies a reward from <paramref name="startAnimationPosition"/> to <paramref name="newEndPosition"/>, or else to
    /// the coin bar, and lands it: coins share by share as they arrive, after the caller's own
    /// <see cref="CoinAnimationCallbacks.onEndFly"/> (the bar bounces and <see cref="OnCoinCollected"/> is raised);
    /// nuts all at once when the flight has ended, before the caller's <see cref="CoinAnimationCallbacks.animationEnded"/>,
    /// flying <paramref name="newCoinAnimation"/>. What a flight cut short leaves owed is paid at the next start.
    /// </summary>
    public void StartCoinAnimation(Vector3 startAnimationPosition, OwedReward reward, CoinAnimationCallbacks coinAnimationCallbacks,
        bool isUiAnimation = true, CoinAnimationInfo? newCoinAnimationInfo = null, Vector3? newEndPosition = null,
        Template? newCoinAnimation = null)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(coinAnimationCallbacks);
        if (reward.IsCoins)
        {
            coinAnimationCallbacks.onEndFly += share =>
            {
                reward.Land(share);
                RaiseOnCoinCollected();
                currentCoinBar?.CoinCollected();
            };
        }
        coinAnimationCallbacks.animationEnded = reward.LandRest + coinAnimationCallbacks.animationEnded;
        if (coinController is null)
        {
            // The reward is the player's whatever the screen can show: without the flight it lands at once.
            EngineLog.Warning($"{Name}: no coin controller to fly a reward of {reward.Amount}; it is paid at once.");
            coinAnimationCallbacks.LandAtOnce(reward.Amount);
            return;
        }
        var end = newEndPosition ?? CoinEndPosition(isUiAnimation);
        coinController.StartCoinAnimation(startAnimationPosition, end, reward.Amount, coinAnimationCallbacks,
            newCoinAnimationInfo, newCoinAnimation, reward.IsCoins);
    }

    private Vector3 CoinEndPosition(bool isUiAnimation)
    {
        if (currentCoinBar is null)
            return Vector3.Zero;
        if (isUiAnimation || Camera.Main is not { } camera)
            return currentCoinBar.CoinPosition;
        var screen = currentCoinBar.CoinScreenPosition;
        return camera.ScreenToWorldPoint(screen with { Z = -camera.Transform.Position.Z });
    }

    // A manager created without authored coin pieces takes them from the content pack, as it does its windows.
    private void CreateCoinPieces()
    {
        coinBarTemplate ??= Content.Load<Template>(COIN_BAR_TEMPLATE);
        if (coinBarTemplate is not null)
            currentCoinBar = SceneObject.Instantiate(coinBarTemplate, coinBarTransform ?? windowTransform).GetComponent<CoinBar>();
        if (coinController is null && Content.Load<Template>(COIN_CONTROLLER_TEMPLATE) is { } controllerTemplate)
            coinController = SceneObject.Instantiate(controllerTemplate, coinBarTransform ?? windowTransform).GetComponent<CoinController>();
    }
}
