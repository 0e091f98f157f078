/*
 * Runs the chest window from drawing the prizes to closing. Remote values are read on creation,
 * and the first frame wires the chests, draws the prizes and shows the main one. An opening chest
 * raises two events: the first takes a prize from the shared chestPrizes queue and stores it in
 * the chest, the second, after the chest's delay, shows it. The first opening also turns the
 * remaining chests into advertisement chests and brings in the no-thanks button.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>
/// The prize chests (PrizeDeliveryPopup): three closed chests and a main prize. The first chest opens for free, the
/// others for a rewarded advertisement each, and the last one opened holds the main prize, whichever it is.
/// </summary>
public partial class PrizeDeliveryWindow : BaseWindow
{
    public const string THANKS_BUTTON_KEY = "prizedeliverywindow_thanks";

    public Vector2 renderTextureSize = new(200f, 200f);
    public RawImage? rawElementIcon;
    public Image? mainPrizeImage;
    public float prizeImageScaleFactor = 0.9f;
    public Sprite? moneySprite;
    public Sprite? nutSprite;
    public Sprite? mainMoneySprite;
    public float delayToShowPrize;
    public Button? noThanksButton;
    public Text? noThanksButtonText;
    public BaseAnimation? noThanksButtonAnimation;
    public List<PrizeElement> prizeElements = [];
    public Template? shopItemUnlockPopupTemplate;

    private bool isFirstPrizeOpen;
    private bool isClosed;
    private PreviewElement? previewElement;

    /// <summary>The window closed through its no-thanks button.</summary>
    [GameEvent] public static partial event Action? OnClose;

    /// <summary>
    /// Has to run before ChoosePrizes on the first frame, which draws with the weights and ranges
    /// read here.
    /// </summary>
    protected override void OnCreated() => ReadRemote();

    protected override void OnFirstFrame()
    {
        var life = Listening.ForLife(this);
        for (var i = 0; i < prizeElements.Count; i++)
        {
            var chest = prizeElements[i];
            life.On(chest.OnOpenEvent, PrizeElement_OnOpen).On(chest.OnEndOpenAnimationEvent, PrizeElement_OnEndOpenAnimation);
            // The list position becomes the chest's index. The chest sends it back with both
            // events, and the handlers use it to look the chest up in prizeElements, so the list
            // must keep its order.
            chest.Initialize(i, moneySprite, nutSprite, delayToShowPrize);
        }
        ChoosePrizes();
        ShowMainPrize();
        if (noThanksButton is not null)
        {
            // Stays locked until the first chest has opened and the button's own animation, if
            // there is one, has finished.
            noThanksButton.Interactable = false;
            life.On(noThanksButton.Clicked, Close);
        }
        if (CreativeModeManger.IsNutAvailable)
            CreativeModeManger.Instance.ShowNutBar(true);
    }

    public override void Show(BaseWindowInfo? screenInfo)
    {
        base.Show(screenInfo);
        WindowManager.Instance.ShowCoinBar();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The preview is made through PreviewManager and kept in a field, so it is destroyed
        // together with the window unless it is already gone.
        if (previewElement is { IsAlive: true })
            previewElement.DestroyElement();
    }

    public virtual void Close()
    {
        // A second call would raise OnClose and log the tutorial step again. The flag also keeps a
        // late button animation from unlocking the button of a closing window.
        if (isClosed)
            return;
        isClosed = true;
        if (CreativeModeManger.IsNutAvailable)
            CreativeModeManger.Instance.HideNutBar(false);
        RaiseOnClose();
        Hide(null, true);
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.PRIZE_DELIVERY_CLOSED, true);
    }

    private void ShowMainPrize()
    {
        var item = mainChestPrize?.shopItem;
        // Only wheels and animated items get a rendered preview, and only while the remote switch
        // is on and a PreviewManager exists. Coins have no item and use a still picture.
        var isPreview = item is not null && (item.ItemType == ItemType.Wheel || item.IsWithAnimation)
            && AbTestController.IsObjectPreviewAvailable && PreviewManager.HasInstance;
        // If no preview element comes back, control falls through to the still picture below.
        if (isPreview && PreviewManager.CreatePreviewElement(item!, renderTextureSize, false) is { } stage)
        {
            previewElement = stage;
            mainPrizeImage?.SceneObject.SetActive(false);
            if (rawElementIcon is not null)
            {
                rawElementIcon.SceneObject.SetActive(true);
                rawElementIcon.Texture = stage.PreviewRenderTexture;
            }
            return;
        }
        rawElementIcon?.SceneObject.SetActive(false);
        if (mainPrizeImage is null)
            return;
        mainPrizeImage.SceneObject.SetActive(true);
        mainPrizeImage.Sprite = item is null ? mainMoneySprite : item.Icon;
        mainPrizeImage.SetNativeSize();
        // Applied after the native size is set, as a factor on top of it: a UiScale of 1.2 with
        // the default 0.9 gives 1.08. The coin picture keeps the scale it has.
        if (item is not null)
            mainPrizeImage.Transform.LocalScale = Vector3.One * (item.UiScale * prizeImageScaleFactor);
    }

    // The prize is taken from the queue as the chest opens, so that it is stored before anything can close the window.
    private void PrizeElement_OnOpen(int index)
    {
        if (chestPrizes.Count > 0)
        {
            var chest = prizeElements[index];
            // The queue holds main, second, first, so reading from the end gives the first opened
            // chest "first" and the third one the main prize. OpenedWith is already set, because
            // the chest assigns it before raising the event.
            chest.StorePrize(chest.OpenedWith, chestPrizes[^1]);
            chestPrizes.RemoveAt(chestPrizes.Count - 1);
        }
        // Everything below belongs to the first opening only; later chests just take their prize.
        if (isFirstPrizeOpen)
            return;
        isFirstPrizeOpen = true;
        noThanksButton?.SceneObject.SetActive(true);
        noThanksButtonAnimation?.Show(() =>
        {
            if (noThanksButton is not null && !isClosed)
                noThanksButton.Interactable = true;
        });
        // Without an animation no callback would ever unlock the button, so it is unlocked at
        // once.
        if (noThanksButtonAnimation is null && noThanksButton is not null)
            noThanksButton.Interactable = true;
        foreach (var chest in prizeElements)
        {
            // The chest being opened already reports IsOpen here, so only the closed ones switch
            // to advertisements.
            if (!chest.IsOpen)
                chest.ChangeStatusToReward();
        }
        TutorialEventsManager.LogTutorialEvent(DorvKitApp.TutorialStepNames.CHEST_OPENED, true);
        if (prizeElements.Exists(chest => !chest.IsOpen))
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_PRIZE);
    }

    private void PrizeElement_OnEndOpenAnimation(int index, UsualSourceType source)
    {
        // A chest opened when the queue was already empty has no stored prize and shows nothing.
        if (prizeElements[index].StoredPrize is not { } prize)
            return;
        // An empty queue means the main prize has been taken too, so nothing is left to decline
        // and the button says thanks instead.
        if (chestPrizes.Count == 0 && noThanksButtonText is not null)
            noThanksButtonText.Value = DorvKitController.GetLocalizedString(THANKS_BUTTON_KEY);
        prizeElements[index].ShowPrize(source, prize);
        if (prize.chestPrizeType == ChestPrizeType.ShopItem && prize.shopItem is { } item && shopItemUnlockPopupTemplate is not null)
            SceneObject.Instantiate(shopItemUnlockPopupTemplate, Transform).GetComponent<ShopItemUnlockPopup>()?.Show(item);
    }
}
