using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>
/// A round brush: a dab paints (or wipes) every mapped texel within <see cref="Radius"/> of the point, in world
/// space, with strength = opacity × pressure × falloff.
/// </summary>
/// <remarks>
/// The falloff is 1 out to <see cref="Hardness"/> of the radius and falls in a straight line to 0 at the radius, so a
/// hardness of 1 gives a hard edge. Strokes join its successive points.
/// </remarks>
public sealed class SphereBrush : PaintBrush
{
    [Authored]
    private Color color = Color.White;

    [Authored]
    private float radius = 0.1f;

    [Authored]
    private float hardness = 0.5f;

    [Authored]
    private PaintBlendMode blendMode = PaintBlendMode.Paint;

    /// <summary>The paint colour; its alpha is not used.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The radius in world units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    /// <summary>The share of the radius painted at full strength, from 0 to 1.</summary>
    public float Hardness
    {
        get => hardness;
        set => hardness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the brush paints or wipes.</summary>
    public PaintBlendMode BlendMode
    {
        get => blendMode;
        set => blendMode = value;
    }

    /// <inheritdoc />
    public override bool JoinsPoints => true;

    /// <inheritdoc />
    public override float Size => radius;

    internal override PaintCommand? CreateDab(Vector3 position, Quaternion rotation, float pressure) =>
        radius <= 0f ? null : PaintingService.Of(Host!).RentSphereDab().Set(position, radius, hardness, Opacity * pressure, color, blendMode);
}
