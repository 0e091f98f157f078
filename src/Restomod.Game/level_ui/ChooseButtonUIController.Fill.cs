using Restomod.Engine;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The delayed fill of the bar's slots for a mechanic.</summary>
public sealed partial class ChooseButtonUIController
{
    private List<Color> shownPaintColors = [];

    /// <summary>The colours the slots show, by slot.</summary>
    public IReadOnlyList<Color> ShownPaintColors => shownPaintColors;

    private List<ShopItem> shownItems = [];

    /// <summary>The items the slots show, by slot: the car's offered list with the advertised item in its slot.</summary>
    public IReadOnlyList<ShopItem> ShownItems => shownItems;

    /// <summary>A row of plain pictures shows no item.</summary>
    private void ForgetShownItems() => shownItems = [];

    private void Fill(UpgradeMechanic mechanic, List<ShopItem>? items, bool flag, ShopItem? adsItem, bool isAdsAvailable)
    {
        string? key = null;
        UseNoAdsSlot();
        switch (mechanic)
        {
            case UpgradeMechanic.Paint:
                shownPaintColors = PaintColorsToShow();
                FillColors(shownPaintColors);
                Show(null, flag, false, true, false, true, null, true);
                key = CHOOSE_A_COLOR_KEY;
                break;
            case UpgradeMechanic.WheelsChoose:
                shownItems = ItemsToShow(currentCar?.WheelItems, adsItem);
                FillIcons(shownItems);
                Show(items, true, true, true, flag, true, adsItem, true);
                if (adsItem is not null && adsButtonIndex != -1 && AbTestController.IsObjectPreviewAvailable)
                    SetPreview(adsButtonIndex, adsItem, true);
                key = CHOOSE_A_WHEEL_KEY;
                break;
            case UpgradeMechanic.SpoilerChoose:
                shownItems = ItemsToShow(currentCar?.SpoilerItems, adsItem);
                Show(items, false, true, true, flag, true, adsItem, isAdsAvailable);
                FillIcons(shownItems);
                for (var i = 0; i < shownItems.Count && i < chooseButtons.Count; i++)
                {
                    var isAdsSlot = i == adsButtonIndex && adsItem is not null;
                    if (shownItems[i].IsWithAnimation && (!isAdsSlot || AbTestController.IsObjectPreviewAvailable))
                        SetPreview(i, shownItems[i], false);
                }
                key = CHOOSE_A_SPOILER_KEY;
                break;
            case UpgradeMechanic.Glass:
                FillGlasses(currentCar?.CarGlassSettings?.GlassColorInfos ?? []);
                Show(null, true, flag, false, false, true, null, true);
                key = CHOOSE_A_GLASS_KEY;
                break;
            case UpgradeMechanic.Neon:
                HideDefaultController();
                Tweens.Complete(this);
                shownPaintColors = [.. currentChunkInfo.neonColorList];
                FillColors(shownPaintColors);
                Show(null, true, flag, false, false, true, null, true);
                key = CHOOSE_A_NEON_KEY;
                break;
        }
        if (IsCreativeMode && mechanic is UpgradeMechanic.WheelsChoose or UpgradeMechanic.SpoilerChoose or UpgradeMechanic.Sticker)
        {
            AllContentButton_OnClick();
            if (existedButtons.Count == 0)
                NothingToChooseInPanel(mechanic);
        }
        else if (mechanic == UpgradeMechanic.WheelsChoose && shownItems.Count == 0)
            NothingToChoose(mechanic);
        if (key is null)
            return;
        var header = DorvKitController.GetLocalizedString(key);
        SetText(header, header);
    }

    // The open items may leave a car nothing to offer: the step can still be left, keeping what the car has on.
    private void NothingToChoose(UpgradeMechanic mechanic)
    {
        EngineLog.Warning($"{Name}: the car offers nothing to choose for {mechanic}; Next leaves the step as the car is.");
        ItemClicked();
    }

    // Creative mode offers the items in the panel alone, whose Done shows only once a cell is chosen: an empty panel
    // would keep the step for good.
    private void NothingToChooseInPanel(UpgradeMechanic mechanic)
    {
        EngineLog.Warning($"{Name}: the car offers nothing to choose for {mechanic}; Done leaves the step as the car is.");
        ItemClicked();
        if (isCloseAsDoneButton)
            ShowCloseAllAllItemsButton();
    }

    /// <summary>A copy of the offered list; the advertised item takes the advertisement slot when that slot shows an item.</summary>
    private List<ShopItem> ItemsToShow(List<ShopItem>? offered, ShopItem? adsItem)
    {
        var shown = offered is null ? [] : new List<ShopItem>(offered);
        UseAdsSlotFor(shown.Count);
        if (adsItem is not null && adsButtonIndex != -1)
            shown[adsButtonIndex] = adsItem;
        return shown;
    }

    /// <summary>As many slots as items show an icon; a list shorter than the row hides the slots beyond it.</summary>
    private void FillIcons(List<ShopItem> items)
    {
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            var slot = chooseButtons[i];
            var isUsed = i < items.Count;
            slot.button?.SceneObject.SetActive(isUsed);
            if (!isUsed || slot.imageOnButton is not { } icon)
                continue;
            icon.Sprite = items[i].Icon;
            icon.Color = Color.White;
            icon.SetNativeSize();
        }
    }

    /// <summary>
    /// The chunk's paint colours; an empty list takes the shared default colours, since nothing could be chosen
    /// from it.
    /// </summary>
    private List<Color> PaintColorsToShow()
    {
        var colors = currentChunkInfo.paintColorList.ConvertAll(info => info.Color);
        if (colors.Count > 0)
            return colors;
        EngineLog.Error($"{Name}: the car offers no paint colour; the shared default colours are shown.");
        return currentCar?.CommonCarSettings.defaultPaintColorsInfo.ConvertAll(info => info.Color) ?? [];
    }

    /// <summary>As many slots as colours show a swatch; a list shorter than the row hides the slots beyond it.</summary>
    private void FillColors(List<Color> colors)
    {
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            var slot = chooseButtons[i];
            var isUsed = i < colors.Count;
            slot.button?.SceneObject.SetActive(isUsed);
            if (!isUsed || slot.imageOnButton is not { } swatch)
                continue;
            swatch.Sprite = spriteForColorButton;
            swatch.Color = colors[i];
            swatch.SetNativeSize();
        }
    }

    /// <summary>One slot per new glass with its icon; the slots beyond the choices are hidden.</summary>
    private void FillGlasses(List<GlassColorInfo> glasses)
    {
        for (var i = 0; i < chooseButtons.Count; i++)
        {
            var slot = chooseButtons[i];
            var isUsed = i < glasses.Count;
            slot.button?.SceneObject.SetActive(isUsed);
            if (!isUsed || slot.imageOnButton is not { } icon)
                continue;
            icon.Sprite = glasses[i].Sprite;
            icon.Color = Color.White;
            icon.SetNativeSize();
        }
    }
}
