using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>Creative mode: here the nut balance, its bar and the flights that pay nuts.</summary>
public sealed partial class CreativeModeManger : Singleton<CreativeModeManger>
{
    public const string NUT_COUNT_KEY = "nut_count";

    /// <summary>Nuts earned that have not reached the balance yet (<see cref="OwedReward"/>).</summary>
    public const string NUTS_OWED_KEY = "nuts_owed";

    public NutBar? nutBar;
    public Template? nutCoinAnimationTemplate;
    public CoinAnimationInfo nutCoinAnimationInfo = new();


    /// <summary>Raised on every set of the nut balance, with the new balance.</summary>
    [GameEvent] public static partial event Action<int>? OnNutCountChanged;

    /// <summary>The nut balance, stored at once. A stored value below 0 or not an integer reads 0, with a warning.</summary>
    public static int NutCount
    {
        get => BalanceMath.Read(NUT_COUNT_KEY, nameof(CreativeModeManger));
        set
        {
            Prefs.SetInt(NUT_COUNT_KEY, value);
            RaiseOnNutCountChanged(value);
        }
    }

    /// <summary>Nuts owed to the balance; a stored value below 0 reads 0.</summary>
    public static int NutsOwed => Math.Max(0, Prefs.GetInt(NUTS_OWED_KEY));

    /// <summary>Adds to what is owed, saturating rather than wrapping round.</summary>
    internal static void OweNuts(int nuts) =>
        Prefs.SetInt(NUTS_OWED_KEY, BalanceMath.Add(NutsOwed, Math.Max(0, nuts)));

    /// <summary>Moves nuts from owed to the balance in one write.</summary>
    internal static void LandOwedNuts(int nuts)
    {
        if (nuts <= 0)
            return;
        Prefs.Together(() =>
        {
            Prefs.SetInt(NUTS_OWED_KEY, Math.Max(0, NutsOwed - nuts));
            NutCount = BalanceMath.Add(NutCount, nuts);
        });
    }

    /// <summary>Nuts are a price only while creative mode is on and its price type is one of those paid with nuts.</summary>
    public static bool IsNutAvailable =>
        AbTestController.IsCreativeModeEnabled && AbTestController.CreativeModeCreateAndRemakeType is 2 or 3 or 4;

    public void ShowNutBar(bool isLowerPosition)
    {
        if (IsNutAvailable)
            nutBar?.ShowBar(isLowerPosition);
    }

    public void HideNutBar(bool isImmediately)
    {
        if (IsNutAvailable)
            nutBar?.Hide(isImmediately);
    }

    public void PlayNutCollectedBarAnimation() => nutBar?.CoinCollected();

    /// <summary>
    /// Flies nuts, one nut per nut of the reward, to the nut bar, where the whole reward lands when the flight has
    /// ended, before the caller's <see cref="CoinAnimationCallbacks.animationEnded"/>. Without nuts in the game
    /// nothing flies and the reward lands at once.
    /// </summary>
    public void PlayNutFlyingAnimation(Vector3 startPosition, OwedReward reward, CoinAnimationCallbacks coinAnimationCallbacks)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(coinAnimationCallbacks);
        if (!IsNutAvailable)
        {
            reward.LandRest();
            coinAnimationCallbacks.animationEnded?.Invoke();
            return;
        }
        if (reward.Amount > 0)
            nutCoinAnimationInfo.animationsCoinsCount = reward.Amount;
        WindowManager.Instance.StartCoinAnimation(startPosition, reward, coinAnimationCallbacks, true,
            nutCoinAnimationInfo, nutBar?.CoinPosition ?? Vector3.Zero, nutCoinAnimationTemplate);
    }
}
