using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Physics;

/// <summary>
/// A triangle mesh in the object's local space. Rays hit the front faces only (clockwise seen from the ray), and the
/// hit carries the triangle's number, its face normal and the interpolated UV0 coordinate.
/// </summary>
/// <remarks>
/// The collider takes the object's <see cref="MeshFilter"/> mesh when it is created without one. Its hierarchy of
/// bounding boxes is built on the first query after the mesh changed (<see cref="Mesh.Version"/>). A mesh collider
/// on a dynamic body does not take part in contacts.
/// </remarks>
public sealed class MeshCollider : Collider
{
    // How far behind a face a point may be and still be pushed back out to the front in contacts.
    private const float ContactReachBehind = 0.3f;

    [Authored]
    private Mesh? sharedMesh;

    private Matrix4x4 poseToWorld;
    private Matrix4x4 poseToLocal;
    private bool poseInvertible;
    private MeshBvh? bvh;
    private Mesh? bvhMesh;
    private int bvhVersion;

    /// <summary>The mesh; assigning rebuilds the hierarchy on the next query.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <inheritdoc />
    public override Bounds Bounds =>
        sharedMesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    /// <inheritdoc />
    protected override void OnCreated() => sharedMesh ??= GetComponent<MeshFilter>()?.SharedMesh;

    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        if (Hierarchy() is not { } tree || sharedMesh is not { } mesh)
            return false;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal))
            return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        // The local direction keeps the world length per unit of t, so t is the world distance.
        if (!tree.Raycast(origin, direction, maxDistance, out var t, out var triangle, out var u, out var v))
            return false;
        var corners = TriangleCorners(mesh, triangle);
        var vertices = mesh.Vertices;
        var faceNormal = Vector3.Cross(vertices[corners.B] - vertices[corners.A], vertices[corners.C] - vertices[corners.A]);
        var uvs = mesh.Uv;
        var w = 1f - u - v;
        hit = new RaycastHit
        {
            Point = ray.GetPoint(t),
            Normal = NormalToWorld(faceNormal, toLocal),
            Distance = t,
            Collider = this,
            TriangleIndex = triangle,
            BarycentricCoordinate = new Vector3(w, u, v),
            TextureCoord = uvs.Length == 0 ? Vector2.Zero : uvs[corners.A] * w + uvs[corners.B] * u + uvs[corners.C] * v,
        };
        return true;
    }

    internal override void AddContactSamples(List<(Vector3 Center, float Radius)> samples)
    {
    }

    internal override bool Penetration(Vector3 center, float radius, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = point = default;
        depth = 0;
        if (!poseInvertible || Hierarchy() is not { } tree)
            return false;
        var reach = new Bounds(center, new Vector3(MathF.Max(radius, ContactReachBehind))).Transform(poseToLocal);
        return tree.DeepestContact(reach, poseToWorld, center, radius, ContactReachBehind, out point, out normal, out depth);
    }

    internal override void TakePose()
    {
        poseToWorld = Transform.LocalToWorld;
        poseInvertible = Matrix4x4.Invert(poseToWorld, out poseToLocal);
    }

    private MeshBvh? Hierarchy()
    {
        if (sharedMesh is null)
            return null;
        if (bvh is null || !ReferenceEquals(bvhMesh, sharedMesh) || bvhVersion != sharedMesh.Version)
        {
            bvh = new MeshBvh(sharedMesh);
            bvhMesh = sharedMesh;
            bvhVersion = sharedMesh.Version;
        }
        return bvh;
    }

    private static (int A, int B, int C) TriangleCorners(Mesh mesh, int triangle)
    {
        var index = triangle * 3;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var part = mesh.GetTriangles(s);
            if (index < part.Length)
                return (part[index], part[index + 1], part[index + 2]);
            index -= part.Length;
        }
        throw new InvalidOperationException($"Triangle {triangle} is not in mesh {mesh.name}.");
    }
}
