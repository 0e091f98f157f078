/*
 * Runs one offer window from Show to its closing. Show resets the result, sets up the offers,
 * starts the animations and moves the stored level number on. After that Buy trades stored coins
 * for an item, and AddCoinsButton_OnClick earns coins through an advertisement; both lead to
 * CheckAvailability, which repaints the buttons from the current balance. CloseButton_OnClick
 * sends shopResultInfo as one event and calls back while the window is still hiding. Offers and
 * buttons are paired by index: buttonInfos[i] sells shopOfferItems[i].
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The offer before a level: three unowned items for coins, cheapest first, and coins for a rewarded advertisement
/// so that a player short of coins can still buy; closing reports what was offered and taken.
/// </summary>
public sealed partial class OfferUi : Behaviour
{
    public const string OFFER_SOURCE_EVENT = "offer_screen";
    public const string LEVEL_NUMBER_FOR_OFFER_KEY = "level_number_for_offer_key";
    public const string YES = "Yes";
    public const string NO = "No";
    public const string NONE = "None";
    public const string ITEMS_GET_TYPE = "soft_soft_soft";

    public float stickerImageScaleFactor = 1f;
    public Template? notEnoughMoneyElementTemplate;
    public List<RectTransform> rectTransformsForUpdateAfterSetPrices = [];
    public BaseAnimation? addCoinsButtonAnimation;
    public BaseAnimation? showCloseButtonAnimation;
    public List<BaseAnimation> showHideAnimations = [];
    public Button? closeButton;
    public Button? addCoinsButton;
    public Text? addedCoinsText;
    public List<OfferItemButton> buttonInfos = [];
    public Transform? moneyPosition;
    public float addedPercentForRareItem;
    public MinMaxValue minMaxAddedCoinsByAds = new(100, 300);
    public MinMaxValue minMaxOpenedCountForAddedCoins = new(0, 20);
    public Template? shopItemUnlockPopupTemplate;
    public Vector2 previewElementSize;

    /// <summary>
    /// Cleared before it is invoked, so that one Show leads to one call at most.
    /// </summary>
    private Action? closeCallback;
    private int addedCoinsCount;
    private ShopResultInfo shopResultInfo = new();
    private List<ShopItemOfferInfo> shopOfferItems = [];
    /// <summary>
    /// Purchases since Show. It picks the choosed_ slot, so the slots follow the order of buying,
    /// not of the buttons.
    /// </summary>
    private int itemNumber;
    private bool isAdsCoinsTaken;
    /// <summary>
    /// Owned by this window: OnDestroyed destroys whichever of them are still alive.
    /// </summary>
    private readonly List<PreviewElement> previewElements = [];

    /// <summary>
    /// The level number from which the next offer may be shown; absent, it reads as the offer interval. It grows by
    /// one interval per offer shown, counted from the interval itself, not from the level of the offer. Held in 0 to
    /// <see cref="StoredCounter.Largest"/>.
    /// </summary>
    public static int LevelNumberForOffer
    {
        get => StoredCounter.Read(LEVEL_NUMBER_FOR_OFFER_KEY, Interval);
        set => StoredCounter.Write(LEVEL_NUMBER_FOR_OFFER_KEY, value);
    }

    /// <summary>A remote interval below 1 would never move the next offer on, or move it back: it counts as 1.</summary>
    private static int Interval => Math.Max(1, AbTestController.LevelCountBetweenOffer);

    public int AddedCoinsCount => addedCoinsCount;

    /// <summary>The offered items with their prices, in the order the buttons show them.</summary>
    public IReadOnlyList<ShopItemOfferInfo> ShopOfferItems => shopOfferItems;

    internal ShopResultInfo Result => shopResultInfo;

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(closeButton?.Clicked, CloseButton_OnClick)
            .On(addCoinsButton?.Clicked, AddCoinsButton_OnClick);
        for (var i = 0; i < buttonInfos.Count; i++)
        {
            // The loop's lambdas would share one i and all pass its final value,
            // buttonInfos.Count; the copy gives each button its own index.
            var index = i;
            buttonInfos[i].button?.Clicked.AddListener(() => Buy(index));
        }
    }

    protected override void OnDestroyed()
    {
        // Ends the input lock that CloseButton_OnClick took under this same owner.
        if (TouchManager.HasInstance)
            TouchManager.EnableInput(this);
        foreach (var stage in previewElements)
        {
            if (stage.IsAlive)
                stage.DestroyElement();
        }
        previewElements.Clear();
    }

    public void Show(List<ShopItem> items, Action callback)
    {
        ArgumentNullException.ThrowIfNull(items);
        // A fresh object keeps the purchases of an earlier Show out of this window's report.
        shopResultInfo = new ShopResultInfo();
        itemNumber = 0;
        SetUpOffers(items);
        DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW);
        showHideAnimations.Show();
        closeCallback = callback;
        // Closing stays off until showCloseButtonAnimation has ended. With no such animation it is
        // enabled at once, or the window could not be closed.
        if (closeButton is not null)
            closeButton.Interactable = false;
        if (showCloseButtonAnimation is null)
            EnableClose();
        else
            showCloseButtonAnimation.Show(EnableClose);
        // With an interval of 5 and nothing stored, the first Show turns 5 into 10 and the next
        // makes it 15, whatever the player's level.
        StoredCounter.Add(LEVEL_NUMBER_FOR_OFFER_KEY, Interval, absent: Interval);
    }

    private void EnableClose()
    {
        if (closeButton is not null)
            closeButton.Interactable = true;
    }

    private void Buy(int index)
    {
        // There can be more buttons than offers; a tap on a button without an offer does nothing.
        if (index >= shopOfferItems.Count)
            return;
        var offer = shopOfferItems[index];
        var button = buttonInfos[index];
        // Read once, so that the check, the report and the subtraction all use the same balance.
        var balance = ProgressManager.CoinsCount;
        // A balance equal to the price is enough, matching the test in CheckAvailability: 300
        // coins buy an item for 300 and leave 0.
        if (balance < offer.price)
        {
            if (notEnoughMoneyElementTemplate is not null)
            {
                var flash = SceneObject.Instantiate(notEnoughMoneyElementTemplate, Transform);
                flash.Transform.Position = button.Transform.Position;
                flash.GetComponent<NotEnoughMoneyElement>()?.Play();
            }
            return;
        }
        DorvKitController.SoftOutCome(offer.price, balance, DorvKitApp.EventKeys.OFFER_ITEM_WINDOW);
        // The payment and the item go in one write, so that a kill between them cannot take the
        // coins without giving the item.
        Prefs.Together(() =>
        {
            ProgressManager.CoinsCount = balance - offer.price;
            offer.shopItem.BuyItem(UsualSourceType.SoftCurrency, OFFER_SOURCE_EVENT);
        });
        itemNumber++;
        // Buying the third offer first and the first one next puts the third offer's name in
        // choosed_1 and the first's in choosed_2.
        switch (itemNumber)
        {
            case 1: shopResultInfo.choosed_1 = offer.shopItem.name; break;
            case 2: shopResultInfo.choosed_2 = offer.shopItem.name; break;
            case 3: shopResultInfo.choosed_3 = offer.shopItem.name; break;
        }
        if (shopItemUnlockPopupTemplate is not null)
            SceneObject.Instantiate(shopItemUnlockPopupTemplate, Transform).GetComponent<ShopItemUnlockPopup>()?.Show(offer.shopItem);
        button.HidePriceButton();
        // A purchase can put other offers out of reach: with 500 coins and prices of 200 and 400,
        // buying the first leaves 300, and the second turns unavailable.
        CheckAvailability();
    }

    // The button stays off while the advertisement plays, so that a second tap cannot pay the coins twice.
    private void AddCoinsButton_OnClick()
    {
        if (isAdsCoinsTaken)
            return;
        isAdsCoinsTaken = true;
        if (addCoinsButton is not null)
            addCoinsButton.Interactable = false;
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_ADD_COINS_IN_OFFER_WINDOW, success =>
        {
            // The result arrives after the advertisement, when the window may already be
            // destroyed; its buttons and transform must not be touched then.
            if (!IsAlive)
                return;
            if (!success)
            {
                // A failed advertisement pays nothing, so the player may try again.
                isAdsCoinsTaken = false;
                if (addCoinsButton is not null)
                    addCoinsButton.Interactable = true;
                return;
            }
            // Sent before the coin animation starts, so that the balance reported is the one
            // before the gain, as in Buy.
            DorvKitController.SoftInCome(addedCoinsCount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.OFFER_ITEM_WINDOW);
            var start = moneyPosition?.Position ?? Transform.Position;
            WindowManager.Instance.StartCoinAnimation(start, addedCoinsCount, new CoinAnimationCallbacks
            {
                animationEnded = () =>
                {
                    addCoinsButtonAnimation?.Hide();
                    // Availability is repainted only once the coins have landed.
                    CheckAvailability();
                },
            });
            // Set without waiting for the flight, so that closing during it still reports the
            // advertisement.
            shopResultInfo.soft_ads = YES;
        });
    }

    private void CloseButton_OnClick()
    {
        showHideAnimations.Hide();
        showCloseButtonAnimation?.Hide();
        // The longer of the two animations decides: hide times of 0.3 and 0.5 keep the window for
        // 0.5. A missing close animation counts as 0.
        var wait = MathF.Max(showHideAnimations.LongestHideTime(), showCloseButtonAnimation?.HideTime ?? 0f);
        Tweens.Sequence().AppendInterval(wait).AppendCallback(() => this.DestroySceneObject()).SetOwner(this);
        // Blocks taps while the window hides; OnDestroyed lifts the block.
        TouchManager.DisableInput(this);
        if (closeButton is not null)
            closeButton.Interactable = false;
        if (addCoinsButton is not null)
            addCoinsButton.Interactable = false;
        DorvKitController.TrackEvent(DorvKitApp.Events.SHOP_RESULT, 0, 0, SceneObject.Name.ToSnakeCase(), shopResultInfo.ToJson());
        foreach (var button in buttonInfos)
        {
            if (button.button is not null)
                button.button.Interactable = false;
        }
        // The field is emptied first, so that a close triggered from within the callback finds
        // nothing to call. The callback runs before the window is destroyed.
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Only changes the look of the buttons. A tap on an offer that is too dear still reaches Buy,
    /// which answers with the not-enough-money element.
    /// </summary>
    private void CheckAvailability()
    {
        var coins = ProgressManager.CoinsCount;
        // Stops at the shorter list, as the counts of offers and buttons may differ.
        for (var i = 0; i < shopOfferItems.Count && i < buttonInfos.Count; i++)
        {
            var isAvailable = coins >= shopOfferItems[i].price;
            buttonInfos[i].moneyAvailabilityImage.SetAvailable(isAvailable);
            buttonInfos[i].buyButtonAvailabilityImage.SetAvailable(isAvailable);
        }
    }
}
