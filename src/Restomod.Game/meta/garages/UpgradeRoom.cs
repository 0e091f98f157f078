using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>
/// The series of garages and the garage level: every bought step counts towards the next level, and when a garage's
/// steps are all bought the next garage takes its place.
/// </summary>
public sealed partial class UpgradeRoom : Behaviour
{
    public const string UPGRADE_ROOM_LEVEL_KEY = "upgrade_room_level";
    public const string UPGRADE_ROOM_INDEX_KEY = "upgrade_room_index";
    public const string UPGRADE_LEVEL_COUNTS_INDEX_KEY = "upgrade_level_counts_index";
    public const string UPGRADES_COUNT_KEY = "upgrades_count";

    private static readonly HostSlot<UpgradeInfo?> currentUpgradeInfo = new(() => null);
    private static readonly HostSlot<List<UpgradeInfo>> staticUpgradeInfos = new(() => []);
    private static readonly HostSlot<Garage?> currentGarage = new(() => null);

    public List<UpgradeInfo> upgradeInfos = [];
    public float delayForNewGarage = 1f;
    public AllUpgradePrices allUpgradePrices = new();
    private AllUpgradePrices currentUpgradePrices = new();

    /// <summary>The garage level rose; carries the new level number.</summary>
    [GameEvent] public static partial event Action<int>? OnLevelChanged;

    /// <summary>The next garage took the place of a finished one; carries its camera views (ordinary, narrow).</summary>
    [GameEvent] public static partial event Action<float, float>? OnGarageChanged;

    public static Garage? CurrentGarage => currentGarage.Value is { IsAlive: true } garage ? garage : null;

    public static UpgradeInfo? CurrentUpgradeInfo => currentUpgradeInfo.Value;

    public static List<UpgradeInfo> StaticUpgradeInfos => staticUpgradeInfos.Value;

    /// <summary>The garage level shown to the player, from 1. Held in 1 to <see cref="StoredCounter.Largest"/>.</summary>
    public static int UpgradeRoomLevel
    {
        get => StoredCounter.Read(UPGRADE_ROOM_LEVEL_KEY, 1, least: 1);
        set => StoredCounter.Write(UPGRADE_ROOM_LEVEL_KEY, value, least: 1);
    }

    public static int UpgradeRoomIndex
    {
        get => Prefs.GetInt(UPGRADE_ROOM_INDEX_KEY);
        set => Prefs.SetInt(UPGRADE_ROOM_INDEX_KEY, value);
    }

    public static int UpgradeLevelCountsIndex
    {
        get => Prefs.GetInt(UPGRADE_LEVEL_COUNTS_INDEX_KEY);
        set => Prefs.SetInt(UPGRADE_LEVEL_COUNTS_INDEX_KEY, value);
    }

    public static int UpgradesCount
    {
        get => Prefs.GetInt(UPGRADES_COUNT_KEY);
        set => Prefs.SetInt(UPGRADES_COUNT_KEY, value);
    }

    internal AllUpgradePrices CurrentUpgradePrices => currentUpgradePrices;

    /// <summary>A line's level over the garages from the first to the current one; each garage counts at least 1.</summary>
    public static int GetUpgradeLevelByIndex(int line)
    {
        var last = Math.Clamp(UpgradeRoomIndex, 0, Math.Max(0, StaticUpgradeInfos.Count - 1));
        var total = 0;
        for (var garage = 0; garage <= last; garage++)
            total += Math.Max(1, Garage.GetUpgradeLevelByIndex(garage, line));
        return total;
    }

    protected override void OnCreated() => staticUpgradeInfos.Value = upgradeInfos;

    protected override void OnFirstFrame()
    {
        CheckAuthoredData();
        currentUpgradePrices = ReadPrices();
        if (upgradeInfos.Count > 0)
        {
            BoundStoredProgress();
            var index = GarageIndex;
            CreateGarage(index);
            CurrentGarage?.Initialize(index, 0f);
        }
        Listening.ForLife(this).On(Garage.OnUpgradeControllerLevelChangedEvent, Garage_OnUpgradeControllerLevelChanged);
    }

