/*
 * Runs the shop window on top of a ShopUIController, which knows the open tab and carries out the
 * purchase. CheckRandomButton works out the tab's price, whether the coins reach it and where the
 * coin button sits; it runs on the first frame, when a tab is created, after a random purchase and
 * when the coin animation ends. OpenRandomButton_OnClick acts on the price and flag stored by that
 * last check, so a new path that changes coins or stock has to call it again. A bought item comes
 * back through ShopItem's event, which opens the unlock popup.
 */
using System.Globalization;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Storage;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The shop (ShopScreen): the catalogue by tab, one random not-owned item of the open tab for the tab's price, and
/// coins for a rewarded advertisement. Closing it shows the hidden menu again.
/// </summary>
public sealed class ShopWindow : BaseWindow
{
    public ShopUIController? shopUiController;
    public Template? shopItemUnlockPopupTemplate;
    public Button? closeButton;
    public Button? addMoneyButton;
    public RectTransform? addMoneyButtonRectTransform;
    public Text? addCoinsCountText;
    public Transform? coinTransform;
    public Button? openRandomButton;
    public Image? openRandomButtonImage;
    public Text? openCoinsCountText;
    public Sprite? enableRandomButtonBackImage;
    public Sprite? disableRandomButtonBackImage;
    public Template? notEnoughMoneyElementTemplate;

    /// <summary>
    /// Read once in OnCreated and used for the label, the report and the payment, so the amount
    /// promised is the amount paid.
    /// </summary>
    private int adsCoinsCount;
    /// <summary>
    /// The price from the last CheckRandomButton; the purchase charges this shown figure and does
    /// not look it up again.
    /// </summary>
    private int randomPrice;
    /// <summary>
    /// Taken in OnCreated, before CheckRandomButton can centre the button, so that the laid-out
    /// place can be restored later.
    /// </summary>
    private System.Numerics.Vector2 normalAddMoneyButtonPosition;
    private bool isRandomButtonDisabled;
    private bool isClosing;

    /// <summary>The random button shows but the coins do not reach its price.</summary>
    public bool IsRandomButtonDisabled => isRandomButtonDisabled;

