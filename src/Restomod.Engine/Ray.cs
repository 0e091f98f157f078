using System.Numerics;

namespace Restomod.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    /// <summary>Creates a ray; the direction is normalised (a zero direction stays zero).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var lengthSquared = direction.LengthSquared();
        Direction = lengthSquared > 0 ? direction / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    /// <summary>The start point.</summary>
    public Vector3 Origin { get; }

    /// <summary>The unit direction.</summary>
    public Vector3 Direction { get; }

    /// <summary>True when the origin and the direction are finite; a ray that is not meets nothing.</summary>
    public bool IsFinite => MathEx.IsFinite(Origin) && MathEx.IsFinite(Direction);

    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
