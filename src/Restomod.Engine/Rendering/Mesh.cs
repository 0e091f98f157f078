using System.Numerics;

namespace Restomod.Engine.Rendering;

/// <summary>
/// A triangle mesh: per-vertex positions, normals, two texture coordinate sets and colours, triangles grouped into
/// sub-meshes (one per material slot), and blend shapes.
/// </summary>
/// <remarks>
/// <para>The arrays a mesh hands out are its own, not copies, so readers such as colliders and the painting kit pay
/// nothing per access. Whoever changes their elements in place calls <see cref="MarkModified"/> afterwards;
/// assigning a new array does that by itself. <see cref="Version"/> tells caches that the mesh changed.</para>
/// <para>Triangles are index triples with clockwise winding seen from the front (the engine is left-handed), so a
/// face normal is the cross product of (b - a) and (c - a). A mesh is used on the main thread.</para>
/// </remarks>
public sealed partial class Mesh : Asset
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Vector2[] uv2 = [];
    private Color[] colors = [];
    private List<int[]> subMeshes = [[]];

    /// <summary>Creates an empty mesh with one empty sub-mesh.</summary>
    public Mesh()
    {
    }

    /// <summary>Creates an empty mesh with a name.</summary>
    public Mesh(string name) => this.name = name;

    /// <summary>Grows by one whenever the mesh changes.</summary>
    public int Version { get; private set; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The vertex positions. Setting a different length clears attributes and triangles that no longer fit.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != vertices.Length)
            {
                normals = Fit(normals, value.Length);
                uv = Fit(uv, value.Length);
                uv2 = Fit(uv2, value.Length);
                colors = Fit(colors, value.Length);
                blendShapes.Clear();
                for (var i = 0; i < subMeshes.Count; i++)
                {
                    if (!IndicesFit(subMeshes[i], value.Length))
                        subMeshes[i] = [];
                }
            }
            vertices = value;
            MarkModified();
        }
    }

    /// <summary>The vertex normals: empty, or one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set => normals = SetAttribute(value, nameof(Normals));
    }

    /// <summary>The first texture coordinates (UV0): empty, or one per vertex.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set => uv = SetAttribute(value, nameof(Uv));
    }

    /// <summary>The second texture coordinates (UV1): empty, or one per vertex.</summary>
    public Vector2[] Uv2
    {
        get => uv2;
        set => uv2 = SetAttribute(value, nameof(Uv2));
    }

    /// <summary>The vertex colours: empty, or one per vertex.</summary>
    public Color[] Colors
    {
        get => colors;
        set => colors = SetAttribute(value, nameof(Colors));
    }

    /// <summary>The number of sub-meshes; setting it adds empty ones or drops the last ones.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshes.Count < value)
                subMeshes.Add([]);
            if (subMeshes.Count > value)
                subMeshes.RemoveRange(value, subMeshes.Count - value);
            MarkModified();
        }
    }

    /// <summary>Every triangle of every sub-mesh in sub-mesh order; setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1)
                return subMeshes[0];
            var all = new int[TriangleIndexCount];
            var at = 0;
            foreach (var part in subMeshes)
            {
                part.CopyTo(all, at);
                at += part.Length;
            }
            return all;
        }
        set
        {
            subMeshes = [[]];
            SetTriangles(value, 0);
        }
    }

    /// <summary>The number of triangle indices over all sub-meshes (three per triangle).</summary>
    public int TriangleIndexCount
    {
        get
        {
            var count = 0;
            foreach (var part in subMeshes)
                count += part.Length;
            return count;
        }
    }

    /// <summary>The bounds of the vertices in mesh space, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The triangle indices of one sub-mesh; the array is the mesh's own.</summary>
    public int[] GetTriangles(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, subMeshes.Count);
        return subMeshes[subMesh];
    }

    /// <summary>Sets the triangles of a sub-mesh, adding sub-meshes up to it when needed.</summary>
    /// <param name="triangles">Index triples into the vertices.</param>
    /// <param name="subMesh">The sub-mesh.</param>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"The index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        if (!IndicesFit(triangles, vertices.Length))
            throw new ArgumentException($"An index lies outside the {vertices.Length} vertices.", nameof(triangles));
        while (subMeshes.Count <= subMesh)
            subMeshes.Add([]);
        subMeshes[subMesh] = triangles;
        MarkModified();
    }

    /// <summary>Removes every vertex, attribute, triangle and blend shape.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        uv2 = [];
        colors = [];
        subMeshes = [[]];
        blendShapes.Clear();
        Bounds = default;
        MarkModified();
    }

    /// <summary>Tells caches that the arrays were changed in place.</summary>
    public void MarkModified() => Version++;

    /// <summary>Sets the bounds to the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Sets each vertex normal to the normalised sum of the face normals of its triangles, weighted by their area.
    /// Vertices that no triangle uses get a zero normal.
    /// </summary>
    public void RecalculateNormals()
    {
        normals = SmoothNormals(vertices, subMeshes);
        MarkModified();
    }

    /// <summary>
    /// The normals <see cref="RecalculateNormals"/> gives these vertices and triangle lists (three indices a triangle),
    /// for tools that must shade as the engine will. Any thread; the arguments are only read.
    /// </summary>
    public static Vector3[] SmoothNormals(ReadOnlySpan<Vector3> vertices, IReadOnlyList<int[]> subMeshes)
    {
        ArgumentNullException.ThrowIfNull(subMeshes);
        var result = new Vector3[vertices.Length];
        foreach (var part in subMeshes)
        {
            for (var i = 0; i < part.Length; i += 3)
            {
                int a = part[i], b = part[i + 1], c = part[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }
        for (var i = 0; i < result.Length; i++)
        {
            var lengthSquared = result[i].LengthSquared();
            result[i] = lengthSquared > 0 ? result[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }
        return result;
    }

    private T[] SetAttribute<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != vertices.Length)
            throw new ArgumentException($"{what} has {value.Length} entries for {vertices.Length} vertices.", what);
        MarkModified();
        return value;
    }

    private static T[] Fit<T>(T[] attribute, int length) => attribute.Length == length ? attribute : [];

    private static bool IndicesFit(int[] triangles, int vertexCount)
    {
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
                return false;
        }
        return true;
    }
}
