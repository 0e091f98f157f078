using System.Numerics;

namespace Restomod.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float Friction = 0.5f;

    // Penetration left in place so that resting contacts stay found from step to step.
    private const float PenetrationSlop = 0.002f;

    // How far beyond a body's contact spheres static shapes are looked for.
    private const float ContactMargin = 0.3f;

    private readonly List<Contact> contacts = [];
    private readonly List<(Vector3 Center, float Radius)> samples = [];
    private readonly List<(Collider Collider, Bounds Bounds)> statics = [];

    private struct Contact
    {
        public Rigidbody Body;
        public Vector3 Point;
        public Vector3 Normal;
        public float Depth;
        public float InverseMass;
        public float NormalImpulse;
        public Vector3 FrictionImpulse;
    }

    private void SolveContacts()
    {
        statics.Clear();
        foreach (var collider in colliders)
        {
            if (collider.AttachedRigidbody is not { IsDynamic: true })
                statics.Add((collider, collider.Bounds));
        }
        if (statics.Count == 0)
            return;
        contacts.Clear();
        foreach (var body in bodies)
        {
            if (body.IsDynamic)
                FindContacts(body);
        }
        if (contacts.Count == 0)
            return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts);
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            for (var i = 0; i < span.Length; i++)
                SolveContact(ref span[i]);
        }
        PushOut(span);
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
                var point = center - normal * radius;
                contacts.Add(new Contact
                {
                    Body = body,
                    Point = point,
                    Normal = normal,
                    Depth = depth,
                    InverseMass = body.InverseMassAt(point, normal),
                });
            }
        }
    }

    private static void SolveContact(ref Contact contact)
    {
        if (contact.InverseMass <= 0)
            return;
        var body = contact.Body;
        var normal = contact.Normal;
        var approach = Vector3.Dot(body.GetPointVelocity(contact.Point), normal);
        var total = MathF.Max(contact.NormalImpulse - approach / contact.InverseMass, 0f);
        body.ApplyImpulse(normal * (total - contact.NormalImpulse), contact.Point);
        contact.NormalImpulse = total;

        var velocity = body.GetPointVelocity(contact.Point);
        var sliding = velocity - normal * Vector3.Dot(velocity, normal);
        var speed = sliding.Length();
        if (speed < 1e-7f)
            return;
        var tangent = sliding / speed;
        var inverseMass = body.InverseMassAt(contact.Point, tangent);
        if (inverseMass <= 0)
            return;
        var friction = contact.FrictionImpulse - tangent * (speed / inverseMass);
        var limit = Friction * contact.NormalImpulse;
        if (friction.LengthSquared() > limit * limit)
            friction = Vector3.Normalize(friction) * limit;
        body.ApplyImpulse(friction - contact.FrictionImpulse, contact.Point);
        contact.FrictionImpulse = friction;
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
