/*
 * Meets rays and spheres with a box that may be moved, turned and scaled. Ray casts and contact
 * samples read the transform as it is at the call. Sphere tests instead read the pose fields, so
 * TakePose has to run before Penetration and again once the object has moved or been resized. Both
 * tests work in a frame where the box is axis-aligned and bring their results back to world space.
 */
using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>A box given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 center;

    [Authored]
    private Vector3 size = Vector3.One;

    /// <summary>
    /// Written by TakePose and read by Penetration; a later change of transform, centre or size
    /// doesn't reach them until the next TakePose.
    /// </summary>
    private Vector3 poseCenter;
    private Quaternion poseRotation;
    private Quaternion poseInverse;
    private Vector3 poseHalf;

    /// <summary>The centre in local space.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>The size in local space.</summary>
    public Vector3 Size { get => size; set => size = value; }

    /// <inheritdoc />
    public override Bounds Bounds => new Bounds(center, Vector3.Abs(size) * 0.5f).Transform(Transform.LocalToWorld);

    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var toWorld = Transform.LocalToWorld;
        // A scale of zero on an axis leaves the matrix without an inverse, and such a box is never
        // hit.
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
            return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        // Not normalised again: the same t then marks the same point on the local and the world
        // ray, so tEnter compares directly with maxDistance.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(size) * 0.5f;
        var min = center - half;
        var max = center + half;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this pair of faces can't be divided by d; it misses unless it
            // already runs between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            // With faces at -0.5 and 0.5, o = -3 and d = 1 give 2.5 and 3.5, entering by the min
            // face (normal -1). From o = 3 with d = -1 they come out swapped, hence +1.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
        }
        // The ray is inside the box from the last entry to the first exit. A negative entry means
        // it starts inside or has passed the box.
        if (enterAxis < 0 || tEnter > tExit || tEnter < 0 || tEnter > maxDistance)
            return false;
        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        hit = new RaycastHit
        {
            Point = ray.GetPoint(tEnter),
            Normal = NormalToWorld(localNormal, toLocal),
            Distance = tEnter,
            Collider = this,
            TriangleIndex = -1,
        };
        return true;
    }

    internal override void AddContactSamples(List<(Vector3 Center, float Radius)> samples)
    {
        var toWorld = Transform.LocalToWorld;
        var half = size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the signs: i = 5 (binary 101) gives +X, -Y, +Z.
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            samples.Add((Vector3.Transform(corner, toWorld), 0f));
        }
    }

    internal override void TakePose()
    {
        poseRotation = Transform.Rotation;
        poseInverse = Quaternion.Inverse(poseRotation);
        poseCenter = Transform.TransformPoint(center);
        // Scale goes into the half size, leaving a pure rotation in Penetration; Abs keeps -half
        // below half for the clamp there.
        poseHalf = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
    }

    internal override bool Penetration(Vector3 sphereCenter, float radius, out Vector3 normal, out float depth, out Vector3 point)
    {
        var rotation = poseRotation;
        var boxCenter = poseCenter;
        var half = poseHalf;
        var local = Vector3.Transform(sphereCenter - boxCenter, poseInverse);
        var clamped = Vector3.Clamp(local, -half, half);
        // Clamping moves only a centre outside the box; one exactly on a face takes the inside
        // path.
        if (clamped != local)
        {
            var delta = local - clamped;
            var distance = delta.Length();
            normal = Vector3.Zero;
            depth = 0;
            point = default;
            if (distance >= radius)
                return false;
            normal = Vector3.Transform(delta / distance, rotation);
            depth = radius - distance;
            point = boxCenter + Vector3.Transform(clamped, rotation);
            return true;
        }
        // Inside: leave through the nearest face.
        var best = 0;
        var bestGap = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            // For half (1, 2, 3) and local (0.5, 0, 0) the gaps are 0.5, 2 and 3, so the sphere
            // leaves along +X. Ties keep the lower axis.
            var gap = half[axis] - MathF.Abs(local[axis]);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = axis;
            }
        }
        var localNormal = Vector3.Zero;
        localNormal[best] = local[best] < 0 ? -1f : 1f;
        var surface = local;
        surface[best] = localNormal[best] * half[best];
        normal = Vector3.Transform(localNormal, rotation);
        // The centre must first reach the face, then go a full radius beyond it.
        depth = radius + bestGap;
        point = boxCenter + Vector3.Transform(surface, rotation);
        return true;
    }
}
