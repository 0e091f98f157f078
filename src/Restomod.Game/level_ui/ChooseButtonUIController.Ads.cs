using Restomod.Engine;

namespace Restomod;

/// <summary>The slot that offers an item not yet owned for a rewarded advertisement, and the slots' live previews.</summary>
public sealed partial class ChooseButtonUIController
{
    private readonly List<PreviewElement> previewElements = [];
    private int adsButtonIndex = -1;
    private ShopItem? adsShopItem;

    /// <summary>The advertisement slot still offers its item.</summary>
    public bool IsItemOnAdsAvailable { get; private set; }

    /// <summary>The advertisement slot of the showing, or -1.</summary>
    public int AdsButtonIndex => adsButtonIndex;

    public IReadOnlyList<PreviewElement> PreviewElements => previewElements;

    /// <summary>
    /// The remote slot only when it names a slot that shows an item: outside the row or the list it offers nothing,
    /// rather than indexing past either.
    /// </summary>
    private int CheckedAdsIndex(int listCount)
    {
        var index = AbTestController.AdsChooseItemButtonIndex;
        return index >= 0 && index < Math.Min(chooseButtons.Count, listCount) ? index : -1;
    }

    /// <summary>The effect of the slot when it is the advertisement slot of this showing and offers an item; else none.</summary>
    internal SceneObject? AdsEffectOf(int slot) =>
        slot == adsButtonIndex && adsShopItem is not null ? chooseButtons[slot].particleSystemCanvas?.SceneObject : null;

    /// <summary>The advertisement slot for a row of items, checked against its list; the sticker panel fills its own row.</summary>
    internal void UseAdsSlotFor(int listCount) => adsButtonIndex = CheckedAdsIndex(listCount);

    /// <summary>The remote slot as configured, until a fill checks it against its row.</summary>
    private void UseRemoteAdsSlot() => adsButtonIndex = AbTestController.AdsChooseItemButtonIndex;

    private void UseNoAdsSlot() => adsButtonIndex = -1;

    /// <summary>The rewarded advertisement of the showing has been watched: nothing more is offered until the next showing.</summary>
    private void EndAdsOffer() => IsItemOnAdsAvailable = false;

    /// <summary>Keeps a preview stage made for the bar, so that the next showing or the bar's end destroys it.</summary>
    private void KeepPreview(PreviewElement stage) => previewElements.Add(stage);

    private void SetAdsSlot(ShopItem? item, bool isAdsAvailable)
    {
        // The effect marks the slot that offers an item in this showing: left on from an earlier one, it would shine
        // on a colour swatch or on a slot that now offers nothing.
        foreach (var slot in chooseButtons)
        {
            slot.IsAdsAvailable = false;
            slot.particleSystemCanvas?.SceneObject.SetActive(false);
        }
        if (adsButtonIndex == -1)
        {
            adsShopItem = null;
            IsItemOnAdsAvailable = false;
            return;
        }
        adsShopItem = item;
        var adsSlot = chooseButtons[adsButtonIndex];
        adsSlot.IsAdsAvailable = isAdsAvailable && item is not null;
        IsItemOnAdsAvailable = adsSlot.isAdsAvailable;
        if (item is not null)
            DorvKitController.TrackRewardedOffer(DorvKitApp.AD_REWARDED_CHOOSE_ITEM_ITEM_BY_ADS);
    }

    /// <summary>Plays the rewarded advertisement for the slot's item; on success the slot is chosen as an ordinary one.</summary>
    public void AdsButton_OnClick(int index) => DorvKitController.ShowRewarded(DorvKitApp.AD_REWARDED_CHOOSE_ITEM_ITEM_BY_ADS, isSuccess =>
    {
        if (!isSuccess || !IsAlive || index >= chooseButtons.Count)
            return;
        chooseButtons[index].IsAdsAvailable = false;
        Choose(index);
        EndAdsOffer();
    });

    private void SetPreview(int index, ShopItem item, bool isWithAnimator)
    {
        var slot = chooseButtons[index];
        if (PreviewManager.CreatePreviewElement(item, renderTextureSize, isWithAnimator) is not { } stage)
            return;
        if (slot.rawImage is not null)
            slot.rawImage.Texture = stage.PreviewRenderTexture;
        slot.IsRawImage = true;
        slot.PreviewElement = stage;
        previewElements.Add(stage);
    }

    private void DestroyPreviews()
    {
        foreach (var stage in previewElements)
        {
            if (stage.IsAlive)
                stage.DestroyElement();
        }
        previewElements.Clear();
        foreach (var slot in chooseButtons)
        {
            slot.PreviewElement = null;
            if (slot.rawImage is not null)
                slot.rawImage.Texture = null;
        }
        if (PreviewManager.HasInstance)
            PreviewManager.ResetPositions();
    }
}