    protected override void OnCreated()
    {
        var life = Listening.ForLife(this);
        if (shopUiController is not null)
            life.On(shopUiController.OnTabCreatedEvent, ShopUiController_OnTabCreated);
        life.On(ShopItem.OnItemBoughtEvent, ShopItem_OnItemBought);
        adsCoinsCount = EarningSettings.Instance?.AddedCoinsForShopAds ?? 0;
        if (addCoinsCountText is not null)
            addCoinsCountText.Value = adsCoinsCount.ToString(CultureInfo.InvariantCulture);
        life.On(closeButton?.Clicked, CloseButton_OnClick)
            .On(addMoneyButton?.Clicked, AddMoneyButton_OnClick)
            .On(openRandomButton?.Clicked, OpenRandomButton_OnClick);
        // The offer is reported when the window is created and again after each paid
        // advertisement, because a new offer then stands. A failed advertisement leaves the
        // earlier offer standing and reports nothing.
        DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_COINS);
        if (addMoneyButtonRectTransform is not null)
            normalAddMoneyButtonPosition = addMoneyButtonRectTransform.AnchoredPosition;
    }

    protected override void OnFirstFrame() => CheckRandomButton();

    private void ShopUiController_OnTabCreated(ItemType type) => CheckRandomButton();

    private void ShopItem_OnItemBought(ShopItem item)
    {
        if (shopItemUnlockPopupTemplate is null)
            return;
        SceneObject.Instantiate(shopItemUnlockPopupTemplate, Transform).GetComponent<ShopItemUnlockPopup>()?.Show(item);
    }

    private void CheckRandomButton()
    {
        // Without a controller the Spoiler tab stands in, so the price and the stock are still
        // asked for one and the same type.
        var type = shopUiController?.CurrentTabItemType ?? ItemType.Spoiler;
        randomPrice = Shop.GetPriceByItem(type);
        if (openCoinsCountText is not null)
            openCoinsCountText.Value = randomPrice.ToString(CultureInfo.InvariantCulture);
        if (Shop.AvailableToOpenItemByType(type, BuyType.Usual).Count == 0)
        {
            SetRandomButtonShown(false);
            // With the random button hidden, the coin button moves to X = 0 and keeps its Y; the
            // last line of this method undoes that once a tab has something to open.
            if (addMoneyButtonRectTransform is not null)
                addMoneyButtonRectTransform.AnchoredPosition = normalAddMoneyButtonPosition with { X = 0f };
            return;
        }
        // Coins equal to the price are enough: at a price of 500, 499 coins disable the button and
        // 500 do not.
        isRandomButtonDisabled = ProgressManager.CoinsCount < randomPrice;
        if (openRandomButtonImage is not null)
            openRandomButtonImage.Sprite = isRandomButtonDisabled ? disableRandomButtonBackImage : enableRandomButtonBackImage;
        SetRandomButtonShown(true);
        if (addMoneyButtonRectTransform is not null)
            addMoneyButtonRectTransform.AnchoredPosition = normalAddMoneyButtonPosition;
    }

    private void SetRandomButtonShown(bool isShown) => openRandomButton?.SceneObject.SetActive(isShown);

    private void OpenRandomButton_OnClick()
    {
        // The button stays pressable when the coins fall short; only its sprite and this flag
        // change. That lets the press answer with the not-enough-money element, placed over the
        // button.
        if (isRandomButtonDisabled)
        {
            if (notEnoughMoneyElementTemplate is not null && openRandomButton is not null)
            {
                var flash = SceneObject.Instantiate(notEnoughMoneyElementTemplate, Transform);
                flash.Transform.Position = openRandomButton.Transform.Position;
                flash.GetComponent<NotEnoughMoneyElement>()?.Play();
            }
            return;
        }
        // Reported before the purchase, so the balance passed along is the one from before
        // BuyRandomItem runs.
        DorvKitController.SoftOutCome(randomPrice, ProgressManager.CoinsCount, DorvKitApp.EventKeys.SHOP_RANDOM_ITEM);
        shopUiController?.BuyRandomItem(randomPrice);
        // The purchase may have used up the coins or the tab's last item, so the price, sprite and
        // visibility are worked out again.
        CheckRandomButton();
    }

    // The button waits while the advertisement plays, so that one advertisement pays once. A watched advertisement
    // pays even when the window went meanwhile: the coins are then paid at once, with no flight to show them.
    private void AddMoneyButton_OnClick()
    {
        if (addMoneyButton is not null)
            addMoneyButton.Interactable = false;
        DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_COINS, isSuccess =>
        {
            // The callback can arrive after the window is gone, so the button is touched only
            // while the window lives. It is released on failure too, or the player could not try
            // again.
            if (IsAlive && addMoneyButton is not null)
                addMoneyButton.Interactable = true;
            if (!isSuccess)
                return;
            // Comes before both ways of paying, so the reported balance does not yet include the
            // reward.
            DorvKitController.SoftInCome(adsCoinsCount, ProgressManager.CoinsCount, DorvKitApp.EventKeys.SHOP_ADD_MONEY);
            if (!IsAlive)
            {
                Prefs.Together(() => OwedReward.Coins(adsCoinsCount).LandRest());
                DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_COINS);
                return;
            }
            // The flight is run by WindowManager and may outlast this window, hence the second
            // IsAlive check. The random button is checked at the end of the flight, when the new
            // coins may reach the price.
            var callbacks = new CoinAnimationCallbacks { animationEnded = () => { if (IsAlive) CheckRandomButton(); } };
            WindowManager.Instance.StartCoinAnimation((coinTransform ?? Transform).Position, adsCoinsCount, callbacks, isUiAnimation: true);
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_COINS);
        });
    }

    private void CloseButton_OnClick()
    {
        // Further presses are ignored once closing has begun, so the menu is asked for only once.
        if (isClosing)
            return;
        isClosing = true;
        Hide(null, true);
        WindowManager.Instance.ShowHiddenWindow(WindowType.MenuScreen);
    }
}
