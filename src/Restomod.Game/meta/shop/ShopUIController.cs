using System.Collections.Immutable;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>
/// The shop's content: three tabs (spoilers, stickers, wheels) and the grid of the open tab's catalogue, Common items
/// first, then Rare, each under a heading; it also grants the random item the window sells.
/// </summary>
public sealed partial class ShopUIController : Behaviour
{
    public const int OBJECT_COUNT_IN_ROW = 4;
    public const int BIG_NUMBER = 999999;

    public Template? shopWindowLabelTemplate;
    public Template? shopWindowElementTemplate;
    public RectTransform? contentRectTransform;
    public float rareItemInRandomChance = 0.2f;
    public List<ShopTabButton> shopTabButtons = [];
    public Sprite? bigTabSprite;
    public Sprite? smallTabSprite;
    public AnimationInfo changeSizeAnimation = new();
    public MinMaxValue minMaxTabHeight;
    public float delayBetweenElementsShow;
    public float delayToCreateItemsOnStart;
    public SceneObject? followInstagramAndTikTokGroup;

    private static readonly ImmutableArray<ItemType> TabTypes = [ItemType.Spoiler, ItemType.Stickers, ItemType.Wheel];

    private readonly List<ShopWindowElement> currentShopWindowElements = [];
    private readonly List<ShopWindowLabel> currentShopWindowLabels = [];
    private List<ShopItem> wheelsShopItems = [];
    private List<ShopItem> spoilersShopItems = [];
    private List<ShopItem> stickersShopItems = [];
    private ItemType currentTabItemType;

    /// <summary>The grid of a tab has been built.</summary>
    [GameEvent] public partial event Action<ItemType>? OnTabCreated;

    public ItemType CurrentTabItemType => currentTabItemType;

    /// <summary>The cells of the grid shown now, empty ones included; empty until the first grid is built.</summary>
    public IReadOnlyList<ShopWindowElement> CurrentElements => currentShopWindowElements;

    protected override void OnCreated()
    {
        FillItems();
        var tabs = Listening.ForLife(this);
        for (var i = 0; i < shopTabButtons.Count; i++)
        {
            shopTabButtons[i].SetUp(i, bigTabSprite, smallTabSprite, changeSizeAnimation, minMaxTabHeight);
            tabs.On(shopTabButtons[i].OnPressEvent, Tab_OnPress);
        }
        var first = FirstTabIndex();
        if (first < shopTabButtons.Count)
        {
            shopTabButtons[first].ChangeSize(true);
            currentTabItemType = shopTabButtons[first].ItemType;
        }
    }

    protected override void OnFirstFrame()
    {
        followInstagramAndTikTokGroup?.SetActive(false);
        Tweens.Delay(delayToCreateItemsOnStart).SetOwner(this).OnComplete(() =>
        {
            CreateShopElements(currentTabItemType);
            followInstagramAndTikTokGroup?.SetActive(true);
        });
    }

    /// <summary>Grants a random Usual item of the open tab not owned yet, a Rare one by chance, and takes the price.</summary>
    public void BuyRandomItem(int price)
    {
        var available = Shop.AvailableToOpenItemByType(currentTabItemType, BuyType.Usual);
        if (available.Count == 0)
            return;
        var rare = available.FindAll(item => item.RareType == RareType.Rare);
        var common = available.FindAll(item => item.RareType == RareType.Common);
        var pool = rare.Count > 0 && common.Count > 0
            ? (Rand.Value < rareItemInRandomChance ? rare : common)
            : available;
        var item = pool[Rand.Range(0, pool.Count)];
        // The item and its price are stored as one: a kill between them would give it away or take the coins for nothing.
        Prefs.Together(() =>
        {
            item.BuyItem(UsualSourceType.SoftCurrency, WindowType.ShopScreen.ToString().ToSnakeCase());
            FillItems();
            CreateShopElements(currentTabItemType);
            ProgressManager.CoinsCount -= price;
        });
    }

    // Ties go to the earlier type: spoilers, then stickers, then wheels.
    private static int FirstTabIndex()
    {
        var best = 0;
        var bestPrice = BIG_NUMBER;
        for (var i = 0; i < TabTypes.Length; i++)
        {
            var type = TabTypes[i];
            var price = Shop.AvailableToOpenItemByType(type, BuyType.Usual).Count > 0 ? Shop.GetPriceByItem(type) : BIG_NUMBER;
            if (i == 0 || price < bestPrice)
            {
                best = i;
                bestPrice = price;
            }
        }
        return best;
    }

    private void Tab_OnPress(int index, ItemType itemType)
    {
        foreach (var tab in shopTabButtons)
        {
            if (tab.IsBig)
                tab.ChangeSize(false);
        }
        shopTabButtons[index].ChangeSize(true);
        CreateShopElements(itemType);
    }
}
