using System.Numerics;
using System.Runtime.InteropServices;

namespace Restomod.Engine.Splines;

/// <summary>
/// A smooth curve through world-space points (a Catmull-Rom spline), with a size at each point, sampled into a
/// polyline whose places are addressed by their share of the curve's length.
/// </summary>
/// <remarks>
/// The curve is rebuilt on demand: changing the points marks it stale, and the next read (or <see cref="Rebuild"/>)
/// samples it again. The points and samples are kept in lists that are refilled, not replaced, so that a spline
/// reused for curve after curve stops allocating once it has held its longest one. The curve stays in world space
/// whatever the object's transform does. Main thread only.
/// </remarks>
public sealed class PathSpline : Component
{
    [Authored]
    private List<PathPoint> points = [];

    [Authored]
    private int samplesPerSegment = 10;

    private readonly List<Vector3> samplePositions = [];
    private readonly List<float> sampleSizes = [];
    private readonly List<float> distances = [];
    private bool stale = true;

    /// <summary>The points, in order.</summary>
    public IReadOnlyList<PathPoint> Points => points;

    /// <summary>Samples taken between two successive points (at least 1).</summary>
    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            samplesPerSegment = value;
            stale = true;
        }
    }

    /// <summary>The length of the whole curve in world units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return distances.Count == 0 ? 0f : distances[^1];
        }
    }

    /// <summary>The sampled polyline in world space, first point to last; the list is the spline's own and is refilled by each rebuild.</summary>
    public IReadOnlyList<Vector3> Samples
    {
        get
        {
            EnsureBuilt();
            return samplePositions;
        }
    }

    /// <summary>Replaces the points, copying them; the curve is rebuilt when next read.</summary>
    /// <param name="newPoints">The points in world space.</param>
    public void SetPoints(ReadOnlySpan<PathPoint> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
        stale = true;
    }

    /// <summary>The length between two places given as shares of the whole length (0 to 1).</summary>
    public float CalculateLength(float from = 0f, float to = 1f) => MathF.Abs(Math.Clamp(to, 0f, 1f) - Math.Clamp(from, 0f, 1f)) * Length;

    /// <summary>Samples the curve again from its points now.</summary>
    public void Rebuild()
    {
        stale = false;
        var segments = points.Count - 1;
        var count = points.Count == 0 ? 0 : segments * samplesPerSegment + 1;
        CollectionsMarshal.SetCount(samplePositions, count);
        CollectionsMarshal.SetCount(sampleSizes, count);
        CollectionsMarshal.SetCount(distances, count);
        if (count == 0)
            return;
        var positions = CollectionsMarshal.AsSpan(samplePositions);
        var sizes = CollectionsMarshal.AsSpan(sampleSizes);
        var lengths = CollectionsMarshal.AsSpan(distances);
        lengths[0] = 0f;
        for (var s = 0; s < segments; s++)
        {
            var p0 = points[Math.Max(s - 1, 0)].Position;
            var p1 = points[s].Position;
            var p2 = points[s + 1].Position;
            var p3 = points[Math.Min(s + 2, segments)].Position;
            for (var k = 0; k < samplesPerSegment; k++)
            {
                var t = (float)k / samplesPerSegment;
                var i = s * samplesPerSegment + k;
                positions[i] = CatmullRom(p0, p1, p2, p3, t);
                sizes[i] = MathEx.LerpUnclamped(points[s].Size, points[s + 1].Size, t);
            }
        }
        positions[^1] = points[^1].Position;
        sizes[^1] = points[^1].Size;
        for (var i = 1; i < count; i++)
            lengths[i] = lengths[i - 1] + Vector3.Distance(positions[i - 1], positions[i]);
    }

    /// <summary>The curve at a share of its length (0 = first point, 1 = last point).</summary>
    public PathSample Evaluate(float share)
    {
        EnsureBuilt();
        if (samplePositions.Count == 0)
            return default;
        if (samplePositions.Count == 1 || distances[^1] <= 0f)
            return new PathSample(samplePositions[0], Vector3.Zero, sampleSizes[0]);
        var target = Math.Clamp(share, 0f, 1f) * distances[^1];
        var index = CollectionsMarshal.AsSpan(distances).BinarySearch(target);
        if (index < 0)
            index = ~index;
        var i = Math.Clamp(index, 1, distances.Count - 1);
        var span = distances[i] - distances[i - 1];
        var t = span > 0f ? (target - distances[i - 1]) / span : 0f;
        var position = Vector3.Lerp(samplePositions[i - 1], samplePositions[i], t);
        var size = MathEx.LerpUnclamped(sampleSizes[i - 1], sampleSizes[i], t);
        return new PathSample(position, TangentAt(i), size);
    }

    /// <summary>The share of the length at which a sample lies.</summary>
    internal float ShareAt(int sample) => distances[^1] > 0f ? distances[sample] / distances[^1] : 0f;

    /// <summary>The size at a sample.</summary>
    internal float SizeAt(int sample) => sampleSizes[sample];

    /// <summary>The unit direction of the segment ending at a sample (or starting at sample 0), skipping repeats.</summary>
    internal Vector3 TangentAt(int sample)
    {
        for (var i = Math.Max(sample, 1); i < samplePositions.Count; i++)
        {
            var d = samplePositions[i] - samplePositions[i - 1];
            if (d.LengthSquared() > 1e-12f)
                return Vector3.Normalize(d);
        }
        for (var i = Math.Min(sample, samplePositions.Count - 1); i > 0; i--)
        {
            var d = samplePositions[i] - samplePositions[i - 1];
            if (d.LengthSquared() > 1e-12f)
                return Vector3.Normalize(d);
        }
        return Vector3.Zero;
    }

    private void EnsureBuilt()
    {
        if (stale)
            Rebuild();
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
