/*
 * Runs one garage: OnCreated loads its contents and takes the lines and the tools stand from them,
 * then Initialize restores the lines' levels and the payment types and announces the garage. From
 * then until Destroy it listens for level ends, which put every line back on coins, and for the
 * player's buy requests. Levels are stored per garage and line, but payment types per line alone,
 * so all garages share those entries.
 */
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// One garage of the series: its three lines with their payment types, which alternate between coins and a rewarded
/// advertisement so that some unfinished line can always be bought with coins.
/// </summary>
public sealed partial class Garage : Behaviour
{
    /// <summary>
    /// Prefix of the stored payment types; if it changes, saved types are no longer found and every
    /// line reads as coins.
    /// </summary>
    public const string UPGRADE_BOUGHT_TYPE_KEY = "upgrade_bought_type_";
    public const int LINES_COUNT = 3;


    public string garageContentPath = "";
    public CameraSettings toolsCameraSettings = new();
    public AnimationInfo showObjectAnimationInfo = new();
    public AnimationInfo hideObjectAnimationInfo = new();
    public Sprite? garageSprite;
    public int upgradeIndex;
    /// <summary>
    /// ReadBoughtTypes refills this list in place, because UiUpgradeController keeps a reference to
    /// it and compares that reference to tell whether it shares the garage's types.
    /// </summary>
    public List<BoughtType> boughtTypes = [];
    private List<InGameShopUpgradeController> allUpgrades = [];
    private ToolsInGameScreen? toolsInGameScreen;
    private int garageIndex;
    private readonly Listening whileInitialized = new();

    /// <summary>A line's payment type changed: the line, its new type and its next price.</summary>
    [GameEvent] public static partial event Action<int, BoughtType, int>? OnUpgradeBoughtTypeChanged;

    /// <summary>A step was bought: how it was paid, the line and the line's total level over the garages.</summary>
    [GameEvent] public static partial event Action<BoughtType, int, int>? OnUpgradeLevelChanged;

    [GameEvent] public static partial event Action? OnUpgradeControllerLevelChanged;

    [GameEvent] public static partial event Action? OnInitialized;

    public List<InGameShopUpgradeController> AllUpgrades => allUpgrades;

    public ToolsInGameScreen? ToolsInGameScreen => toolsInGameScreen;

    public CameraSettings ToolsCameraSettings => toolsCameraSettings;

    public Sprite? GarageSprite => garageSprite;

    public bool IsInitialized { get; private set; }

    public int GarageIndex => garageIndex;

    protected override void OnCreated()
    {
        var path = ResourcePath.Strip(garageContentPath);
        if (Content.Load<Template>(path) is not { } contentTemplate)
        {
            EngineLog.Error($"{nameof(Garage)} \"{Name}\": no garage content at \"{garageContentPath}\".");
            return;
        }
        var content = SceneObject.Instantiate(contentTemplate, Transform).GetComponent<GarageContent>();
        // Without a GarageContent on the template the garage has zero lines, which the count check
        // reports and the loops over the lines tolerate.
        allUpgrades = content?.allUpgrades ?? [];
        toolsInGameScreen = content?.toolsInGameScreen;
        if (allUpgrades.Count != LINES_COUNT)
            EngineLog.Warning($"{nameof(Garage)} \"{Name}\" has {allUpgrades.Count} lines instead of {LINES_COUNT}.");
    }

    protected override void OnDestroyed() => Destroy(0f);

