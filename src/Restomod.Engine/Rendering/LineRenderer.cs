using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>A line through a list of points with a width at each end.</summary>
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

    /// <summary>True when the points are in world space; false when they are in the object's local space.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }

    /// <summary>The width at the first point.</summary>
    public float StartWidth { get => startWidth; set => startWidth = value; }

    /// <summary>The width at the last point.</summary>
    public float EndWidth { get => endWidth; set => endWidth = value; }

    /// <summary>The number of points; setting it keeps the first points and adds zeros.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref positions, value);
        }
    }

    /// <summary>A point.</summary>
    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Sets a point.</summary>
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    /// <summary>A copy of the points.</summary>
    public Vector3[] GetPositions() => (Vector3[])positions.Clone();

    /// <summary>The box around the points in world space, widened by half the larger width.</summary>
    public override Bounds Bounds
    {
        get
        {
            var matrix = Transform.LocalToWorld;
            var bounds = new Bounds(positions.Length == 0 ? Transform.Position : WorldPoint(0, matrix), default);
            for (var i = 1; i < positions.Length; i++)
                bounds = bounds.Encapsulate(WorldPoint(i, matrix));
            return bounds with { Extents = bounds.Extents + new Vector3(MathF.Max(startWidth, endWidth) * 0.5f) };
        }
    }

    private Vector3 WorldPoint(int index, Matrix4x4 localToWorld) =>
        useWorldSpace ? positions[index] : Vector3.Transform(positions[index], localToWorld);
}
