using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>A line through a list of points with a width at each end.</summary>
/// <remarks>
/// <para>The points live in a buffer that only grows, so that a line redrawn point by point (a stroke in progress) stops
/// allocating once the buffer is as long as the longest line it has shown; only the first
/// <see cref="PositionCount"/> points are shown, read or copied. Authored points are the whole authored array, and a
/// copy carries exactly the points shown. Main thread only.</para>
/// <para>A camera draws a line outside the interface as a ribbon facing it. A line under an interface element is
/// drawn by the interface painter with the element, flat, in its first material's colour: its world points are then
/// screen pixels, and its widths are in the object's own units, which its world scale along x turns into pixels, so
/// that a line authored in canvas units keeps its look on any screen; no camera draws it.</para>
/// </remarks>
public sealed class LineRenderer : Renderer
{
    [Authored]
    private Vector3[] positions = [];

    [Authored]
    private bool useWorldSpace = true;

    [Authored]
    private float startWidth = 1f;

    [Authored]
    private float endWidth = 1f;

    private int count;

    /// <summary>True when the points are in world space; false when they are in the object's local space.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }

    /// <summary>The width at the first point.</summary>
    public float StartWidth { get => startWidth; set => startWidth = value; }

    /// <summary>The width at the last point.</summary>
    public float EndWidth { get => endWidth; set => endWidth = value; }

    /// <summary>The number of points; setting it keeps the first points and adds zeros.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > count)
            {
                EnsureRoom(value);
                positions.AsSpan(count, value - count).Clear();
            }
            count = value;
        }
    }

    /// <summary>A point.</summary>
    public Vector3 GetPosition(int index) => Shown[index];

    /// <summary>Sets a point.</summary>
    public void SetPosition(int index, Vector3 position) => Shown[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureRoom(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    /// <summary>A copy of the points.</summary>
    public Vector3[] GetPositions() => Shown.ToArray();

    /// <summary>The box around the points in world space, widened by half the larger width.</summary>
    public override Bounds Bounds
    {
        get
        {
            var matrix = Transform.LocalToWorld;
            var bounds = new Bounds(count == 0 ? Transform.Position : WorldPoint(0, matrix), default);
            for (var i = 1; i < count; i++)
                bounds = bounds.Encapsulate(WorldPoint(i, matrix));
            return bounds with { Extents = bounds.Extents + new Vector3(MathF.Max(startWidth, endWidth) * 0.5f) };
        }
    }

    private Span<Vector3> Shown => positions.AsSpan(0, count);

    /// <summary>True when an interface element is above the object: the interface painter draws the line, no camera does.</summary>
    internal bool IsUnderInterface => InterfaceParent.IsAbove(Transform);

    internal override void AfterAuthoredFieldsSet() => count = positions.Length;

    /// <summary>Copies the authored state; the copy's points are exactly the ones shown, never the spare room.</summary>
    protected internal override void CopyFrom(Component source, ObjectCopier copier)
    {
        base.CopyFrom(source, copier);
        var line = (LineRenderer)source;
        positions = line.Shown.ToArray();
        count = line.count;
    }

    private void EnsureRoom(int length)
    {
        if (length > positions.Length)
            Array.Resize(ref positions, Math.Max(length, positions.Length * 2));
    }

    /// <summary>A shown point in world space, given the object's local-to-world matrix (taken once for all its points).</summary>
    internal Vector3 WorldPoint(int index, Matrix4x4 localToWorld) =>
        useWorldSpace ? positions[index] : Vector3.Transform(positions[index], localToWorld);
}
