/*
 * Keeps dynamic bodies from sinking into colliders that belong to no dynamic body; contacts
 * between two dynamic bodies are not handled here. SolveContacts gathers those colliders, and
 * FindContacts turns each body's sample spheres into contacts. SolveContact then runs over them
 * repeatedly, changing velocities, and PushOut finally corrects positions. The lists are scratch
 * space shared by these steps and emptied at the end, so no impulse carries over to the next step.
 */
using System.Numerics;

namespace Restomod.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float Friction = 0.5f;

    // Penetration left in place so that resting contacts stay found from step to step.
    private const float PenetrationSlop = 0.002f;

    // How far beyond a body's contact spheres static shapes are looked for.
    private const float ContactMargin = 0.3f;

    /// <summary>
    /// Filled one body at a time, so a body's contacts lie next to each other; PushOut depends on
    /// that grouping.
    /// </summary>
    private readonly List<Contact> contacts = [];
    private readonly List<(Vector3 Center, float Radius)> samples = [];
    private readonly List<(Collider Collider, Bounds Bounds)> statics = [];

    private struct Contact
    {
        public Rigidbody Body;
        /// <summary>
        /// From the body's cached centre to the contact point, in world space.
        /// </summary>
        public Vector3 Lever;
        public Vector3 Normal;
        public float Depth;
        public Axis Push;
        public Axis Slide1;
        public Axis Slide2;
        /// <summary>
        /// Running totals over the iterations, starting at zero; the limits apply to these totals,
        /// not to single changes.
        /// </summary>
        public float NormalImpulse;
        public Vector2 FrictionImpulse;
    }

    /// <summary>One direction of a contact with what a unit impulse along it does to the body.</summary>
    private struct Axis
    {
        public Vector3 Direction;
        public Vector3 Linear;
        public Vector3 Angular;
        public float EffectiveMass;

        public static Axis Of(Rigidbody body, Vector3 lever, Vector3 direction)
        {
            var linear = direction * body.CachedInverseMass;
            var angular = body.ApplyInverseInertia(Vector3.Cross(lever, direction));
            // The inverse mass felt at the contact point: the linear part plus what turning adds.
            // With inverse mass 0.5 and a lever parallel to the direction, the turning part is
            // zero and the effective mass is 2. A result near zero gives effective mass 0, so
            // impulses along the axis vanish.
            var inverse = Vector3.Dot(direction, linear) + Vector3.Dot(Vector3.Cross(lever, direction), angular);
            return new Axis { Direction = direction, Linear = linear, Angular = angular, EffectiveMass = inverse > 1e-12f ? 1f / inverse : 0f };
        }
    }

    private void SolveContacts()
    {
        statics.Clear();
        foreach (var collider in colliders)
        {
            if (collider.AttachedRigidbody is not { IsDynamic: true })
            {
                // Must come before any Penetration call, since a mesh collider tests against the
                // matrices stored here.
                collider.TakePose();
                statics.Add((collider, collider.Bounds));
            }
        }
        if (statics.Count > 0)
        {
            foreach (var body in bodies)
            {
                if (body.IsDynamic)
                    FindContacts(body);
            }
            // The span refers to the list's own storage, so impulses accumulate in place. Nothing
            // may be added to the list while it is in use.
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
            // Solving one contact disturbs the others on the same body, so repeated passes bring
            // them towards agreement.
            for (var iteration = 0; iteration < SolverIterations; iteration++)
            {
                for (var i = 0; i < span.Length; i++)
                    SolveContact(ref span[i]);
            }
            PushOut(span);
        }
        // Kept between steps, these would hold the colliders and bodies of a destroyed object until the next one.
        statics.Clear();
        contacts.Clear();
    }

    private void FindContacts(Rigidbody body)
    {
        samples.Clear();
        foreach (var collider in body.OwnColliders)
        {
            if (collider.IsActiveAndEnabled)
                collider.AddContactSamples(samples);
        }
        if (samples.Count == 0)
            return;
        var reach = new Bounds(samples[0].Center, new Vector3(samples[0].Radius));
        foreach (var (center, radius) in samples)
            reach = reach.Encapsulate(new Bounds(center, new Vector3(radius)));
        // Lets a sphere that has passed through a thin surface still find it: with radius 0.1 and
        // its centre 0.25 behind a flat mesh, the bare box would miss the mesh's bounds.
        reach = reach with { Extents = reach.Extents + new Vector3(ContactMargin) };
        body.UpdateWorldInertia();
        foreach (var (collider, bounds) in statics)
        {
            if (!reach.Intersects(bounds))
                continue;
            foreach (var (center, radius) in samples)
            {
                if (!collider.Penetration(center, radius, out var normal, out var depth, out _))
                    continue;
                // The contact point is the sphere's point furthest against the normal, which
                // points from the surface towards the body.
                var lever = center - normal * radius - body.CachedCenter;
                // The helper axis changes for steep normals because a cross product with a
                // parallel vector is zero and cannot be normalised. A floor normal (0, 1, 0) uses
                // X and gives (0, 0, -1).
                var slide1 = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                contacts.Add(new Contact
                {
                    Body = body,
                    Lever = lever,
                    Normal = normal,
                    Depth = depth,
                    Push = Axis.Of(body, lever, normal),
                    Slide1 = Axis.Of(body, lever, slide1),
                    Slide2 = Axis.Of(body, lever, Vector3.Cross(normal, slide1)),
                });
            }
        }
    }

    private static void SolveContact(ref Contact contact)
    {
        if (contact.Push.EffectiveMass <= 0)
            return;
        var body = contact.Body;
        var approach = Vector3.Dot(body.Velocity + Vector3.Cross(body.AngularVelocity, contact.Lever), contact.Normal);
        // Approach is negative when moving into the surface. Clamping the total lets a later pass
        // take back excess push without ever pulling: a total of 6, approach 1 and effective mass
        // 2 give 4, a change of -2.
        var total = MathF.Max(contact.NormalImpulse - approach * contact.Push.EffectiveMass, 0f);
        var change = total - contact.NormalImpulse;
        contact.NormalImpulse = total;
        body.AddVelocities(contact.Push.Linear * change, contact.Push.Angular * change);

        // Read again because the normal impulse may just have changed the velocity at this point.
        var velocity = body.Velocity + Vector3.Cross(body.AngularVelocity, contact.Lever);
        var friction = contact.FrictionImpulse - new Vector2(
            Vector3.Dot(velocity, contact.Slide1.Direction) * contact.Slide1.EffectiveMass,
            Vector3.Dot(velocity, contact.Slide2.Direction) * contact.Slide2.EffectiveMass);
        // Friction is limited as a vector, so the bound is equal in every sliding direction. A
        // normal total of 4 allows 2, and (3, 4) is scaled to (1.2, 1.6).
        var limit = Friction * total;
        if (friction.LengthSquared() > limit * limit)
            friction = friction.LengthSquared() > 0 ? Vector2.Normalize(friction) * limit : Vector2.Zero;
        var delta = friction - contact.FrictionImpulse;
        contact.FrictionImpulse = friction;
        body.AddVelocities(contact.Slide1.Linear * delta.X + contact.Slide2.Linear * delta.Y,
            contact.Slide1.Angular * delta.X + contact.Slide2.Angular * delta.Y);
    }

    /// <summary>Moves each body out along its contacts' normals just far enough to clear the deepest of them.</summary>
    private static void PushOut(Span<Contact> span)
    {
        var start = 0;
        while (start < span.Length)
        {
            var body = span[start].Body;
            var end = start;
            var push = Vector3.Zero;
            while (end < span.Length && ReferenceEquals(span[end].Body, body))
            {
                // Subtracts what earlier contacts already moved along this normal, so shared
                // support is not counted twice. Two floor contacts of depth 0.012 and 0.010 push
                // 0.010 once; the second then needs -0.002 and adds nothing.
                var need = span[end].Depth - PenetrationSlop - Vector3.Dot(push, span[end].Normal);
                if (need > 0)
                    push += span[end].Normal * need;
                end++;
            }
            if (push != Vector3.Zero)
                body.Translate(push);
            start = end;
        }
    }
}
