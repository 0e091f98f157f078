using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The unit surface normal in world space; for a mesh, the normal of the hit triangle's face.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The distance from the ray's origin.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>For a mesh, the triangle's number among all the mesh's triangles in sub-mesh order; else -1.</summary>
    public int TriangleIndex { get; internal set; }

    /// <summary>For a mesh, the first texture coordinates (UV0) at the point, interpolated over the triangle; else zero.</summary>
    public Vector2 TextureCoord { get; internal set; }

    /// <summary>For a mesh, the weights of the triangle's three corners at the point; else zero.</summary>
    public Vector3 BarycentricCoordinate { get; internal set; }

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
