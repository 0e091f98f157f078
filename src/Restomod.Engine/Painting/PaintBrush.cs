using System.Numerics;
using Restomod.Engine.Physics;

namespace Restomod.Engine.Painting;

/// <summary>
/// Base of the brushes: a component that paints the enabled paintable textures of its <see cref="Group"/> at the
/// points a <see cref="StrokeBase"/> on the same object submits.
/// </summary>
/// <remarks>
/// A brush paints only what <see cref="Paint"/> queues, in the kit's late step of the frame. A hit handed over by a
/// <see cref="HitDispatcher"/> is only recorded (<see cref="LastHit"/>), so a tool that passes each hit both to the
/// dispatcher and to its stroke base paints it once. The recorded hit holds its collider weakly: a tool that lives
/// on after the car it last painted must not keep that car's meshes and textures. Main thread only.
/// </remarks>
public abstract class PaintBrush : Behaviour
{
    [Authored]
    private int group;

    [Authored]
    private float opacity = 1f;

    private readonly WeakReference<Collider?> lastCollider = new(null);

    // The last hit with its collider left out: that is held by lastCollider alone.
    private PaintHit? lastHit;

    /// <summary>The group of paintable textures this brush paints.</summary>
    public int Group
    {
        get => group;
        set => group = value;
    }

    /// <summary>The strength from 0 (paints nothing) to 1.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The last hit a <see cref="HitDispatcher"/> handed to this brush, or null; null too once the collider
    /// it hit has been destroyed.</summary>
    public PaintHit? LastHit =>
        lastHit is { } hit && lastCollider.TryGetTarget(out var collider) && collider is { IsAlive: true }
            ? hit with { Hit = hit.Hit with { Collider = collider } }
            : null;

    /// <summary>True when a stroke fills the gap between two successive points with dabs (a continuous spray).</summary>
    public abstract bool JoinsPoints { get; }

    /// <summary>The size that the spacing of joined dabs is measured in, in world units.</summary>
    public abstract float Size { get; }

    /// <summary>Queues one dab at a world point, painted in this frame's late step.</summary>
    /// <param name="position">The point in world space.</param>
    /// <param name="rotation">The brush's rotation there.</param>
    /// <param name="pressure">The pressure from 0 to 1.</param>
    /// <param name="priority">The order among the frame's commands; lower first.</param>
    /// <param name="preview">True to draw into the frame's preview only.</param>
    public void Paint(Vector3 position, Quaternion rotation, float pressure, int priority, bool preview)
    {
        if (!IsActiveAndEnabled || Opacity <= 0f || pressure <= 0f)
            return;
        if (CreateDab(position, rotation, Math.Clamp(pressure, 0f, 1f)) is { } dab)
            PaintingService.Of(Host!).EnqueueForGroup(Group, dab, priority, preview);
    }

    /// <summary>Records a hit passed on by a dispatcher; nothing is painted.</summary>
    internal void Receive(in PaintHit hit)
    {
        lastCollider.SetTarget(hit.Hit.Collider);
        lastHit = hit with { Hit = hit.Hit with { Collider = null! } };
    }

    /// <summary>Makes the command of one dab, or null when it would paint nothing.</summary>
    internal abstract PaintCommand? CreateDab(Vector3 position, Quaternion rotation, float pressure);
}
