using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>
/// The texels of a texture that a mesh's UV0 triangles cover, each with its object-space position and normal, sorted
/// into a uniform grid of cells over the object-space bounds so that brushes find the texels near a point quickly.
/// </summary>
/// <remarks>
/// A map is built once for a mesh and a resolution and never changes; a new mesh or a new texture size needs a new
/// map. It holds no reference to the mesh. Build and query it on one thread at a time.
/// </remarks>
public sealed class TexelMap
{
    private const int TexelsPerCell = 32;
    private const int MaxCellsPerAxis = 256;

    private readonly int[] cellStart;
    private readonly Vector3 gridMin;
    private readonly Vector3 inverseCellSize;
    private readonly int cellsX;
    private readonly int cellsY;
    private readonly int cellsZ;

    private TexelMap(int width, int height, int[] texels, float[] x, float[] y, float[] z, Vector3[] normals, int[] cellStart,
        Vector3 gridMin, Vector3 inverseCellSize, int cellsX, int cellsY, int cellsZ)
    {
        Width = width;
        Height = height;
        Texels = texels;
        X = x;
        Y = y;
        Z = z;
        Normals = normals;
        this.cellStart = cellStart;
        this.gridMin = gridMin;
        this.inverseCellSize = inverseCellSize;
        this.cellsX = cellsX;
        this.cellsY = cellsY;
        this.cellsZ = cellsZ;
    }

    /// <summary>The texture width the map was built for.</summary>
    public int Width { get; }

    /// <summary>The texture height the map was built for.</summary>
    public int Height { get; }

    /// <summary>The number of covered texels.</summary>
    public int Count => Texels.Length;

    /// <summary>The row-major index (y × width + x) of each covered texel, in grid-cell order.</summary>
    internal int[] Texels { get; }

    /// <summary>The object-space x of each covered texel; the coordinates are kept apart so brushes can test several texels at once.</summary>
    internal float[] X { get; }

    /// <summary>The object-space y of each covered texel.</summary>
    internal float[] Y { get; }

    /// <summary>The object-space z of each covered texel.</summary>
    internal float[] Z { get; }

    /// <summary>The object-space position of a covered texel.</summary>
    internal Vector3 Position(int index) => new(X[index], Y[index], Z[index]);

    /// <summary>The unit object-space normal of each covered texel.</summary>
    internal Vector3[] Normals { get; }

