using System.Globalization;
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One chest of the prize window: opens for free or for a rewarded advertisement, then shows its prize.</summary>
public sealed partial class PrizeElement : Behaviour
{
    public const float MONEY_IMAGE_SCALE = 1.55f;
    public const string ANIMATION_OPEN_CHEST_TRIGGER = "OpenChest";

    public SceneObject? openGroup;
    public List<BaseAnimation> openGroupAnimations = [];
    public Image? itemImage;
    public SceneObject? coinGroup;
    public Text? coinText;
    public SceneObject? closedGroup;
    public Button? chestButton;
    public Button? adsButton;
    public BaseAnimation? adsButtonAnimation;
    public EffectGenerateInfo? openEffectGenerateInfo;
    public Animator? animator;

    private bool isForAds;
    private int index;
    private bool isOpen;
    private bool isAdsPlaying;
    private Sprite? moneySprite;
    private Sprite? nutSprite;
    private float delayToShowPrize;
    // Owed since the chest opened, until its flight takes it over.
    private OwedReward? pendingReward;

    /// <summary>The chest began to open; raised with its index.</summary>
    [GameEvent] public partial event Action<int>? OnOpen;

    /// <summary>The chest has opened and waits for its prize; raised with its index and what paid for it.</summary>
    [GameEvent] public partial event Action<int, UsualSourceType>? OnEndOpenAnimation;

    public bool IsOpen => isOpen;

    public bool IsForAds => isForAds;

    /// <summary>The chest's advertisement is playing; it opens when it has been watched.</summary>
    public bool IsAdsPlaying => isAdsPlaying;

    /// <summary>The prize this chest shows, once it has opened.</summary>
    public ChestPrize? Prize { get; private set; }

    /// <summary>What opened the chest; read when it raises <see cref="OnOpen"/>.</summary>
    public UsualSourceType OpenedWith { get; private set; }

    /// <summary>The prize the chest holds from the moment it opened, before it shows.</summary>
    public ChestPrize? StoredPrize { get; private set; }

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(chestButton?.Clicked, TryOpenChest)
            .On(adsButton?.Clicked, TryOpenChest);
        closedGroup?.SetActive(true);
        openGroup?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // The window closed before the prize showed: it is the player's all the same.
        pendingReward?.LandRest();
    }

    public void Initialize(int index, Sprite? moneySprite, Sprite? nutSprite, float delayToShowPrize)
    {
        this.index = index;
        this.moneySprite = moneySprite;
        this.nutSprite = nutSprite;
        this.delayToShowPrize = delayToShowPrize;
    }

    // A tap while the advertisement plays would ask for a second one that opens nothing.
    public void TryOpenChest()
    {
        if (isOpen || isAdsPlaying)
            return;
        if (!isForAds)
        {
            OpenChest(UsualSourceType.Free);
            return;
        }
        isAdsPlaying = true;
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_PRIZE, isSuccess =>
        {
            isAdsPlaying = false;
            if (isSuccess && IsAlive)
                OpenChest(UsualSourceType.Ads);
        });
    }

    public void OpenChest(UsualSourceType source)
    {
        if (isOpen)
            return;
        isOpen = true;
        OpenedWith = source;
        if (isForAds)
            adsButtonAnimation?.Hide();
        RaiseOnOpen(index);
        openEffectGenerateInfo?.CreateAndPlayEffectNonLooping(Transform.Position);
        animator?.SetTrigger(ANIMATION_OPEN_CHEST_TRIGGER);
        Tweens.Sequence()
            .AppendInterval(delayToShowPrize)
            .AppendCallback(() =>
            {
                RaiseOnEndOpenAnimation(index, source);
                closedGroup?.SetActive(false);
                openGroup?.SetActive(true);
                openGroupAnimations.Show();
            })
            .SetOwner(this);
    }

    public void ChangeStatusToReward()
    {
        if (isForAds)
            return;
        isForAds = true;
        adsButton?.SceneObject.SetActive(true);
        adsButtonAnimation?.Show();
    }

    /// <summary>
    /// Makes the prize the player's as the chest opens: an item is granted, coins and nuts are stored as owed, so that
    /// neither the opening delay nor a window closed during it can drop the prize; the delay only shows it.
    /// </summary>
    public void StorePrize(UsualSourceType source, ChestPrize prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        StoredPrize = prize;
        if (prize.chestPrizeType == ChestPrizeType.ShopItem && prize.shopItem is { } item)
        {
            item.BuyItem(source, WindowType.PrizeDeliveryPopup.ToString().ToSnakeCase());
            return;
        }
        DorvKitController.SoftInCome(prize.prizeAmount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.PRIZE_DELIVERY);
        pendingReward = prize.chestPrizeType == ChestPrizeType.Nuts
            ? OwedReward.Nuts(prize.prizeAmount)
            : OwedReward.Coins(prize.prizeAmount);
    }

    /// <summary>
    /// Shows the prize in the open chest and lands it: coins and nuts fly to their bars. A prize shown without having
    /// been stored is granted or owed here.
    /// </summary>
    public void ShowPrize(UsualSourceType source, ChestPrize prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        if (StoredPrize != prize)
            StorePrize(source, prize);
        Prize = prize;
        if (prize.chestPrizeType == ChestPrizeType.ShopItem && prize.shopItem is { } item)
        {
            SetPicture(item.Icon, item.UiScale);
            coinGroup?.SetActive(false);
            return;
        }
        var isNuts = prize.chestPrizeType == ChestPrizeType.Nuts;
        SetPicture(isNuts ? nutSprite : moneySprite, MONEY_IMAGE_SCALE);
        coinGroup?.SetActive(true);
        if (coinText is not null)
            coinText.Value = "+" + prize.prizeAmount.ToString(CultureInfo.InvariantCulture);
        if (pendingReward is not { } reward)
            return;
        pendingReward = null;
        var start = (itemImage?.Transform ?? Transform).Position;
        if (isNuts)
            CreativeModeManger.Instance.PlayNutFlyingAnimation(start, reward, new CoinAnimationCallbacks());
        else
            WindowManager.Instance.StartCoinAnimation(start, reward, new CoinAnimationCallbacks());
    }

    private void SetPicture(Sprite? sprite, float scale)
    {
        if (itemImage is null)
            return;
        itemImage.Sprite = sprite;
        itemImage.SetNativeSize();
        itemImage.Transform.LocalScale = Vector3.One * scale;
    }
}
