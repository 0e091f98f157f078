using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// How far the player is through the current garage: one cell per step of all its levels, the bought ones filled,
/// the garage pictures at the ends and the item types on the cells whose level unlocks a garage item.
/// </summary>
public sealed class UpgradeProgressBar : Behaviour
{
    public BaseAnimation? showHideAnimation;
    public RectTransform? backgroundRectTransform;
    public Image? currentGarageImage;
    public Image? nextGarageImage;
    public Sprite? comingSoonSprite;
    public Template? upgradeProgressBarItemTemplate;
    public Transform? upgradeGroup;
    public float upgradeElementWidth = 40f;
    public Text? comingSoonText;
    private readonly List<UpgradeProgressBarItem> upgradeElementsList = [];
    private readonly Dictionary<ShopItem, int> garageShopUpgradeInfo = [];
    private int upgradeCount;
    private int currentUpgradeNumber;
    private Vector2 startBackgroundSize;

    public IReadOnlyList<UpgradeProgressBarItem> Elements => upgradeElementsList;

    public int CurrentUpgradeNumber => currentUpgradeNumber;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(Garage.OnInitializedEvent, CreateElements)
            .On(Garage.OnUpgradeLevelChangedEvent, Garage_OnUpgradeLevelChanged);
        startBackgroundSize = backgroundRectTransform?.SizeDelta ?? Vector2.Zero;
    }

    protected override void OnFirstFrame() => CreateElements();

    public void Show() => showHideAnimation?.Show();

    public void Hide() => showHideAnimation?.Hide();

    public void CreateElements()
    {
        foreach (var element in upgradeElementsList)
            SceneObject.Destroy(element.SceneObject);
        upgradeElementsList.Clear();
        upgradeCount = 0;
        currentUpgradeNumber = 0;
        if (UpgradeRoom.CurrentGarage is not { } garage || UpgradeRoom.CurrentUpgradeInfo is not { } info)
            return;
        var infos = UpgradeRoom.StaticUpgradeInfos;
        var index = infos.IndexOf(info);
        BuildItemMap(infos, index);
        if (currentGarageImage is not null)
            currentGarageImage.Sprite = garage.GarageSprite;
        var next = index + 1 < infos.Count ? infos[index + 1].garageTemplate?.GetComponent<Garage>() : null;
        if (nextGarageImage is not null)
            nextGarageImage.Sprite = next is null ? comingSoonSprite : next.GarageSprite;
        if (comingSoonText is not null)
            comingSoonText.Enabled = next is null;
        var counts = info.upgradesCountsForNextLevel;
        upgradeCount = counts.Sum();
        var levelIndex = Math.Min(UpgradeRoom.UpgradeLevelCountsIndex, counts.Count);
        currentUpgradeNumber = Math.Min(upgradeCount, counts.Take(levelIndex).Sum() + UpgradeRoom.UpgradesCount);
        for (var k = 0; k < upgradeCount && upgradeProgressBarItemTemplate is not null; k++)
        {
            var cell = SceneObject.Instantiate(upgradeProgressBarItemTemplate, upgradeGroup ?? Transform).GetComponent<UpgradeProgressBarItem>();
            if (cell is null)
                break;
            // Cells are laid out here, once, rather than by a layout group that would run every frame.
            cell.SceneObject.EnsureRectTransform().AnchoredPosition = new Vector2((k - (upgradeCount - 1) / 2f) * upgradeElementWidth, 0f);
            if (k < currentUpgradeNumber)
                cell.SetActivate();
            foreach (var (item, at) in garageShopUpgradeInfo)
            {
                if (at == k)
                    cell.SetShopItem(item.ItemType);
            }
            upgradeElementsList.Add(cell);
        }
        var width = startBackgroundSize.X + upgradeElementWidth * upgradeCount;
        if (backgroundRectTransform is not null)
            backgroundRectTransform.SizeDelta = startBackgroundSize with { X = width };
        // The garage pictures stand at the bar's ends: the bar takes its background's width, or they would cover its
        // cells (and a last garage's wide bar would push them off a phone's screen).
        var bar = SceneObject.EnsureRectTransform();
        bar.SizeDelta = bar.SizeDelta with { X = width };
    }

    /// <summary>Each garage item sits on the last cell of the level that reaches its garage level.</summary>
    private void BuildItemMap(List<UpgradeInfo> infos, int index)
    {
        garageShopUpgradeInfo.Clear();
        var before = infos.Take(index).Sum(i => i.upgradesCountsForNextLevel.Count);
        var counts = infos[index].upgradesCountsForNextLevel;
        var after = before + counts.Count;
        foreach (var item in Shop.GetItemsByBuyType(BuyType.Garage))
        {
            var n = item.Amount - 1;
            if (n > before && n <= after)
                garageShopUpgradeInfo[item] = counts.Take(n - before).Sum() - 1;
        }
    }

    private void Garage_OnUpgradeLevelChanged(BoughtType paidWith, int line, int level)
    {
        if (currentUpgradeNumber >= upgradeElementsList.Count)
            return;
        upgradeElementsList[currentUpgradeNumber].Activate();
        currentUpgradeNumber++;
    }
}
