using Restomod.Engine.Rendering;

namespace Restomod.Engine.Ui;

/// <summary>An interface element that shows a texture directly, such as a render texture of an item preview.</summary>
public class RawImage : Graphic
{
    [Authored] private Texture? texture;
    [Authored] private Rect uvRect = new(0, 0, 1, 1);

    /// <summary>The texture shown, or null for a plain rectangle of the colour.</summary>
    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    /// <summary>
    /// Sizes the element to the shown part of its texture in texels: the anchors close on their lower-left corner so
    /// that the size no longer follows the parent. Without a texture nothing changes.
    /// </summary>
    public void SetNativeSize()
    {
        if (texture is null)
            return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new System.Numerics.Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
    }
}
