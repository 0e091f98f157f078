using System.Numerics;

namespace Restomod.Engine.Splines;

/// <summary>The spline at one place: position in world space, unit direction of travel and size.</summary>
/// <param name="Position">The position in world space.</param>
/// <param name="Tangent">The unit direction of travel; zero when the spline has no length.</param>
/// <param name="Size">The size, interpolated between the points.</param>
public readonly record struct PathSample(Vector3 Position, Vector3 Tangent, float Size);
