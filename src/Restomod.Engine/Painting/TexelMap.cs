using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// The texels of a texture that a mesh's UV0 triangles cover, each with its object-space position and normal, sorted
/// into a uniform grid of cells over the object-space bounds so that brushes find the texels near a point quickly.
/// </summary>
/// <remarks>
/// <para>A map is built once for a mesh and a resolution and never changes; a new mesh or a new texture size needs a
/// new map. It holds no reference to the mesh. Build and query it on one thread at a time.</para>
/// <para>It keeps 12 bytes per covered texel: the texel index, the position as three 16-bit steps across the bounds
/// of the mesh (a 4 m body is resolved to 0.06 mm) and the normal folded onto an octahedron in two bytes (about one
/// degree). The build knows the bounds and the grid before it rasterises, so each texel is quantised and given its
/// cell as it is found, and a counting sort puts the texels in cell order, each cell's in texel order. The texture's
/// rows are rasterised in sixteen bands on the thread pool, and the sort shares the cells out among the pool's
/// threads.</para>
/// </remarks>
public sealed class TexelMap
{
    private const int TexelsPerCell = 64;
    private const int MaxCellsPerAxis = 256;
    private const float Steps = ushort.MaxValue;
    private const int Bands = 16;
    private const int SortTexelsPerPart = 16384;

    private readonly int[] cellStart;
    private readonly Vector3 gridMin;
    private readonly Vector3 inverseCellSize;
    private readonly int cellsX;
    private readonly int cellsY;
    private readonly int cellsZ;

    private TexelMap(int width, int height, Grid grid, int[] texels, ushort[] x, ushort[] y, ushort[] z, ushort[] normals, int[] cellStart)
    {
        Width = width;
        Height = height;
        Texels = texels;
        X = x;
        Y = y;
        Z = z;
        PackedNormals = normals;
        Origin = grid.Min;
        Step = grid.Step;
        this.cellStart = cellStart;
        gridMin = grid.Min;
        inverseCellSize = new Vector3(grid.InverseCellSize);
        (cellsX, cellsY, cellsZ) = (grid.CellsX, grid.CellsY, grid.CellsZ);
    }

    /// <summary>The texture width the map was built for.</summary>
    public int Width { get; }

    /// <summary>The texture height the map was built for.</summary>
    public int Height { get; }

    /// <summary>The number of covered texels.</summary>
    public int Count => Texels.Length;

    /// <summary>
    /// The row-major index (y × width + x) of each covered texel, in grid-cell order and ascending within a cell, so
    /// that a cell's texels along a row of the texture are neighbours here too.
    /// </summary>
    internal int[] Texels { get; }

    /// <summary>The object-space x of each texel in steps of <see cref="Step"/> from <see cref="Origin"/>; the
    /// coordinates are kept apart so brushes can test several texels at once.</summary>
    internal ushort[] X { get; }

    /// <summary>The object-space y of each texel in steps.</summary>
    internal ushort[] Y { get; }

    /// <summary>The object-space z of each texel in steps.</summary>
    internal ushort[] Z { get; }

    /// <summary>The object-space point of step 0 on every axis.</summary>
    internal Vector3 Origin { get; }

    /// <summary>The object-space length of one step on each axis.</summary>
    internal Vector3 Step { get; }

    /// <summary>The octahedral code of each texel's normal (see <see cref="OctahedralNormal"/>).</summary>
    internal ushort[] PackedNormals { get; }

    /// <summary>The object-space position of a covered texel.</summary>
    internal Vector3 Position(int index) => Origin + new Vector3(X[index], Y[index], Z[index]) * Step;

    /// <summary>The unit object-space normal of a covered texel (zero where the mesh gives none).</summary>
    internal Vector3 Normal(int index) => OctahedralNormal.Decode(PackedNormals[index]);

