using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A named deformation of a mesh: per-vertex offsets of position and normal reached at the full weight.
/// </summary>
/// <param name="Name">The shape's name.</param>
/// <param name="FullWeight">The weight at which the offsets apply fully, 100 by default.</param>
/// <param name="DeltaVertices">Position offset of each vertex.</param>
/// <param name="DeltaNormals">Normal offset of each vertex, or empty.</param>
public sealed record BlendShape(string Name, float FullWeight, Vector3[] DeltaVertices, Vector3[] DeltaNormals);
