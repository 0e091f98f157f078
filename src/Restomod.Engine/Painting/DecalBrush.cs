using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// A projected picture: a dab lays <see cref="Texture"/> over the texels that face the projector placed at the
/// submitted point and rotation, within ±scale / 2 across and a depth window along its forward axis.
/// </summary>
/// <remarks>
/// The point may be on the surface or one unit in front of it (the window reaches from <c>-Depth</c> to
/// <c>1 + Depth</c> along the forward axis). A negative <see cref="ScaleX"/> mirrors the picture. The strength of a
/// texel is opacity × pressure × the picture's alpha there. Each submitted point is one picture: strokes never join
/// decal points.
/// </remarks>
public sealed class DecalBrush : PaintBrush
{
    [Authored]
    private Texture2D? texture;

    [Authored]
    private float scaleX = 0.2f;

    [Authored]
    private float scaleY = 0.2f;

    [Authored]
    private float angle;

    [Authored]
    private float depth = 0.25f;

    /// <summary>The picture, or null to paint nothing.</summary>
    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The width of the picture in world units; negative mirrors it.</summary>
    public float ScaleX
    {
        get => scaleX;
        set => scaleX = value;
    }

    /// <summary>The height of the picture in world units.</summary>
    public float ScaleY
    {
        get => scaleY;
        set => scaleY = value;
    }

    /// <summary>The turn of the picture about the projector's forward axis, in degrees.</summary>
    public float Angle
    {
        get => angle;
        set => angle = value;
    }

    /// <summary>How far beyond the surface, and in front of the point, the projection still reaches, in world units.</summary>
    public float Depth
    {
        get => depth;
        set => depth = MathF.Max(0f, value);
    }

    /// <inheritdoc />
    public override bool JoinsPoints => false;

    /// <inheritdoc />
    public override float Size => MathF.Max(MathF.Abs(scaleX), MathF.Abs(scaleY));

    internal override PaintCommand? CreateDab(Vector3 position, Quaternion rotation, float pressure) =>
        texture is null ? null : PaintingService.Of(Host!).RentDecalDab().Set(position, rotation, new Vector2(scaleX, scaleY), angle, depth, Opacity * pressure, texture);
}
