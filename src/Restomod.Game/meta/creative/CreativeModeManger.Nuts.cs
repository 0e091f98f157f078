using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>Creative mode: here the nut balance, its bar and the flights that pay nuts.</summary>
public sealed partial class CreativeModeManger : Singleton<CreativeModeManger>
{
    public const string NUT_COUNT_KEY = "nut_count";

    public NutBar? nutBar;
    public Template? nutCoinAnimationTemplate;
    public CoinAnimationInfo nutCoinAnimationInfo = new();

    private static readonly HostEvent<Action<int>> onNutCountChanged = new();

    /// <summary>Raised on every set of the nut balance, with the new balance.</summary>
    public static event Action<int>? OnNutCountChanged
    {
        add => onNutCountChanged.Add(value);
        remove => onNutCountChanged.Remove(value);
    }

    /// <summary>The nut balance, stored at once. A stored value below 0 or not an integer reads 0, with a warning.</summary>
    public static int NutCount
    {
        get
        {
            if (!Prefs.HasKey(NUT_COUNT_KEY))
                return 0;
            var count = Prefs.GetInt(NUT_COUNT_KEY, -1);
            if (count >= 0 && count == Prefs.GetInt(NUT_COUNT_KEY, 0))
                return count;
            EngineLog.Warning($"{nameof(CreativeModeManger)}: the stored \"{NUT_COUNT_KEY}\" is not a balance; it reads 0.");
            return 0;
        }
        set
        {
            Prefs.SetInt(NUT_COUNT_KEY, value);
            onNutCountChanged.Handlers?.Invoke(value);
        }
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
    /// Flies nuts to the nut bar, one nut per nut of the reward. The flight adds nothing to any balance: the caller
    /// adds the nuts to <see cref="NutCount"/>.
    /// </summary>
    public void PlayNutFlyingAnimation(Vector3 startPosition, int nutCount, CoinAnimationCallbacks coinAnimationCallbacks)
    {
        if (!IsNutAvailable)
            return;
        if (nutCount > 0)
            nutCoinAnimationInfo.animationsCoinsCount = nutCount;
        WindowManager.Instance.StartCoinAnimation(startPosition, nutCount, coinAnimationCallbacks, true,
            nutCoinAnimationInfo, nutBar?.CoinPosition ?? Vector3.Zero, nutCoinAnimationTemplate, false);
    }
}
