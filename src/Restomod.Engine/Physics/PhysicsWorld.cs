using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// The physics of one host: the enabled colliders, bodies and joints, ray casts against the colliders, and the
/// fixed-step simulation of the bodies.
/// </summary>
/// <remarks>
/// <para>Components register themselves while enabled. The host calls <see cref="OnPhysicsPhase"/> once per fixed
/// physics step (0.02 s by default), after the behaviours' <c>OnPhysicsStep</c>. A step: gravity and forces change
/// the velocities of dynamic bodies; joints act; the bodies move; then the contact points of the moved bodies'
/// colliders are pushed out of the static colliders, with impulses that stop the approach and friction.</para>
/// <para>Contacts are meant for resting and settling, not for exact collision dynamics: boxes meet the world with
/// their corners, spheres and capsules with their spheres, and dynamic bodies do not collide with one another.
/// Everything runs on the main thread.</para>
/// </remarks>
public sealed partial class PhysicsWorld : HostService
{
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Joint> joints = [];
    private readonly List<(Joint Joint, Rigidbody Body)> activeJoints = [];
    private bool collidersChanged = true;

    /// <summary>The acceleration of gravity, (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>The number of velocity iterations of joints and contacts per step.</summary>
    public int SolverIterations { get; set; } = 8;

    /// <summary>The enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>
    /// The nearest hit of a ray among the enabled colliders on the mask's layers within a distance. A ray with a
    /// non-finite origin or direction hits nothing.
    /// </summary>
    /// <param name="ray">The ray in world space.</param>
    /// <param name="maxDistance">The longest distance that counts.</param>
    /// <param name="layerMask">The layers whose colliders count.</param>
    /// <param name="hit">The nearest hit, when there is one.</param>
    /// <returns>True when something was hit.</returns>
    public bool Raycast(in Ray ray, float maxDistance, LayerMask layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!ray.IsFinite)
            return false;
        var found = false;
        var candidate = default(RaycastHit);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!layerMask.Contains(collider.Layer))
                continue;
            if (collider.RaycastShape(ray, maxDistance, ref candidate))
            {
                hit = candidate;
                maxDistance = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider a ray meets (its nearest point on each), nearest first.</summary>
    /// <param name="ray">The ray in world space.</param>
    /// <param name="maxDistance">The longest distance that counts.</param>
    /// <param name="layerMask">The layers whose colliders count.</param>
    public RaycastHit[] RaycastAll(in Ray ray, float maxDistance, LayerMask layerMask)
    {
        if (!ray.IsFinite)
            return [];
        var hits = new List<RaycastHit>();
        var candidate = default(RaycastHit);
        foreach (var collider in colliders)
        {
            if (layerMask.Contains(collider.Layer) && collider.RaycastShape(ray, maxDistance, ref candidate))
                hits.Add(candidate);
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    /// <summary>Advances every dynamic body by one step.</summary>
    /// <param name="deltaTime">The step in seconds.</param>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0)
            return;
        GatherColliders();
        foreach (var body in bodies)
        {
            if (!body.IsDynamic)
                continue;
            if (body.MassPropertiesDirty)
                body.UpdateMassProperties();
            body.UpdateWorldInertia();
            body.IntegrateForces(Gravity, deltaTime);
        }
        SolveJoints(deltaTime);
        foreach (var body in bodies)
        {
            if (body.IsDynamic)
                body.IntegratePose(deltaTime);
        }
        SolveContacts();
    }

    /// <inheritdoc />
    protected internal override void OnPhysicsPhase(float deltaTime) => Simulate(deltaTime);

    internal void AddCollider(Collider collider)
    {
        colliders.Add(collider);
        collidersChanged = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        colliders.Remove(collider);
        collidersChanged = true;
    }

    internal void AddBody(Rigidbody body)
    {
        bodies.Add(body);
        collidersChanged = true;
    }

    internal void RemoveBody(Rigidbody body)
    {
        bodies.Remove(body);
        collidersChanged = true;
    }

    internal void AddJoint(Joint joint) => joints.Add(joint);

    internal void RemoveJoint(Joint joint) => joints.Remove(joint);

    private void SolveJoints(float deltaTime)
    {
        activeJoints.Clear();
        foreach (var joint in joints)
        {
            if (joint.Body is not { IsDynamic: true } body)
                continue;
            joint.Configure();
            joint.Prepare(body, deltaTime);
            activeJoints.Add((joint, body));
        }
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            foreach (var (joint, body) in activeJoints)
                joint.SolveVelocity(body, deltaTime);
        }
        activeJoints.Clear();
    }

    /// <summary>Hands every collider to its body, and measures bodies again, when the set of colliders changed.</summary>
    private void GatherColliders()
    {
        if (!collidersChanged)
            return;
        collidersChanged = false;
        foreach (var body in bodies)
        {
            body.OwnColliders.Clear();
            body.MassPropertiesDirty = true;
        }
        foreach (var collider in colliders)
        {
            if (collider.AttachedRigidbody is { } body && body.IsActiveAndEnabled)
                body.OwnColliders.Add(collider);
        }
    }
}