    /// <summary>Builds the map of a triangle list.</summary>
    /// <param name="positions">Vertex positions in object space.</param>
    /// <param name="normals">Vertex normals, or empty to use the face normals.</param>
    /// <param name="uv">UV0 per vertex.</param>
    /// <param name="triangles">Index triples.</param>
    /// <param name="width">Texture width in texels.</param>
    /// <param name="height">Texture height in texels.</param>
    /// <returns>The map; empty when the mesh has no UV0 or no triangles.</returns>
    public static TexelMap Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<int> triangles, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (uv.Length != 0 && uv.Length != positions.Length)
            throw new ArgumentException($"{nameof(uv)} has {uv.Length} entries for {positions.Length} vertices.", nameof(uv));
        var collector = new Collector(positions.ToArray(), normals.Length == positions.Length && normals.Length > 0 ? normals.ToArray() : null,
            triangles.ToArray(), Math.Min(width * height, 1 << 20));
        TexelRasterizer.Rasterize(uv, triangles, width, height, new bool[width * height], ref collector);
        return Sort(width, height, collector, SurfaceArea(positions, triangles));
    }

    /// <summary>Finds the range of grid cells that a box in object space overlaps.</summary>
    internal bool CellRange(Vector3 min, Vector3 max, out (int X0, int Y0, int Z0, int X1, int Y1, int Z1) range)
    {
        var a = (min - gridMin) * inverseCellSize;
        var b = (max - gridMin) * inverseCellSize;
        range = (Clamp(a.X, cellsX), Clamp(a.Y, cellsY), Clamp(a.Z, cellsZ), Clamp(b.X, cellsX), Clamp(b.Y, cellsY), Clamp(b.Z, cellsZ));
        return Count > 0 && b.X >= 0 && b.Y >= 0 && b.Z >= 0 && a.X < cellsX && a.Y < cellsY && a.Z < cellsZ;
    }

    /// <summary>The texels of the cells from (x0, y, z) to (x1, y, z): a contiguous span of the texel arrays.</summary>
    internal (int Start, int End) CellRun(int x0, int x1, int y, int z)
    {
        var first = (z * cellsY + y) * cellsX;
        return (cellStart[first + x0], cellStart[first + x1 + 1]);
    }

    private static int Clamp(float cell, int count) => Math.Clamp((int)MathF.Floor(cell), 0, count - 1);

    private static float SurfaceArea(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        var area = 0f;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = positions[triangles[t]];
            area += Vector3.Cross(positions[triangles[t + 1]] - a, positions[triangles[t + 2]] - a).Length() * 0.5f;
        }
        return area;
    }

    private static TexelMap Sort(int width, int height, Collector collector, float area)
    {
        var count = collector.Count;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector3.Min(min, collector.Positions[i]);
            max = Vector3.Max(max, collector.Positions[i]);
        }
        if (count == 0)
            min = max = Vector3.Zero;

        // The texels lie on a surface, so a cell of side s holds about s² × count / area of them.
        var side = count > 0 && area > 0 ? MathF.Sqrt(TexelsPerCell * area / count) : 1f;
        var extent = max - min;
        side = MathF.Max(side, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) / MaxCellsPerAxis);
        side = MathF.Max(side, 1e-6f);
        var cellsX = Math.Clamp((int)MathF.Ceiling(extent.X / side), 1, MaxCellsPerAxis);
        var cellsY = Math.Clamp((int)MathF.Ceiling(extent.Y / side), 1, MaxCellsPerAxis);
        var cellsZ = Math.Clamp((int)MathF.Ceiling(extent.Z / side), 1, MaxCellsPerAxis);
        var inverse = new Vector3(1f / side);

        var cellOf = new int[count];
        var cellStart = new int[cellsX * cellsY * cellsZ + 1];
        for (var i = 0; i < count; i++)
        {
            // Every position lies at or above the minimum, so truncation is the floor here.
            var p = (collector.Positions[i] - min) * inverse;
            var cell = (Math.Min((int)p.Z, cellsZ - 1) * cellsY + Math.Min((int)p.Y, cellsY - 1)) * cellsX + Math.Min((int)p.X, cellsX - 1);
            cellOf[i] = cell;
            cellStart[cell + 1]++;
        }
        for (var c = 1; c < cellStart.Length; c++)
            cellStart[c] += cellStart[c - 1];
        var next = (int[])cellStart.Clone();
        var texels = new int[count];
        var xs = new float[count];
        var ys = new float[count];
        var zs = new float[count];
        var normals = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var at = next[cellOf[i]]++;
            texels[at] = collector.Texels[i];
            var position = collector.Positions[i];
            xs[at] = position.X;
            ys[at] = position.Y;
            zs[at] = position.Z;
            normals[at] = collector.Normals[i];
        }
        return new TexelMap(width, height, texels, xs, ys, zs, normals, cellStart, min, inverse, cellsX, cellsY, cellsZ);
    }

    private struct Collector : TexelRasterizer.IVisitor
    {
        private readonly Vector3[] vertices;
        private readonly Vector3[]? vertexNormals;
        private readonly int[] indices;

        public Collector(Vector3[] vertices, Vector3[]? vertexNormals, int[] indices, int expected)
        {
            this.vertices = vertices;
            this.vertexNormals = vertexNormals;
            this.indices = indices;
            var capacity = Math.Max(256, expected);
            Texels = new int[capacity];
            Positions = new Vector3[capacity];
            Normals = new Vector3[capacity];
        }

        public int Count;
        public int[] Texels;
        public Vector3[] Positions;
        public Vector3[] Normals;

        public void Visit(int texel, int triangle, float w0, float w1, float w2)
        {
            if (Count == Texels.Length)
            {
                Array.Resize(ref Texels, Count * 2);
                Array.Resize(ref Positions, Count * 2);
                Array.Resize(ref Normals, Count * 2);
            }
            int a = indices[triangle], b = indices[triangle + 1], c = indices[triangle + 2];
            Vector3 pa = vertices[a], pb = vertices[b], pc = vertices[c];
            var normal = vertexNormals is null
                ? Vector3.Cross(pb - pa, pc - pa)
                : vertexNormals[a] * w0 + vertexNormals[b] * w1 + vertexNormals[c] * w2;
            var lengthSquared = normal.LengthSquared();
            Texels[Count] = texel;
            Positions[Count] = pa * w0 + pb * w1 + pc * w2;
            Normals[Count] = lengthSquared > 0 ? normal / MathF.Sqrt(lengthSquared) : Vector3.Zero;
            Count++;
        }
    }
}
