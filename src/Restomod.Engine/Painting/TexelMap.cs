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
/// degree). The build knows the bounds and the grid before it rasterises, so texels are quantised and given their
/// cells as they are found, eight neighbours of a row at once, and a counting sort puts the texels in cell order, each
/// cell's in texel order. The sort's shares of the cells are chosen from the triangles' UV areas before anything is
/// rasterised; the texture's rows are then rasterised in up to 32 bands on the thread pool, each walking only the
/// triangles that reach its rows and dealing its texels out to the shares while they are still in its core's cache,
/// and each share places what the bands dealt it.</para>
/// </remarks>
public sealed partial class TexelMap
{
    private const int TexelsPerCell = 64;
    private const int MaxCellsPerAxis = 256;
    private const float Steps = ushort.MaxValue;
    private const int Bands = 32;
    private const int MaxShares = 16;
    private const int RowsPerBand = 32;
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
        var buckets = new Buckets(grid.CellsX * grid.CellsY * grid.CellsZ);
        var shares = SortShares.Of(vertices, coordinates, indices, grid, buckets, width, height);
        // The build's own buffers are kept for the next build: fresh ones, a few megabytes per build, cost more in the
        // kernel's page faults than the build spends filling them.
        var covered = Buffers<bool>.Pool.Rent(width * height);
        Array.Clear(covered, 0, width * height);
        var rasterised = new RasterisedTexels(width * height);
        var bands = Math.Clamp(height / RowsPerBand, 1, Bands);
        var walks = TexelRasterizer.Bin(coordinates, indices, height, bands, out var walkStart);
        var dealt = new int[bands * shares.Count];
        try
        {
            // Bands of rows share no texel, and the first triangle over a texel is the one of its band, so the result
            // is the same whatever the number of threads that run them.
            Parallel.For(0, bands, band =>
            {
                int first = height * band / bands * width, end = height * (band + 1) / bands * width;
                var collector = new Collector(vertices, vertexNormals, indices, grid, rasterised, first, end);
                var walk = walks.AsSpan(walkStart[band], walkStart[band + 1] - walkStart[band]);
                TexelRasterizer.RasterizeEights(coordinates, indices, walk, width, height, first / width, end / width, covered, ref collector);
                rasterised.Deal(first, end, buckets, shares, dealt.AsSpan(band * shares.Count, shares.Count));
            });
            return Sort(width, height, bands, grid, buckets, shares, rasterised, dealt);
        }
        finally
        {
            Buffers<bool>.Pool.Return(covered);
            rasterised.Return();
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
        var margin = Margin(center);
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
    /// neighbours along each row. Each share takes what every band dealt it, band by band and each band's in texel
    /// order, so the order is the same whichever thread writes it.
    /// </summary>
    private static TexelMap Sort(int width, int height, int bands, Grid grid, Buckets buckets, SortShares shares, RasterisedTexels rasterised, int[] dealt)
    {
        // Where each share's texels begin in the map, and each band's dealt run of each share in the staging.
        var shareStart = new int[shares.Count + 1];
        var runStart = new int[dealt.Length];
        for (var band = 0; band < bands; band++)
        {
            var at = height * band / bands * width;
            for (var share = 0; share < shares.Count; share++)
            {
                runStart[band * shares.Count + share] = at;
                at += dealt[band * shares.Count + share];
                shareStart[share + 1] += dealt[band * shares.Count + share];
            }
        }
        for (var share = 1; share <= shares.Count; share++)
            shareStart[share] += shareStart[share - 1];
        var count = shareStart[^1];

        // Every entry is written below, so the arrays need no clearing first.
        var cellStart = GC.AllocateUninitializedArray<int>(buckets.Cells + 1);
        cellStart[^1] = count;
        var texels = GC.AllocateUninitializedArray<int>(count);
        var xs = GC.AllocateUninitializedArray<ushort>(count);
        var ys = GC.AllocateUninitializedArray<ushort>(count);
        var zs = GC.AllocateUninitializedArray<ushort>(count);
        var normals = GC.AllocateUninitializedArray<ushort>(count);
        Parallel.For(0, shares.Count, share =>
        {
            // The shares' buckets run from the first to the last without a gap, so every cell gets its start below.
            var first = shares.FirstCell(share);
            var cellsOwned = shares.FirstCell(share + 1) - first;
            var next = ArrayPool<int>.Shared.Rent(cellsOwned);
            try
            {
                Array.Clear(next, 0, cellsOwned);
                for (var band = 0; band < bands; band++)
                {
                    foreach (var cell in rasterised.DealtCells.AsSpan(runStart[band * shares.Count + share], dealt[band * shares.Count + share]))
                        next[cell - first]++;
                }
                var at = shareStart[share];
                for (var c = 0; c < cellsOwned; c++)
                {
                    var texelsOfCell = next[c];
                    cellStart[first + c] = next[c] = at;
                    at += texelsOfCell;
                }
                for (var band = 0; band < bands; band++)
                {
                    var (from, length) = (runStart[band * shares.Count + share], dealt[band * shares.Count + share]);
                    Place(rasterised.DealtCells.AsSpan(from, length), rasterised.Dealt.AsSpan(from, length), next, first, texels, xs, ys, zs, normals);
                }
            }
            finally
            {
                ArrayPool<int>.Shared.Return(next);
            }
        });
        return new TexelMap(width, height, grid, texels, xs, ys, zs, normals, cellStart);
    }

    /// <summary>Puts a share's texels in their places: <paramref name="next"/> holds the next place of each of its cells.</summary>
    private static void Place(ReadOnlySpan<int> cells, ReadOnlySpan<Placed> mine, int[] next, int first, int[] texels, ushort[] xs, ushort[] ys, ushort[] zs, ushort[] normals)
    {
        for (var i = 0; i < mine.Length; i++)
        {
            ref readonly var texel = ref mine[i];
            var place = next[cells[i] - first]++;
            texels[place] = texel.Texel;
            xs[place] = (ushort)texel.Low;
            ys[place] = (ushort)(texel.Low >> 16);
            zs[place] = (ushort)texel.High;
            normals[place] = (ushort)(texel.High >> 16);
        }
    }

    /// <summary>
    /// The pool of the builds' texture-sized buffers: two of each size and type at most, which is what one build
    /// takes, so that what it keeps stays as large as one build of each texture size. The shared pool kept them on
    /// every thread that had run a build and in every core's stack, and a long game's heap grew with each build.
    /// </summary>
    private static class Buffers<T>
    {
        // A 4096 x 4096 texture; a larger one's buffers are not kept.
        private const int MaxPooledLength = 1 << 24;

        public static readonly ArrayPool<T> Pool = ArrayPool<T>.Create(MaxPooledLength, maxArraysPerBucket: 2);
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

        /// <summary>The cell of a point in object space, the nearest where it lies outside the grid.</summary>
        public int CellOf(Vector3 position)
        {
            var local = (position - Min) * InverseCellSize;
            var x = Math.Clamp((int)MathF.Floor(local.X), 0, CellsX - 1);
            var y = Math.Clamp((int)MathF.Floor(local.Y), 0, CellsY - 1);
            var z = Math.Clamp((int)MathF.Floor(local.Z), 0, CellsZ - 1);
            return (z * CellsY + y) * CellsX + x;
        }

        private static float Inverse(float step) => step > 0 ? 1f / step : 0f;
    }

    /// <summary>
    /// Runs of neighbouring cells, few enough to be shared out among the sort's threads by a table of their shares.
    /// </summary>
    private readonly struct Buckets
    {
        private const int MaxBuckets = 4096;
        private readonly int shift;

        public Buckets(int cells)
        {
            Cells = cells;
            while (((cells - 1) >> shift) + 1 > MaxBuckets)
                shift++;
            Count = ((cells - 1) >> shift) + 1;
        }

        /// <summary>The grid's number of cells.</summary>
        public int Cells { get; }

        /// <summary>The number of buckets.</summary>
        public int Count { get; }

        /// <summary>The bucket of a cell.</summary>
        public int Of(int cell) => cell >> shift;

        /// <summary>The first cell of a bucket, or the number of cells past the last.</summary>
        public int FirstCell(int bucket) => Math.Min(Cells, bucket << shift);
    }
}
