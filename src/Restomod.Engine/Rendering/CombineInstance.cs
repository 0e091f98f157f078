using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>One piece of a <see cref="Mesh.CombineMeshes"/> call: a sub-mesh of a mesh placed by a matrix.</summary>
/// <param name="Mesh">The source mesh.</param>
/// <param name="SubMeshIndex">The sub-mesh whose triangles are taken.</param>
/// <param name="Transform">The matrix that carries the source's vertices into the combined mesh's space.</param>
public readonly record struct CombineInstance(Mesh Mesh, int SubMeshIndex, Matrix4x4 Transform);
