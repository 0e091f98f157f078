using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>One upgrade line of a garage: its steps in order, their prices and the stored level of the line.</summary>
public sealed class InGameShopUpgradeController : Behaviour
{
    public const string UPGRADE_SOURCE_EVENT = "upgrade_screen";
    public const string UPGRADE_CONTROLLER_LEVEL_NUMBER = "upgrade_controller_level_number";
    public const string UPGRADE_TYPE_EVENT = "upgrade";
    public const string UPGRADE_CATEGORY_KEY_PREFIX = "upgrade_category_";

    public List<UpgradedGarageElement> customizeShopInfos = [];
    public int debugUpgradeLevel;
    public AnimationInfo? showObjectAnimationInfo;
    public AnimationInfo? hideObjectAnimationInfo;
    public string upgradeLevelNumberKey = "";
    public int upgradeControllerIndex;

    public List<UpgradedGarageElement> CustomizeShopInfos => customizeShopInfos;

    /// <summary>1 = nothing bought; n = the first n - 1 steps bought.</summary>
    public int UpgradeLevelNumber
    {
        get => Prefs.GetInt(upgradeLevelNumberKey, 1);
        set => Prefs.SetInt(upgradeLevelNumberKey, value);
    }

    /// <summary>The price of the next step, or -1 when the line is complete.</summary>
    public int NextUpgradePrice => NextUpgradedGarageElement?.Price ?? -1;

    public UpgradedGarageElement? NextUpgradedGarageElement
    {
        get
        {
            var next = UpgradeLevelNumber - 1;
            return next >= 0 && next < customizeShopInfos.Count ? customizeShopInfos[next] : null;
        }
    }

    public static string GetKey(int garageIndex, int lineNumber) =>
        garageIndex.ToString(CultureInfo.InvariantCulture) + UPGRADE_CONTROLLER_LEVEL_NUMBER + lineNumber.ToString(CultureInfo.InvariantCulture);

    public static int GetUpgradeLevelByKey(int garageIndex, int lineNumber) => Prefs.GetInt(GetKey(garageIndex, lineNumber), 1);

    /// <summary>
    /// Reads the line's stored level and shows its bought steps at once. A stored level beyond the steps (a line
    /// shortened by an update) is clamped to the complete line, so the counters never run past the list.
    /// </summary>
    public void Initialize(int garageIndex, int lineNumber)
    {
        upgradeControllerIndex = lineNumber;
        upgradeLevelNumberKey = GetKey(garageIndex, lineNumber);
        var stored = UpgradeLevelNumber;
        var clamped = Math.Clamp(stored, 1, customizeShopInfos.Count + 1);
        if (clamped != stored)
        {
            EngineLog.Warning($"{nameof(InGameShopUpgradeController)} {upgradeLevelNumberKey}: stored level {stored} clamped to {clamped} for {customizeShopInfos.Count} steps.");
            UpgradeLevelNumber = clamped;
        }
        SetUpgradeLevel(clamped, true, UsualSourceType.Free);
    }

    public void SetPrices(List<int> prices)
    {
        ArgumentNullException.ThrowIfNull(prices);
        for (var i = 0; i < customizeShopInfos.Count; i++)
            customizeShopInfos[i].SetPrice(i < prices.Count ? prices[i] : 0);
    }

    public void SetNewUpgradeLevel(UsualSourceType source) => SetUpgradeLevel(UpgradeLevelNumber + 1, false, source);

    /// <summary>Development action: shows the authored level as at start.</summary>
    public void SetUpgradeLevelDebug() => SetUpgradeLevel(debugUpgradeLevel, true, UsualSourceType.Free);

    /// <summary>Development action: forgets the line's purchases.</summary>
    public void ResetUpgradeDebug() => UpgradeLevelNumber = 1;

    private void SetUpgradeLevel(int level, bool isStart, UsualSourceType source)
    {
        if (isStart)
        {
            for (var i = 0; i <= level - 2 && i < customizeShopInfos.Count; i++)
                customizeShopInfos[i].ApplyUpgrade(null, null, true);
        }
        else
        {
            if (level > customizeShopInfos.Count + 1 || level < 2)
                return;
            customizeShopInfos[level - 2].ApplyUpgrade(showObjectAnimationInfo, hideObjectAnimationInfo, false);
        }
        if (UpgradeLevelNumber >= level)
            return;
        UpgradeLevelNumber = level;
        var category = UPGRADE_CATEGORY_KEY_PREFIX + (upgradeControllerIndex + 1).ToString(CultureInfo.InvariantCulture);
        DorvKitController.TrackItem(category, level - 2, (int)source, new ItemDorvKitAnalyticInfo(UPGRADE_TYPE_EVENT, UPGRADE_SOURCE_EVENT));
    }
}
