using System.Numerics;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Splines;

/// <summary>
/// Builds a tube mesh along a <see cref="PathSpline"/> into the object's <see cref="MeshFilter"/>: a ring of
/// <see cref="Sides"/> corners at every sample, thickness = the sample's size × <see cref="SizeCoefficient"/>, vertex
/// colours from <see cref="ColorKeys"/> over the length, and optional caps.
/// </summary>
/// <remarks>
/// The mesh is in the object's local space, made from the spline's world points through the object's transform at
/// the time of <see cref="Rebuild"/>. The generator makes its mesh once and refills it on each rebuild, in place while
/// the tube keeps its size; the filter keeps it when the generator or the spline is removed. Main thread only.
/// </remarks>
public sealed class TubeGenerator : Component
{
    [Authored]
    private PathSpline? path;

    [Authored]
    private int sides = 8;

    [Authored]
    private bool caps = true;

    [Authored]
    private float sizeCoefficient = 1f;

    [Authored]
    private Color baseColor = Color.White;

    [Authored]
    private List<TubeColorKey> colorKeys = [];

    private Mesh? mesh;

    /// <summary>The spline: the authored one, else the one on the same object.</summary>
    public PathSpline? Path
    {
        get => path ??= GetComponent<PathSpline>();
        set => path = value;
    }

    /// <summary>Corners of the ring (at least 3).</summary>
    public int Sides
    {
        get => sides;
        set => sides = Math.Max(3, value);
    }

    /// <summary>True to close both ends.</summary>
    public bool Caps
    {
        get => caps;
        set => caps = value;
    }

    /// <summary>The factor from a point's size to the tube's thickness (diameter).</summary>
    public float SizeCoefficient
    {
        get => sizeCoefficient;
        set => sizeCoefficient = value;
    }

    /// <summary>The colour keys, applied in order; the list is the generator's own.</summary>
    public List<TubeColorKey> ColorKeys
    {
        get => colorKeys;
        set => colorKeys = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The mesh last built, or null before the first rebuild.</summary>
    public Mesh? Mesh => mesh;

    /// <summary>Rebuilds the spline and the tube now and puts the mesh into the object's filter (adding one if needed).</summary>
    public void Rebuild()
    {
        if (Path is null)
            throw new InvalidOperationException($"{nameof(TubeGenerator)} on {Name} has no {nameof(PathSpline)}.");
        mesh ??= new Mesh(Name + " (Tube)");
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        BuildInto(mesh, Transform.WorldToLocal);
    }

    /// <summary>
    /// Rebuilds the spline and builds the tube into a mesh the caller owns, in the space that the matrix maps world
    /// space to; the generator's own mesh and the object's filter are left alone.
    /// </summary>
    /// <remarks>
    /// The mesh's arrays are overwritten in place when they already have the tube's lengths (a tube rebuilt at its
    /// size allocates nothing), so the caller gives a mesh whose arrays nothing else holds: every renderer showing it
    /// shows the new tube. A spline of fewer than two samples or of no length leaves the mesh empty.
    /// </remarks>
    /// <param name="target">The mesh to fill.</param>
    /// <param name="worldToLocal">The matrix from world space to the mesh's space.</param>
    public void BuildInto(Mesh target, in Matrix4x4 worldToLocal)
    {
        ArgumentNullException.ThrowIfNull(target);
        var spline = Path ?? throw new InvalidOperationException($"{nameof(TubeGenerator)} on {Name} has no {nameof(PathSpline)}.");
        spline.Rebuild();
        var samples = spline.Samples;
        if (samples.Count < 2 || spline.Length <= 0f)
        {
            target.Clear();
            return;
        }
        var builder = new TubeMeshBuilder(target, samples.Count, Math.Max(3, sides), caps);
        var normal = InitialNormal(spline.TangentAt(0));
        for (var i = 0; i < samples.Count; i++)
        {
            var tangent = spline.TangentAt(i);
            // Parallel transport: the ring's normal follows the bends without twisting.
            normal = Vector3.Normalize(normal - tangent * Vector3.Dot(normal, tangent));
            var binormal = Vector3.Cross(tangent, normal);
            var share = spline.ShareAt(i);
            var color = baseColor;
            foreach (var key in colorKeys)
                color = key.Apply(color, share);
            builder.AddRing(samples[i], normal, binormal, spline.SizeAt(i) * sizeCoefficient * 0.5f, share, color, worldToLocal);
        }
        builder.Finish(samples[0], spline.TangentAt(0), samples[^1], spline.TangentAt(samples.Count - 1), worldToLocal);
    }

    private static Vector3 InitialNormal(Vector3 tangent)
    {
        var up = MathF.Abs(Vector3.Dot(tangent, Vector3.UnitY)) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(up, tangent));
    }
}
