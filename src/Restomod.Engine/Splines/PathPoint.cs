using System.Numerics;

namespace Restomod.Engine.Splines;

/// <summary>A point that a <see cref="PathSpline"/> passes through, in world space, with a size (thickness factor).</summary>
/// <param name="Position">The point in world space.</param>
/// <param name="Size">The size at the point; a tube takes its thickness from it.</param>
public readonly record struct PathPoint(Vector3 Position, float Size = 1f);