    private void CreateGarage(int index)
    {
        var info = upgradeInfos[index];
        if (ReferenceEquals(currentUpgradeInfo.Value, info) && CurrentGarage is not null)
            return;
        if (CurrentGarage is { } old)
            SceneObject.Destroy(old.SceneObject);
        if (info.garageTemplate is null)
        {
            EngineLog.Error($"{nameof(UpgradeRoom)}: garage {index} has no template.");
            return;
        }
        var garage = SceneObject.Instantiate(info.garageTemplate, Transform).GetComponent<Garage>();
        if (garage is null)
        {
            EngineLog.Error($"{nameof(UpgradeRoom)}: the template of garage {index} has no {nameof(Garage)} at its root.");
            return;
        }
        var prices = currentUpgradePrices.upgradePrices[index];
        garage.SetPrices(prices.firstUpgradePrices, prices.secondUpgradePrices, prices.thirdUpgradePrices);
        currentGarage.Value = garage;
        currentUpgradeInfo.Value = info;
    }

    /// <summary>The stored garage index, bounded to the garages there are: a damaged value still names a garage.</summary>
    private int GarageIndex => Math.Clamp(UpgradeRoomIndex, 0, upgradeInfos.Count - 1);

    /// <summary>Writes back, with a warning, stored progress that names no garage, level or count of the garage.</summary>
    private void BoundStoredProgress()
    {
        var index = GarageIndex;
        var counts = upgradeInfos[index].upgradesCountsForNextLevel;
        var levelIndex = counts.Count == 0 ? 0 : Math.Clamp(UpgradeLevelCountsIndex, 0, counts.Count - 1);
        var count = counts.Count == 0 ? 0 : Math.Clamp(UpgradesCount, 0, counts[levelIndex]);
        if ((index, levelIndex, count) == (UpgradeRoomIndex, UpgradeLevelCountsIndex, UpgradesCount))
            return;
        EngineLog.Warning($"{nameof(UpgradeRoom)}: stored garage {UpgradeRoomIndex}, level {UpgradeLevelCountsIndex} and count {UpgradesCount} "
            + $"are bounded to {index}, {levelIndex} and {count}.");
        Prefs.Together(() =>
        {
            UpgradeRoomIndex = index;
            UpgradeLevelCountsIndex = levelIndex;
            UpgradesCount = count;
        });
    }

    // Every stored value is bounded before the first write, so that a damaged store can neither throw inside a
    // purchase (whose coins and step are already taken) nor hold the garage level still for good. In the last
    // garage a count at its last entry's value means its levels have run out.
    private void Garage_OnUpgradeControllerLevelChanged()
    {
        if (CurrentGarage is not { } garage || upgradeInfos.Count == 0)
            return;
        var index = GarageIndex;
        var counts = upgradeInfos[index].upgradesCountsForNextLevel;
        if (counts.Count == 0)
            return;
        var levelIndex = Math.Clamp(UpgradeLevelCountsIndex, 0, counts.Count - 1);
        var needed = counts[levelIndex];
        var count = Math.Clamp(UpgradesCount, 0, needed);
        if (levelIndex != UpgradeLevelCountsIndex)
            UpgradeLevelCountsIndex = levelIndex;
        if (index == upgradeInfos.Count - 1 && levelIndex == counts.Count - 1 && count >= needed)
        {
            UpgradesCount = needed;
            return;
        }
        UpgradesCount = count + 1;
        if (count + 1 < needed)
            return;
        UpgradeRoomLevel++;
        UpgradesCount = 0;
        UpgradeLevelCountsIndex = levelIndex + 1;
        if (garage.AllUpgrades.TrueForAll(line => line.NextUpgradePrice == -1) && index + 1 < upgradeInfos.Count)
        {
            UpgradeRoomIndex = index + 1;
            UpgradeLevelCountsIndex = 0;
            garage.Destroy(delayForNewGarage);
            CreateGarage(index + 1);
            CurrentGarage?.Initialize(index + 1, delayForNewGarage);
            RaiseOnGarageChanged(upgradeInfos[index + 1].cameraView, upgradeInfos[index + 1].narrowCameraView);
            return;
        }
        RaiseOnLevelChanged(UpgradeRoomLevel);
        // The index is bounded in every garage; in the last one the level then stops rising.
        if (UpgradeLevelCountsIndex >= counts.Count)
        {
            UpgradeLevelCountsIndex = counts.Count - 1;
            if (index == upgradeInfos.Count - 1)
                UpgradesCount = counts[^1];
        }
    }
}