    /// <summary>
    /// The garage view copies the prices when OnInitialized is raised at the end, so SetPrices has
    /// to run before this.
    /// </summary>
    public void Initialize(int index, float delayForStart)
    {
        garageIndex = index;
        toolsInGameScreen?.Initialize();
        // A garage template is active when made: a garage handed over with a delay waits out of sight for it.
        SceneObject.SetActive(delayForStart <= 0f);
        if (delayForStart > 0f)
            Tweens.Sequence().AppendInterval(delayForStart).AppendCallback(() => SceneObject.SetActive(true)).SetOwner(this);
        whileInitialized.Begin(this)
            .On(LevelManager.OnLevelEndedEvent, LevelManager_OnLevelEnded)
            .On(UiUpgradeController.OnButtonClickedEvent, BuyUpgrade);
        var isNew = true;
        for (var i = 0; i < allUpgrades.Count; i++)
        {
            var line = allUpgrades[i];
            line.showObjectAnimationInfo = showObjectAnimationInfo;
            line.hideObjectAnimationInfo = hideObjectAnimationInfo;
            line.Initialize(index, i);
            // Level 1 means nothing bought: levels 1, 1, 1 mark a new garage, 1, 2, 1 one already
            // begun. A new garage is reset to coins, since it would otherwise take over the types
            // stored during the garage before it.
            isNew &= line.UpgradeLevelNumber == 1;
        }
        if (isNew)
            SetAllCoins();
        else
            ReadBoughtTypes();
        IsInitialized = true;
        RaiseOnInitialized();
    }

    /// <summary>
    /// IsInitialized drops and the listening ends at once, while the object may stay in view until
    /// the delay is over.
    /// </summary>
    public void Destroy(float delayForHide)
    {
        toolsInGameScreen?.Deinitialize();
        IsInitialized = false;
        if (delayForHide <= 0f)
            SceneObject.SetActive(false);
        else
            Tweens.Sequence().AppendInterval(delayForHide).AppendCallback(() => SceneObject.SetActive(false)).SetOwner(this);
        whileInitialized.End();
    }

    /// <summary>
    /// Lists go to the lines by position; steps beyond the end of a line's list get the price 0.
    /// </summary>
    public void SetPrices(List<int> first, List<int> second, List<int> third)
    {
        List<int>[] prices = [first, second, third];
        for (var i = 0; i < allUpgrades.Count && i < prices.Length; i++)
            allUpgrades[i].SetPrices(prices[i]);
    }

    /// <summary>The garage's own payment types (not a copy), each line's next price (-1 complete) and total level.</summary>
    public void GetPricesAndBoughtTypes(out List<BoughtType> types, out List<int> prices, out List<int> levels)
    {
        types = boughtTypes;
        // Built anew on each call, so unlike the types this list does not follow later purchases.
        prices = allUpgrades.ConvertAll(line => line.NextUpgradePrice);
        levels = [.. Enumerable.Range(0, allUpgrades.Count).Select(UpgradeRoom.GetUpgradeLevelByIndex)];
    }

    /// <summary>
    /// Reads storage alone, so the garage asked about need not be loaded; a line with nothing
    /// stored counts as level 1.
    /// </summary>
    public static int GetUpgradeLevelByIndex(int garageIndex, int line) =>
        InGameShopUpgradeController.GetUpgradeLevelByKey(garageIndex, line);

    private static string BoughtTypeKey(int line) => UPGRADE_BOUGHT_TYPE_KEY + line.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void LevelManager_OnLevelEnded(EndedLevelInfo info)
    {
        SetAllCoins();
        ReadBoughtTypes();
    }

    /// <summary>
    /// Writes storage first and then reloads the list from it, so the two agree afterwards.
    /// </summary>
    private void SetAllCoins()
    {
        for (var i = 0; i < allUpgrades.Count; i++)
            Prefs.SetInt(BoughtTypeKey(i), (int)BoughtType.Coins);
        ReadBoughtTypes();
    }

    private void ReadBoughtTypes()
    {
        boughtTypes.Clear();
        for (var i = 0; i < allUpgrades.Count; i++)
            boughtTypes.Add((BoughtType)Prefs.GetInt(BoughtTypeKey(i), (int)BoughtType.Coins));
    }

    /// <summary>
    /// Counterpart of ReadBoughtTypes: a type changed only in the list would be lost at the next
    /// read.
    /// </summary>
    private void StoreBoughtTypes()
    {
        for (var i = 0; i < boughtTypes.Count; i++)
            Prefs.SetInt(BoughtTypeKey(i), (int)boughtTypes[i]);
    }
}
