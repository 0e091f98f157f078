using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, shown by interface images.</summary>
public sealed class Sprite : Asset
{
    /// <summary>Creates a sprite over a rectangle of a texture.</summary>
    /// <param name="texture">The texture.</param>
    /// <param name="rect">The rectangle in texels.</param>
    /// <param name="pivot">The pivot as a share of the rectangle.</param>
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    /// <summary>The texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>The rectangle in texels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a share of the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>A sprite over a whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { name = texture.name };
    }
}
