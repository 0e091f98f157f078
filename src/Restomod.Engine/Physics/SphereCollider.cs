using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>A sphere given by its centre in local space and a radius scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    private Vector3 center;

    [Authored]
    private float radius = 0.5f;

    /// <summary>The centre in local space.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>The radius before scaling.</summary>
    public float Radius { get => radius; set => radius = value; }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => MathF.Abs(radius) * MaxScale();

    /// <inheritdoc />
    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius));

    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var c = WorldCenter;
        if (!IntersectSphere(ray, c, WorldRadius, out var near, out _) || near < 0 || near > maxDistance)
            return false;
        var point = ray.GetPoint(near);
        hit = new RaycastHit { Point = point, Normal = Vector3.Normalize(point - c), Distance = near, Collider = this, TriangleIndex = -1 };
        return true;
    }

    internal override void AddContactSamples(List<(Vector3 Center, float Radius)> samples) => samples.Add((WorldCenter, WorldRadius));

    internal override bool Penetration(Vector3 sphereCenter, float sphereRadius, out Vector3 normal, out float depth, out Vector3 point) =>
        SpherePenetration(WorldCenter, WorldRadius, sphereCenter, sphereRadius, out normal, out depth, out point);

    internal static bool SpherePenetration(Vector3 c, float r, Vector3 sphereCenter, float sphereRadius, out Vector3 normal, out float depth, out Vector3 point)
    {
        var delta = sphereCenter - c;
        var distance = delta.Length();
        normal = distance > 1e-9f ? delta / distance : Vector3.UnitY;
        depth = r + sphereRadius - distance;
        point = c + normal * r;
        return depth > 0;
    }
}
