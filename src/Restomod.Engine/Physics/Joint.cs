using System.Numerics;

namespace Restomod.Engine.Physics;

/// <summary>
/// Base of the joints that tie the <see cref="Rigidbody"/> on their object to a connected body, or to a fixed point
/// in the world when there is none.
/// </summary>
/// <remarks>
/// <see cref="Anchor"/> is a point in the object's local space; <see cref="ConnectedAnchor"/> is a point in the
/// connected body's local space, or in world space without a connected body. With
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is set, at the joint's first step, to where the
/// anchor then is. An enabled joint is solved at every physics step, before the bodies move.
/// </remarks>
public abstract class Joint : Behaviour
{
    [Authored]
    private Rigidbody? connectedBody;

    [Authored]
    private Vector3 anchor;

    [Authored]
    private Vector3 connectedAnchor;

    [Authored]
    private bool autoConfigureConnectedAnchor = true;

    private bool configured;

    /// <summary>The body at the other end, or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            configured = false;
        }
    }

    /// <summary>The joint's point on this object, in local space.</summary>
    public Vector3 Anchor { get => anchor; set => anchor = value; }

    /// <summary>The joint's point on the connected body (its local space), or in the world without one.</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set => connectedAnchor = value; }

    /// <summary>True to set the connected anchor from the anchor's place at the first step.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            configured = false;
        }
    }

    /// <summary>The body this joint moves.</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The connected anchor in world space.</summary>
    public Vector3 ConnectedWorldAnchor => connectedBody is { IsAlive: true } other ? other.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    /// <summary>The live connected body, or null.</summary>
    internal Rigidbody? Connected => connectedBody is { IsAlive: true } other ? other : null;

    /// <summary>Sets the connected anchor when it is configured automatically and not yet set.</summary>
    internal void Configure()
    {
        if (configured)
            return;
        configured = true;
        if (!autoConfigureConnectedAnchor)
            return;
        connectedAnchor = Connected is { } other ? other.Transform.InverseTransformPoint(WorldAnchor) : WorldAnchor;
    }

    /// <summary>Solves the joint once at the start of a step.</summary>
    internal virtual void Prepare(Rigidbody body, float deltaTime) { }

    /// <summary>One iteration of the joint's velocity constraint.</summary>
    internal virtual void SolveVelocity(Rigidbody body, float deltaTime) { }

    /// <summary>The mass at the two anchors along a direction, inverted.</summary>
    private protected float InverseMassAlong(Rigidbody body, Vector3 direction, Vector3 pointA, Vector3 pointB) =>
        body.InverseMassAt(pointA, direction) + (Connected?.InverseMassAt(pointB, direction) ?? 0f);

    /// <inheritdoc />
    protected override void OnEnabled() => Host!.Physics.AddJoint(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host!.Physics.RemoveJoint(this);
}
