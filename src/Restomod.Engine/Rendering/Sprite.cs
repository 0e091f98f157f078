using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, shown by interface images.</summary>
/// <remarks>
/// A sprite with a <see cref="Border"/> is drawn nine-sliced: its corners keep their size, its edges stretch along
/// one axis and its middle along both, so one small picture frames a panel or a button of any size.
/// </remarks>
public sealed class Sprite : Asset
{
    /// <summary>Creates a sprite over a rectangle of a texture.</summary>
    /// <param name="texture">The texture.</param>
    /// <param name="rect">The rectangle in texels.</param>
    /// <param name="pivot">The pivot as a share of the rectangle.</param>
    /// <param name="border">The slices' widths in texels: left, bottom, right, top; zero for a sprite drawn stretched whole.</param>
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!BorderFits(border, rect))
            throw new ArgumentOutOfRangeException(nameof(border), border, "The border must be non-negative and leave a middle of at least a texel.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    /// <summary>The texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>The rectangle in texels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a share of the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The widths in texels of the nine slices' edges: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border { get; }

    /// <summary>True when the sprite is drawn nine-sliced.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>True when every width of the border is non-negative and opposite edges leave a middle of at least a texel.</summary>
    internal static bool BorderFits(Vector4 border, Rect rect) =>
        border.X >= 0 && border.Y >= 0 && border.Z >= 0 && border.W >= 0
        && border.X + border.Z <= rect.Width - 1 && border.Y + border.W <= rect.Height - 1;

    /// <summary>A sprite over a whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { name = texture.name };
    }
}
