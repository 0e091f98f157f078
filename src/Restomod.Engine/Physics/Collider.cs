using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// Base of the shapes that rays and bodies meet. A collider takes its pose from its object's transform, scale
/// included, and its layer from its object (<see cref="SceneObject.Layer"/>).
/// </summary>
/// <remarks>
/// An enabled collider on an active object is registered with the host's <see cref="PhysicsWorld"/> and found by ray
/// casts; a disabled one is not. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent;
/// colliders of dynamic bodies are pushed out of the colliders that belong to no body or to a kinematic one. Rays
/// that start inside a shape do not hit it. Use on the main thread.
/// </remarks>
public abstract class Collider : Behaviour
{
    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    // The physics step asks every collider for its body, and a walk up the parents for each, every step, cost a tenth
    // of the step. The answer is kept while the hierarchy stands still, and only while the collider is registered, so
    // that a disabled collider holds no body that has been destroyed since.
    private Rigidbody? attachedRigidbody;
    private long attachedRigidbodyVersion = -1;

    /// <summary>The rigid body on this object or the nearest parent, or null for a static collider.</summary>
    /// <remarks>Main thread only. The answer is kept until <see cref="GameHost.HierarchyVersion"/> moves.</remarks>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Host is not { } host || !IsActiveAndEnabled)
                return SceneObject.GetComponentInParent<Rigidbody>();
            if (attachedRigidbodyVersion != host.HierarchyVersion)
            {
                attachedRigidbody = SceneObject.GetComponentInParent<Rigidbody>();
                attachedRigidbodyVersion = host.HierarchyVersion;
            }
            return attachedRigidbody;
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Casts a ray against this collider alone.</summary>
    /// <param name="ray">The ray in world space.</param>
    /// <param name="hit">The hit, when there is one.</param>
    /// <param name="maxDistance">The longest distance that counts.</param>
    /// <returns>True when the ray meets the shape within the distance.</returns>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return ray.IsFinite && RaycastShape(ray, maxDistance, ref hit);
    }

    /// <summary>Fills the hit when the ray meets the shape nearer than <paramref name="maxDistance"/>.</summary>
    internal abstract bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit);

    /// <summary>Adds the world-space spheres (a radius of 0 for a point) that stand for the shape in contacts.</summary>
    internal abstract void AddContactSamples(List<(Vector3 Center, float Radius)> samples);

    /// <summary>Takes the shape's current world pose for the <see cref="Penetration"/> calls of one step.</summary>
    internal virtual void TakePose() { }

    /// <summary>
    /// How deep a sphere reaches into the shape (as of <see cref="TakePose"/>): the push direction out of it, the depth and the surface point.
    /// </summary>
    internal abstract bool Penetration(Vector3 center, float radius, out Vector3 normal, out float depth, out Vector3 point);

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Physics.AddCollider(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        attachedRigidbody = null;
        attachedRigidbodyVersion = -1;
        Host!.Physics.RemoveCollider(this);
    }

    /// <summary>Turns a local normal into a unit world normal by the inverse transpose of the local-to-world matrix.</summary>
    internal static Vector3 NormalToWorld(Vector3 localNormal, in Matrix4x4 worldToLocal)
    {
        var n = new Vector3(
            localNormal.X * worldToLocal.M11 + localNormal.Y * worldToLocal.M12 + localNormal.Z * worldToLocal.M13,
            localNormal.X * worldToLocal.M21 + localNormal.Y * worldToLocal.M22 + localNormal.Z * worldToLocal.M23,
            localNormal.X * worldToLocal.M31 + localNormal.Y * worldToLocal.M32 + localNormal.Z * worldToLocal.M33);
        var lengthSquared = n.LengthSquared();
        return lengthSquared > 0 ? n / MathF.Sqrt(lengthSquared) : localNormal;
    }

    /// <summary>The largest absolute component of the world scale, which sizes radii.</summary>
    internal float MaxScale()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    /// <summary>The distances where a ray meets a sphere, or false when it misses.</summary>
    internal static bool IntersectSphere(in Ray ray, Vector3 center, float radius, out float near, out float far)
    {
        var m = ray.Origin - center;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - radius * radius;
        var discriminant = b * b - c;
        if (discriminant < 0)
        {
            near = far = 0;
            return false;
        }
        var root = MathF.Sqrt(discriminant);
        near = -b - root;
        far = -b + root;
        return true;
    }
}
