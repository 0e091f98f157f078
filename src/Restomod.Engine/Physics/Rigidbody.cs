using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// Moves its object under gravity, forces, joints and contacts at every physics step. The colliders on the object
/// and its children (up to another body) give its shape; mass is spread as in a box around them.
/// </summary>
/// <remarks>
/// <para>The body's pose is its transform's world position and rotation; the world writes them back after every
/// step (3 of the frame, after the behaviours' <c>OnPhysicsStep</c>). A kinematic body is not moved by the world: it
/// follows its transform and acts as a static obstacle. Forces (<see cref="ForceMode.Force"/> and
/// <see cref="ForceMode.Acceleration"/>) gather until the next step; impulses and velocity changes apply at once.</para>
/// <para>The centre of mass is given in the transform's rotated axes, in world units from its position (the scale
/// does not apply); by default it is the centre of the box around the body's colliders. Constraints freeze world
/// axes. Use on the main thread.</para>
/// </remarks>
public sealed partial class Rigidbody : Behaviour
{
    [Authored]
    private float mass = 1f;

    [Authored]
    private float drag;

    [Authored]
    private float angularDrag = 0.05f;

    [Authored]
    private bool useGravity = true;

    [Authored]
    private bool isKinematic;

    [Authored]
    private RigidbodyConstraints constraints;

    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3? customCenterOfMass;

    /// <summary>The mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            MassPropertiesDirty = true;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0, value); }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0, value); }

    /// <summary>True when gravity pulls the body.</summary>
    public bool UseGravity { get => useGravity; set => useGravity = value; }

    /// <summary>True when the body follows its transform instead of being moved by the world.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (value)
            {
                velocity = angularVelocity = Vector3.Zero;
                pendingForce = pendingTorque = Vector3.Zero;
            }
        }
    }

    /// <summary>The frozen axes. Freezing an axis also stops the velocity along or about it.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            velocity = MaskLinear(velocity);
            angularVelocity = MaskAngular(angularVelocity);
        }
    }

    /// <summary>The velocity of the centre of mass in world space.</summary>
    public Vector3 Velocity { get => velocity; set => velocity = MaskLinear(value); }

    /// <summary>The angular velocity in world space, in radians per second.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set => angularVelocity = MaskAngular(value); }

    /// <summary>The body's world position: its transform's, which the world writes back after every step.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The body's world rotation: its transform's. Setting it turns the body without changing its velocities.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>The centre of mass (see the class remarks); setting it holds it until <see cref="ResetCenterOfMass"/>.</summary>
    public Vector3 CenterOfMass
    {
        get => customCenterOfMass ?? AutomaticCenterOfMass;
        set => customCenterOfMass = value;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Goes back to the centre of the box around the colliders.</summary>
    public void ResetCenterOfMass() => customCenterOfMass = null;

    /// <summary>Adds a force through the centre of mass.</summary>
    /// <remarks>A force that is not finite is refused with a warning and leaves the body as it was.</remarks>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Accepts(force, nameof(force)))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                velocity += MaskLinear(force / mass);
                break;
            case ForceMode.VelocityChange:
                velocity += MaskLinear(force);
                break;
        }
    }

    /// <summary>Adds a force at a world point: a force through the centre of mass and the torque of its lever.</summary>
    /// <remarks>A force or point that is not finite is refused with a warning and leaves the body as it was.</remarks>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Accepts(force, nameof(force)) || !Accepts(position, nameof(position)))
            return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque in world space.</summary>
    /// <remarks>A torque that is not finite is refused with a warning and leaves the body as it was.</remarks>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Accepts(torque, nameof(torque)))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingTorque += Vector3.TransformNormal(torque, WorldInertia());
                break;
            case ForceMode.Impulse:
                UpdateWorldInertia();
                angularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                angularVelocity += MaskAngular(torque);
                break;
        }
    }

    private bool Accepts(Vector3 value, string what)
    {
        if (MathEx.IsFinite(value))
            return true;
        Host?.Log.Warning($"{SceneObject.Name}: a {what} of {value} was refused; it is not finite and would spoil the body's motion.");
        return false;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Physics.AddBody(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Physics.RemoveBody(this);
}