    /// <summary>Builds the map of a triangle list.</summary>
    /// <param name="positions">Vertex positions in object space.</param>
    /// <param name="normals">Vertex normals, or empty to use the face normals.</param>
    /// <param name="uv">UV0 per vertex.</param>
    /// <param name="triangles">Index triples.</param>
    /// <param name="width">Texture width in texels.</param>
    /// <param name="height">Texture height in texels.</param>
    /// <returns>The map; empty when the mesh has no UV0 or no triangles.</returns>
    public static TexelMap Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<int> triangles, int width, int height) =>
        Take(positions, normals, uv, triangles, width, height).Build();

    /// <summary>
    /// Starts building the map of a triangle list on the thread pool. The arrays are copied before the call returns,
    /// so the caller may change them at once; bad arguments throw here, not from the task.
    /// </summary>
    /// <inheritdoc cref="Build" path="/param"/>
    /// <returns>The build; its map is the one <see cref="Build"/> returns for the same arguments.</returns>
    internal static Task<TexelMap> StartBuild(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<int> triangles, int width, int height)
    {
        var input = Take(positions, normals, uv, triangles, width, height);
        return Task.Run(input.Build);
    }

    private static Input Take(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<int> triangles, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (uv.Length != 0 && uv.Length != positions.Length)
            throw new ArgumentException($"{nameof(uv)} has {uv.Length} entries for {positions.Length} vertices.", nameof(uv));
        var vertexNormals = normals.Length == positions.Length && normals.Length > 0 ? normals.ToArray() : null;
        return new Input(positions.ToArray(), vertexNormals, uv.ToArray(), triangles.ToArray(), width, height);
    }

    /// <summary>The map's own copies of the mesh data, checked.</summary>
    private sealed record Input(Vector3[] Vertices, Vector3[]? VertexNormals, Vector2[] Coordinates, int[] Indices, int Width, int Height)
    {
        public TexelMap Build() => BuildFrom(this);
    }

    private static TexelMap BuildFrom(Input input)
    {
        var (vertices, vertexNormals, coordinates, indices, width, height) = input;
        var grid = Grid.Of(vertices, coordinates, indices, width, height);
        // The build's own buffers come from the shared pool: fresh ones, a few megabytes per build, cost more in the
        // kernel's page faults than the build spends filling them.
        var covered = ArrayPool<bool>.Shared.Rent(width * height);
        Array.Clear(covered, 0, width * height);
        var bands = Math.Clamp(height / 32, 1, Bands);
        var collectors = new Collector[bands];
        try
        {
            // Counted here rather than per band: a band's own counts would take as much memory as the grid has cells.
            var cellStart = new int[grid.CellsX * grid.CellsY * grid.CellsZ + 1];
            // Bands of rows share no texel, and the first triangle over a texel is the one of its band, so the result
            // is the same whatever the number of threads that run them.
            Parallel.For(0, bands, band =>
            {
                int rowStart = height * band / bands, rowEnd = height * (band + 1) / bands;
                var collector = new Collector(vertices, vertexNormals, indices, grid, cellStart, rowStart * width, (rowEnd - rowStart) * width);
                try
                {
                    TexelRasterizer.Rasterize(coordinates, indices, width, height, rowStart, rowEnd, covered, ref collector);
                }
                finally
                {
                    collectors[band] = collector;
                }
            });
            return Sort(width, height, grid, collectors, cellStart);
        }
        finally
        {
            ArrayPool<bool>.Shared.Return(covered);
            foreach (var collector in collectors)
                collector.Return();
        }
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

    /// <summary>
    /// Narrows the cells from (x0, y, z) to (x1, y, z) to those that may hold a texel within the radius of a point in
    /// object space; false when none may.
    /// </summary>
    /// <remarks>
    /// The cells are widened by a margin well above the rounding of texel positions to steps and of the distance
    /// test, so every texel the test would find within the radius stays in the narrowed cells. The first and last
    /// cells of an axis reach without end, as texels on the grid's edge are put in them.
    /// </remarks>
    internal bool NarrowToSphere(Vector3 center, float radius, int y, int z, ref int x0, ref int x1)
    {
        var inverse = inverseCellSize.X;
        var side = 1f / inverse;
        var far = MathF.Max(MaxAbs(gridMin), MaxAbs(center)) + side * Math.Max(cellsX, Math.Max(cellsY, cellsZ));
        var margin = 0.01f * side + 2f * MathF.Max(Step.X, MathF.Max(Step.Y, Step.Z)) + 1e-5f * far;
        var dy = OutsideCell(center.Y - gridMin.Y, y, cellsY, side, margin);
        var dz = OutsideCell(center.Z - gridMin.Z, z, cellsZ, side, margin);
        var reach = radius + margin;
        var rest = reach * reach - dy * dy - dz * dz;
        if (rest < 0f)
            return false;
        var half = MathF.Sqrt(rest) + margin;
        var x = center.X - gridMin.X;
        x0 = Math.Max(x0, (int)MathF.Floor((x - half) * inverse));
        x1 = Math.Min(x1, (int)MathF.Floor((x + half) * inverse));
        return x0 <= x1;
    }

    private static float OutsideCell(float local, int cell, int count, float side, float margin)
    {
        var low = cell == 0 ? float.NegativeInfinity : cell * side - margin;
        var high = cell == count - 1 ? float.PositiveInfinity : (cell + 1) * side + margin;
        return local < low ? low - local : local > high ? local - high : 0f;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static int Clamp(float cell, int count) => Math.Clamp((int)MathF.Floor(cell), 0, count - 1);

    /// <summary>
    /// Puts the texels in cell order, and in texel order within a cell: a cell holds its texels row by row, in runs of
    /// neighbours along each row. The cells are shared out among the threads by the texels they hold; each thread
    /// walks every band for the texels of its cells, so the order is the same whichever thread writes it.
    /// </summary>
    private static TexelMap Sort(int width, int height, Grid grid, Collector[] collectors, int[] cellStart)
    {
        for (var c = 1; c < cellStart.Length; c++)
            cellStart[c] += cellStart[c - 1];
        var count = cellStart[^1];
        // Every entry is written below, so the arrays need no clearing first.
        var texels = GC.AllocateUninitializedArray<int>(count);
        var xs = GC.AllocateUninitializedArray<ushort>(count);
        var ys = GC.AllocateUninitializedArray<ushort>(count);
        var zs = GC.AllocateUninitializedArray<ushort>(count);
        var normals = GC.AllocateUninitializedArray<ushort>(count);
        var parts = Math.Clamp(count / SortTexelsPerPart, 1, Math.Min(Environment.ProcessorCount, Bands));
        var cells = cellStart.Length - 1;
        Parallel.For(0, parts, part =>
        {
            var first = FirstCellFrom(cellStart, (int)((long)count * part / parts));
            var end = part == parts - 1 ? cells : FirstCellFrom(cellStart, (int)((long)count * (part + 1) / parts));
            if (first >= end)
                return;
            var next = ArrayPool<int>.Shared.Rent(end - first);
            cellStart.AsSpan(first, end - first).CopyTo(next);
            var cellsOwned = (uint)(end - first);
            foreach (var collector in collectors)
            {
                var owned = collector.Cells;
                var packed = collector.Packed;
                var firstTexel = collector.FirstTexel;
                var i = 0;
                if (Vector256.IsHardwareAccelerated)
                {
                    // Most texels of a band belong to other threads' cells: eight are ruled out at a time.
                    ref var cellsOf = ref MemoryMarshal.GetArrayDataReference(owned);
                    var from = Vector256.Create(first).AsUInt32();
                    var limit = Vector256.Create(cellsOwned);
                    for (; i + 8 <= collector.TexelCount; i += 8)
                    {
                        var hits = Vector256.LessThan(Vector256.LoadUnsafe(ref cellsOf, (nuint)i).AsUInt32() - from, limit).ExtractMostSignificantBits();
                        while (hits != 0)
                        {
                            var lane = i + BitOperations.TrailingZeroCount(hits);
                            hits &= hits - 1;
                            Place(next, owned[lane] - first, packed[lane], firstTexel + lane);
                        }
                    }
                }
                for (; i < collector.TexelCount; i++)
                {
                    var cell = owned[i] - first;
                    if ((uint)cell < cellsOwned)
                        Place(next, cell, packed[i], firstTexel + i);
                }
            }
            ArrayPool<int>.Shared.Return(next);
        });
        return new TexelMap(width, height, grid, texels, xs, ys, zs, normals, cellStart);

        void Place(int[] next, int cell, ulong entry, int texel)
        {
            var at = next[cell]++;
            texels[at] = texel;
            xs[at] = (ushort)entry;
            ys[at] = (ushort)(entry >> 16);
            zs[at] = (ushort)(entry >> 32);
            normals[at] = (ushort)(entry >> 48);
        }
    }

    /// <summary>The first cell whose texels start at or after an index into the sorted texels.</summary>
    private static int FirstCellFrom(int[] cellStart, int texel)
    {
        int low = 0, high = cellStart.Length - 1;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (cellStart[middle] < texel)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    /// <summary>The bounds, the steps and the cells of a map, all known from the mesh before it is rasterised.</summary>
    private readonly record struct Grid(Vector3 Min, Vector3 Step, Vector3 InverseStep, float InverseCellSize, int CellsX, int CellsY, int CellsZ)
    {
        public static Grid Of(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var area = 0f;
            var uvArea = 0f;
            for (var t = 0; t + 2 < triangles.Length && uv.Length > 0; t += 3)
            {
                Vector3 a = positions[triangles[t]], b = positions[triangles[t + 1]], c = positions[triangles[t + 2]];
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
                area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
                Vector2 ua = uv[triangles[t]], ub = uv[triangles[t + 1]], uc = uv[triangles[t + 2]];
                uvArea += MathF.Abs((ub.X - ua.X) * (uc.Y - ua.Y) - (ub.Y - ua.Y) * (uc.X - ua.X)) * 0.5f;
            }
            if (min.X > max.X)
                min = max = Vector3.Zero;
            // Overlapping UVs make this an upper bound.
            var expected = (int)Math.Clamp(uvArea * width * height, 1f, (float)width * height);
            var extent = max - min;
            var step = extent / Steps;
            var inverseStep = new Vector3(Inverse(step.X), Inverse(step.Y), Inverse(step.Z));

            // The texels lie on a surface, so a cell of side s holds about s² × count / area of them.
            var side = area > 0 ? MathF.Sqrt(TexelsPerCell * area / expected) : 1f;
            side = MathF.Max(side, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) / MaxCellsPerAxis);
            side = MathF.Max(side, 1e-6f);
            return new Grid(min, step, inverseStep, 1f / side,
                Math.Clamp((int)MathF.Ceiling(extent.X / side), 1, MaxCellsPerAxis),
                Math.Clamp((int)MathF.Ceiling(extent.Y / side), 1, MaxCellsPerAxis),
                Math.Clamp((int)MathF.Ceiling(extent.Z / side), 1, MaxCellsPerAxis));
        }

        private static float Inverse(float step) => step > 0 ? 1f / step : 0f;
    }

    /// <summary>
    /// The texels of one band of rows, kept by texel: the entry of a texel is at its index from the band's first
    /// texel; a texel not covered has the cell -1.
    /// </summary>
    private struct Collector : TexelRasterizer.IVisitor
    {
        private readonly Vector3[] vertices;
        private readonly Vector3[]? vertexNormals;
        private readonly int[] indices;
        private readonly Grid grid;
        private readonly int[] cellCounts;
        private int triangle;
        private Vector3 pa;
        private Vector3 pb;
        private Vector3 pc;
        private ushort faceNormal;

        public Collector(Vector3[] vertices, Vector3[]? vertexNormals, int[] indices, Grid grid, int[] cellCounts, int firstTexel, int texels)
        {
            this.vertices = vertices;
            this.vertexNormals = vertexNormals;
            this.indices = indices;
            this.grid = grid;
            this.cellCounts = cellCounts;
            triangle = -1;
            FirstTexel = firstTexel;
            TexelCount = texels;
            Packed = ArrayPool<ulong>.Shared.Rent(texels);
            Cells = ArrayPool<int>.Shared.Rent(texels);
            Cells.AsSpan(0, texels).Fill(-1);
        }

        /// <summary>The index of the band's first texel.</summary>
        public readonly int FirstTexel;

        /// <summary>The number of texels in the band.</summary>
        public readonly int TexelCount;

        /// <summary>The x, y and z steps and the normal's code of each texel, 16 bits each from the lowest.</summary>
        public readonly ulong[] Packed;

        /// <summary>The grid cell of each texel, -1 where none covers it.</summary>
        public readonly int[] Cells;

        public void Visit(int texel, int triangle, float w0, float w1, float w2)
        {
            if (triangle != this.triangle)
                Enter(triangle);
            var position = pa * w0 + pb * w1 + pc * w2;
            var local = position - grid.Min;
            var steps = Vector3.Clamp(local * grid.InverseStep + new Vector3(0.5f), Vector3.Zero, new Vector3(Steps));
            var cellOf = local * grid.InverseCellSize;
            var cell = (Math.Min((int)cellOf.Z, grid.CellsZ - 1) * grid.CellsY + Math.Min((int)cellOf.Y, grid.CellsY - 1)) * grid.CellsX
                + Math.Min((int)cellOf.X, grid.CellsX - 1);
            ulong normal = vertexNormals is null
                ? faceNormal
                : OctahedralNormal.Encode(vertexNormals[indices[triangle]] * w0 + vertexNormals[indices[triangle + 1]] * w1 + vertexNormals[indices[triangle + 2]] * w2);
            var at = texel - FirstTexel;
            Packed[at] = (ushort)steps.X | (ulong)(ushort)steps.Y << 16 | (ulong)(ushort)steps.Z << 32 | normal << 48;
            Cells[at] = cell;
            Interlocked.Increment(ref cellCounts[cell + 1]);
        }

        /// <summary>Gives the collector's arrays back to the pool; it is not used again.</summary>
        public readonly void Return()
        {
            if (Packed is null)
                return;
            ArrayPool<ulong>.Shared.Return(Packed);
            ArrayPool<int>.Shared.Return(Cells);
        }

        private void Enter(int next)
        {
            triangle = next;
            pa = vertices[indices[next]];
            pb = vertices[indices[next + 1]];
            pc = vertices[indices[next + 2]];
            faceNormal = OctahedralNormal.Encode(Vector3.Cross(pb - pa, pc - pa));
        }
    }
}
