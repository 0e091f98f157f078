/*
 * Fills a cell from a ShopItem, swaps its picture between the item's icon and a preview texture,
 * and turns presses into the static OnClick event. Setup stores the item and shows the icon with
 * the image for previews switched off. SetPreviewImage may then replace the icon with a stage's
 * render texture, and DisablePreviewImage brings the icon back. The item and the offer flag stored
 * by Setup are what a later press reports.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One cell of the choice bar's all-items panel: an owned item, or the item offered for an advertisement.</summary>
public sealed partial class AllItemsUiElementButton : Behaviour
{
    public Button? button;
    public Image? backgroundImage;
    public Sprite? rareBackgroundSprite;
    public Sprite? commonBackgroundSprite;
    public Image? iconImage;
    public RawImage? rawImage;
    public RectTransform? adsButtonObjectRectTransform;
    public SceneObject? effectObject;
    public List<SceneObject> disabledObjects = [];


    private PreviewElement? previewElement;
    private bool isForAds;
    private ShopItem? item;

    /// <summary>A cell was pressed: the cell, whether it offered its item for an advertisement then, and the item.</summary>
    [GameEvent] public static partial event Action<AllItemsUiElementButton, bool, ShopItem>? OnClick;

    public ShopItem? Item => item;

    public PreviewElement? PreviewElement => previewElement;

    public bool IsForAds
    {
        get => isForAds;
        set
        {
            isForAds = value;
            adsButtonObjectRectTransform?.SceneObject.SetActive(value);
            // Despite the list's name, these objects are switched on together with the
            // advertisement button and off when the flag is cleared.
            foreach (var disabled in disabledObjects)
                disabled.SetActive(value);
        }
    }

    protected override void OnCreated() => Listening.ForLife(this).On(button?.Clicked, Button_OnClick);

    public void Setup(ShopItem shopItem, bool isAdsAvailable, bool isNeedRareEffect)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        item = shopItem;
        if (backgroundImage is not null)
            backgroundImage.Sprite = shopItem.RareType == RareType.Common ? commonBackgroundSprite : rareBackgroundSprite;
        if (iconImage is not null)
        {
            iconImage.Sprite = shopItem.Icon;
            iconImage.Enabled = true;
            // The native size comes from the sprite, so the sprite is assigned first; the item's
            // own UiScale then scales that size.
            iconImage.SetNativeSize();
            iconImage.Transform.LocalScale = new Vector3(shopItem.UiScale);
        }
        if (rawImage is not null)
            rawImage.Enabled = false;
        IsForAds = isAdsAvailable;
        if (isAdsAvailable)
        {
            // In creative mode the advertisement button is mirrored to the other side of its
            // anchor: an X of 40 becomes -40, and Y stays.
            if (IsCreativeMode() && adsButtonObjectRectTransform is not null)
                adsButtonObjectRectTransform.AnchoredPosition = adsButtonObjectRectTransform.AnchoredPosition with { X = -adsButtonObjectRectTransform.AnchoredPosition.X };
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_CHOOSE_ITEM_ITEM_BY_ADS);
        }
        if (isNeedRareEffect)
            effectObject?.SetActive(true);
    }

    public void SetPreviewImage(PreviewElement stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (iconImage is not null)
            iconImage.Enabled = false;
        if (rawImage is not null)
        {
            rawImage.Enabled = true;
            rawImage.Texture = stage.PreviewRenderTexture;
        }
        previewElement = stage;
    }

    /// <summary>
    /// Only switches which image is visible; the preview element and its texture stay assigned.
    /// </summary>
    public void DisablePreviewImage()
    {
        if (iconImage is not null)
            iconImage.Enabled = true;
        if (rawImage is not null)
            rawImage.Enabled = false;
    }

    public void DisableButtons()
    {
        if (button is not null)
            button.Interactable = false;
    }

    private void Button_OnClick()
    {
        // Until Setup has stored an item there is nothing to report, so a press is dropped.
        if (item is not null)
            RaiseOnClick(this, isForAds, item);
    }

    /// <summary>
    /// HasInstance is tested before Instance is used; without a manager, or when the current level
    /// is not a Level, the answer is false.
    /// </summary>
    private static bool IsCreativeMode() =>
        LevelManager.HasInstance && LevelManager.Instance.CurrentLevel is Level { CurrentLevelState: LevelState.CreativeMode };
}
