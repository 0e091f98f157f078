using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// Leaves a trail of points behind its moving object: while enabled and emitting it adds the object's position each
/// frame once it has moved at least <see cref="MinVertexDistance"/>, and drops points older than <see cref="Time"/>.
/// </summary>
/// <remarks>
/// Trails advance once per frame after the late per-frame callbacks (<see cref="RenderingWorld"/>); a disabled trail
/// neither adds nor drops points.
/// </remarks>
public sealed class TrailRenderer : Renderer
{
    [Authored]
    private float time = 5f;

    [Authored]
    private float minVertexDistance = 0.1f;

    [Authored]
    private bool emitting = true;

    [Authored]
    private float startWidth = 1f;

    [Authored]
    private float endWidth;

    private readonly List<(Vector3 Position, double Born)> points = [];

    /// <summary>How long a point stays, in seconds.</summary>
    public float Time { get => time; set => time = value; }

    /// <summary>The distance the object must move before a new point is added.</summary>
    public float MinVertexDistance { get => minVertexDistance; set => minVertexDistance = value; }

    /// <summary>True while new points are added.</summary>
    public bool Emitting { get => emitting; set => emitting = value; }

    /// <summary>The width at the newest point.</summary>
    public float StartWidth { get => startWidth; set => startWidth = value; }

    /// <summary>The width at the oldest point.</summary>
    public float EndWidth { get => endWidth; set => endWidth = value; }

    /// <summary>The number of points.</summary>
    public int PositionCount => points.Count;

    /// <summary>A point in world space, oldest first.</summary>
    public Vector3 GetPosition(int index) => points[index].Position;

    /// <summary>Removes every point.</summary>
    public void Clear() => points.Clear();

    /// <summary>The box around the points; a point at the position when there are none.</summary>
    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, default);
            foreach (var point in points)
                bounds = bounds.Encapsulate(point.Position);
            return bounds;
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Host!.Rendering.AddTrail(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        base.OnDisabled();
        Host!.Rendering.RemoveTrail(this);
    }

    internal void Advance(double now)
    {
        var expired = 0;
        while (expired < points.Count && now - points[expired].Born >= time)
            expired++;
        points.RemoveRange(0, expired);
        if (!emitting)
            return;
        var position = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, position) >= minVertexDistance)
            points.Add((position, now));
    }
}
