using Restomod.Engine;

namespace Restomod;

/// <summary>The delayed fill of the bar's slots for a mechanic.</summary>
public sealed partial class ChooseButtonUIController
{
    private List<Color> shownPaintColors = [];

    /// <summary>The colours the slots show, by slot.</summary>
    public IReadOnlyList<Color> ShownPaintColors => shownPaintColors;

    private void Fill(UpgradeMechanic mechanic, List<ShopItem>? items, bool flag)
    {
        if (mechanic == UpgradeMechanic.Glass)
        {
            FillGlasses(currentCar?.CarGlassSettings?.GlassColorInfos ?? []);
            Show(null, flag, true, true, false, true, null, false);
            var glassHeader = DorvKitController.GetLocalizedString(CHOOSE_A_GLASS_KEY);
            SetText(glassHeader, glassHeader);
            return;
        }
        if (mechanic != UpgradeMechanic.Paint)
            return;
        shownPaintColors = PaintColorsToShow();
        FillColors(shownPaintColors);
        Show(null, flag, false, true, false, true, null, true);
        var header = DorvKitController.GetLocalizedString(CHOOSE_A_COLOR_KEY);
        SetText(header, header);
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
