using System.Numerics;

namespace Restomod.Engine;

/// <summary>An axis-aligned rectangle: lower-left corner and size.</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Bottom edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>True when the two share some area; rectangles that only touch along an edge do not.</summary>
    public bool Overlaps(Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;
}
