using Restomod.Engine.Rendering;

namespace Restomod.Engine.Ui;

/// <summary>An interface element that shows a sprite, tinted by its colour, optionally cut by a fill amount.</summary>
public class Image : Graphic
{
    [Authored] private Sprite? sprite;
    [Authored] private FillMethod fillMethod;
    [Authored] private float fillAmount = 1f;

    /// <summary>The sprite shown, or null for a plain rectangle of the colour.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>How <see cref="FillAmount"/> cuts the image.</summary>
    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>The shown share of the image, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Sizes the element to its sprite's rectangle in texels: the anchors close on their lower-left corner so that the
    /// size no longer follows the parent. Without a sprite nothing changes.
    /// </summary>
    public void SetNativeSize()
    {
        if (sprite is null)
            return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = sprite.Rect.Size;
    }
}
