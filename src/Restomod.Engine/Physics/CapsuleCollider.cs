/*
 * Reduces a capsule to a world-space segment and a radius, on which its bounds, ray casts, contact
 * samples and sphere tests all build. WorldSegment works these out from the current transform at
 * each call, so nothing is stored between calls. A ray is tried against the sphere at each end and
 * the cylinder between them, and the nearest entry wins. A sphere test becomes one between two
 * spheres, taking the segment's closest point as the capsule's centre.
 */
using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// A capsule in local space: a centre, a radius, a total height (caps included) and the axis it runs along
/// (0 = X, 1 = Y, 2 = Z). The radius is scaled by the largest scale across the axis, the height by the scale along it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    private Vector3 center;

    [Authored]
    private float radius = 0.5f;

    [Authored]
    private float height = 2f;

    [Authored]
    private int direction = 1;

    /// <summary>The centre in local space.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>The radius before scaling.</summary>
    public float Radius { get => radius; set => radius = value; }

    /// <summary>The height including both caps, before scaling.</summary>
    public float Height { get => height; set => height = value; }

    /// <summary>The axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // The value indexes vector components in WorldSegment, so anything outside 0 to 2 is
            // refused here.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            direction = value;
        }
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            // The capsule's box is the one around its two end spheres.
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    /// <summary>The end points of the inner segment in world space and the world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        var r = MathF.Abs(radius) * across;
        var axis = Vector3.Zero;
        axis[direction] = 1f;
        // Radius 0.5 and height 2 at scale 1 leave a half length of 1 - 0.5 = 0.5. With X scaled
        // by 2 the radius becomes 1 and the half length 0; the floor at 0 turns a capsule too
        // short for its caps into a sphere.
        var halfLength = MathF.Max(0, MathF.Abs(height) * scale[direction] * 0.5f - r);
        var c = Transform.TransformPoint(center);
        // Rotation alone keeps the axis at unit length, as the scale is already in halfLength.
        var worldAxis = Vector3.Transform(axis, Transform.Rotation);
        return (c - worldAxis * halfLength, c + worldAxis * halfLength, r);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var (a, b, r) = WorldSegment();
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        foreach (var end in (ReadOnlySpan<Vector3>)[a, b])
        {
            // Whole spheres are tested: a ray from outside that enters one within the capsule's
            // body has already met a nearer surface, which wins.
            if (IntersectSphere(ray, end, r, out var near, out _) && near >= 0 && near < best)
            {
                best = near;
                bestNormal = Vector3.Normalize(ray.GetPoint(near) - end);
            }
        }
        var axis = b - a;
        var length = axis.Length();
        // A segment without length has no axis to divide by, and the end spheres already cover it.
        if (length > 1e-9f)
        {
            axis /= length;
            // The side of the cylinder: work in the plane across the axis.
            var m = ray.Origin - a;
            // Removing the parts along the axis leaves a circle test: qa t² + 2 qb t + qc = 0,
            // where the halved middle term cancels the usual 4 and 2.
            var d = ray.Direction - axis * Vector3.Dot(ray.Direction, axis);
            var mp = m - axis * Vector3.Dot(m, axis);
            var qa = d.LengthSquared();
            var qb = Vector3.Dot(mp, d);
            var qc = mp.LengthSquared() - r * r;
            var discriminant = qb * qb - qa * qc;
            // With qa near zero the ray runs along the axis and can only enter through a cap.
            if (qa > 1e-12f && discriminant >= 0)
            {
                var t = (-qb - MathF.Sqrt(discriminant)) / qa;
                // The quadratic describes an endless cylinder; a hit before a or past b is left to
                // the caps.
                var along = Vector3.Dot(ray.GetPoint(t) - a, axis);
                if (t >= 0 && t < best && along >= 0 && along <= length)
                {
                    best = t;
                    var p = ray.GetPoint(t);
                    bestNormal = Vector3.Normalize(p - (a + axis * along));
                }
            }
        }
        // From inside one end sphere a ray can still enter the other, so a hit found above doesn't
        // prove an outside start; the origin is checked separately.
        if (best > maxDistance || float.IsPositiveInfinity(best) || InsideSegment(ray.Origin, a, b, r))
            return false;
        hit = new RaycastHit { Point = ray.GetPoint(best), Normal = bestNormal, Distance = best, Collider = this, TriangleIndex = -1 };
        return true;
    }

    internal override void AddContactSamples(List<(Vector3 Center, float Radius)> samples)
    {
        var (a, b, r) = WorldSegment();
        samples.Add((a, r));
        // The middle sphere lets contacts be found between the ends as well.
        samples.Add(((a + b) * 0.5f, r));
        samples.Add((b, r));
    }

    internal override bool Penetration(Vector3 sphereCenter, float sphereRadius, out Vector3 normal, out float depth, out Vector3 point)
    {
        var (a, b, r) = WorldSegment();
        return SphereCollider.SpherePenetration(ClosestOnSegment(sphereCenter, a, b), r, sphereCenter, sphereRadius, out normal, out depth, out point);
    }

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // The ends practically coincide, and dividing by their squared distance would be
        // meaningless.
        if (lengthSquared < 1e-18f)
            return a;
        // For a segment of length 2 and a point 3 along it, 6 / 4 = 1.5 is clamped to 1, which
        // gives b.
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
    }

    /// <summary>
    /// Strict comparison: a point exactly on the surface counts as outside.
    /// </summary>
    private static bool InsideSegment(Vector3 p, Vector3 a, Vector3 b, float r) =>
        Vector3.DistanceSquared(p, ClosestOnSegment(p, a, b)) < r * r;
}
