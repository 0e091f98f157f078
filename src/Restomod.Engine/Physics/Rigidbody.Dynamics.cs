using System.Numerics;

namespace Restomod.Engine.Physics;

public sealed partial class Rigidbody
{
    private Matrix4x4 inverseInertiaWorld;
    private Vector3 cachedCenter;
    private Vector3 cachedInverseMass;
    private bool cachedDynamic;

    /// <summary>True when the world should measure the colliders again before the next step.</summary>
    internal bool MassPropertiesDirty { get; set; } = true;

    /// <summary>The colliders that belong to this body, gathered by the world.</summary>
    internal List<Collider> OwnColliders { get; } = [];

    internal Vector3 AutomaticCenterOfMass { get; private set; }

    internal Vector3 Inertia { get; private set; } = new(1f / 6f);

    /// <summary>True when the world moves the body.</summary>
    internal bool IsDynamic => !isKinematic && IsActiveAndEnabled;

    internal float InverseMass => IsDynamic ? 1f / mass : 0f;

    /// <summary>Measures the box around the body's colliders in the body's frame (position and rotation, no scale).</summary>
    internal void UpdateMassProperties()
    {
        MassPropertiesDirty = false;
        var toBody = Quaternion.Inverse(Transform.Rotation);
        var origin = Transform.Position;
        Bounds? box = null;
        foreach (var collider in OwnColliders)
        {
            var world = collider.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = world.Center + world.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var local = Vector3.Transform(corner - origin, toBody);
                box = box is { } b ? b.Encapsulate(local) : new Bounds(local, default);
            }
        }
        var size = box?.Size ?? Vector3.One;
        AutomaticCenterOfMass = box?.Center ?? Vector3.Zero;
        var floor = 1e-4f * mass;
        Inertia = new Vector3(
            MathF.Max(floor, mass / 12f * (size.Y * size.Y + size.Z * size.Z)),
            MathF.Max(floor, mass / 12f * (size.X * size.X + size.Z * size.Z)),
            MathF.Max(floor, mass / 12f * (size.X * size.X + size.Y * size.Y)));
    }

    /// <summary>
    /// Takes the current pose for the solver: the world centre of mass and the world-space inverse inertia, which the
    /// solver's impulses use until the pose is taken again.
    /// </summary>
    internal void UpdateWorldInertia()
    {
        var turn = Transform.Rotation;
        cachedCenter = Transform.Position + Vector3.Transform(CenterOfMass, turn);
        var rotation = Matrix4x4.CreateFromQuaternion(turn);
        var inverseDiagonal = Matrix4x4.CreateScale(1f / Inertia.X, 1f / Inertia.Y, 1f / Inertia.Z);
        // Frozen turning axes are cut from the rows and columns, so that impulses neither use nor change them.
        inverseInertiaWorld = Matrix4x4.Transpose(rotation) * inverseDiagonal * rotation;
        if ((constraints & RigidbodyConstraints.FreezeRotation) != 0)
        {
            var angularMask = Matrix4x4.CreateScale(MaskAngular(Vector3.One));
            inverseInertiaWorld = angularMask * inverseInertiaWorld * angularMask;
        }
        cachedDynamic = IsDynamic;
        cachedInverseMass = cachedDynamic ? MaskLinear(Vector3.One) / mass : Vector3.Zero;
    }

    /// <summary>The angular velocity change of an angular impulse, frozen axes removed.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 angularImpulse) =>
        cachedDynamic ? Vector3.TransformNormal(angularImpulse, inverseInertiaWorld) : Vector3.Zero;

    /// <summary>The inverse of the mass a unit impulse along a direction at a point meets.</summary>
    internal float InverseMassAt(Vector3 point, Vector3 direction)
    {
        if (!cachedDynamic)
            return 0f;
        var lever = Vector3.Cross(point - cachedCenter, direction);
        return Vector3.Dot(direction, direction * cachedInverseMass) + Vector3.Dot(lever, ApplyInverseInertia(lever));
    }

    /// <summary>Applies an impulse at the point this far from the centre taken with the pose.</summary>
    internal void ApplyImpulseAtLever(Vector3 impulse, Vector3 lever)
    {
        if (!cachedDynamic)
            return;
        velocity += impulse * cachedInverseMass;
        angularVelocity += ApplyInverseInertia(Vector3.Cross(lever, impulse));
    }

    /// <summary>The centre of mass as taken with the pose.</summary>
    internal Vector3 CachedCenter => cachedCenter;

    /// <summary>The velocity change per unit of linear impulse on each axis, as taken with the pose.</summary>
    internal Vector3 CachedInverseMass => cachedInverseMass;

    /// <summary>Changes both velocities at once by precomputed amounts (the contact solver's fast path).</summary>
    internal void AddVelocities(Vector3 linear, Vector3 angular)
    {
        velocity += linear;
        angularVelocity += angular;
    }

    /// <summary>True when impulses change the body: it was dynamic when its pose was taken.</summary>
    internal bool CachedDynamic => cachedDynamic;

    /// <summary>The world-space inverse inertia taken with the pose, frozen turning axes cut.</summary>
    internal ref readonly Matrix4x4 CachedInverseInertia => ref inverseInertiaWorld;

    /// <summary>Sets both velocities as a solver found them, with no masking: they are velocities it computed itself.</summary>
    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    /// <summary>The velocity of the point this far from the centre taken with the pose.</summary>
    internal Vector3 LeverVelocity(Vector3 lever) => velocity + Vector3.Cross(angularVelocity, lever);

    /// <summary>Adds gravity and the gathered forces to the velocities, then damping.</summary>
    internal void IntegrateForces(Vector3 gravity, float deltaTime)
    {
        var acceleration = pendingForce / mass + (useGravity ? gravity : Vector3.Zero);
        velocity = MaskLinear((velocity + acceleration * deltaTime) / (1f + drag * deltaTime));
        angularVelocity = MaskAngular((angularVelocity + ApplyInverseInertia(pendingTorque) * deltaTime) / (1f + angularDrag * deltaTime));
        pendingForce = pendingTorque = Vector3.Zero;
    }

    /// <summary>Moves the centre of mass by the velocity and turns about it by the angular velocity.</summary>
    internal void IntegratePose(float deltaTime)
    {
        var rotation = Transform.Rotation;
        var center = Transform.Position + Vector3.Transform(CenterOfMass, rotation) + velocity * deltaTime;
        var angle = angularVelocity.Length() * deltaTime;
        if (angle > 1e-9f)
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(angularVelocity), angle) * rotation);
        Transform.SetPositionAndRotation(center - Vector3.Transform(CenterOfMass, rotation), rotation);
    }

    /// <summary>Moves the body without changing its velocity (contact push-out).</summary>
    internal void Translate(Vector3 offset) => Transform.Position += MaskLinear(offset);

    private Matrix4x4 WorldInertia()
    {
        var rotation = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        return Matrix4x4.Transpose(rotation) * Matrix4x4.CreateScale(Inertia) * rotation;
    }

    private Vector3 MaskLinear(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : v.X,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : v.Y,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : v.Z);

    private Vector3 MaskAngular(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0 : v.X,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0 : v.Y,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0 : v.Z);
}
