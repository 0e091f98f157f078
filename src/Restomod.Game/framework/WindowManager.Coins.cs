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
    private readonly List<CoinFlightCredit> coinCredits = [];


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
    /// Flies a reward from <paramref name="startAnimationPosition"/> to <paramref name="newEndPosition"/>, or else to
    /// the coin bar. For coins, each landing coin adds its share to the balance after the caller's own
    /// <see cref="CoinAnimationCallbacks.onEndFly"/> has run; nut flights leave the coin balance alone.
    /// </summary>
    public void StartCoinAnimation(Vector3 startAnimationPosition, int reward, CoinAnimationCallbacks coinAnimationCallbacks,
        bool isUiAnimation = true, CoinAnimationInfo? newCoinAnimationInfo = null, Vector3? newEndPosition = null,
        Template? newCoinAnimation = null, bool isCoins = true)
    {
        ArgumentNullException.ThrowIfNull(coinAnimationCallbacks);
        if (isCoins)
        {
            var credit = new CoinFlightCredit(reward);
            coinCredits.Add(credit);
            coinAnimationCallbacks.onEndFly += amount =>
            {
                credit.Land(amount);
                RaiseOnCoinCollected();
                currentCoinBar?.CoinCollected();
            };
            coinAnimationCallbacks.animationEnded += () => coinCredits.Remove(credit);
        }
        if (coinController is null)
        {
            // The reward is the player's whatever the screen can show: without the flight it lands at once.
            EngineLog.Warning($"{Name}: no coin controller to fly a reward of {reward}; it is paid at once.");
            coinAnimationCallbacks.LandAtOnce(reward);
            return;
        }
        var end = newEndPosition ?? CoinEndPosition(isUiAnimation);
        coinController.StartCoinAnimation(startAnimationPosition, end, reward, coinAnimationCallbacks,
            newCoinAnimationInfo, newCoinAnimation, isCoins);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
            SettleCoinFlights();
    }

    protected override void OnAppQuit() => SettleCoinFlights();

    private void SettleCoinFlights()
    {
        foreach (var credit in coinCredits)
            credit.Settle();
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
