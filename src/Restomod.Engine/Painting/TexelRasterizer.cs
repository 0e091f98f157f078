using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// Finds the texels whose centres lie inside the UV0 triangles of a mesh, at a given texture resolution.
/// </summary>
/// <remarks>
/// Texel (x, y) has its centre at ((x + 0.5) / width, (y + 0.5) / height) in texture space, row 0 at the bottom, the
/// way <see cref="Rendering.Texture2D"/> stores rows. A texel on the edge shared by two triangles belongs to the first
/// triangle that reaches it; later triangles over the same texel (overlapping or mirrored UVs) do not take it.
/// </remarks>
internal static class TexelRasterizer
{
    private const float EdgeTolerance = -1e-5f;
    private const int Lanes = 8;

    private static readonly ulong[] LaneFlags = SpreadLanes();

    /// <summary>The visitor of covered texels, one at a time.</summary>
    internal interface IVisitor
    {
        /// <summary>Called once per texel the first time a triangle covers it.</summary>
        /// <param name="texel">Row-major texel index (y × width + x).</param>
        /// <param name="triangle">The first index of the triangle in the index list.</param>
        /// <param name="w0">Weight of the triangle's first corner.</param>
        /// <param name="w1">Weight of the second corner.</param>
        /// <param name="w2">Weight of the third corner.</param>
        void Visit(int texel, int triangle, float w0, float w1, float w2);
    }

    /// <summary>The visitor of covered texels, eight neighbours along a row at a time.</summary>
    internal interface IEightVisitor
    {
        /// <summary>
        /// Called for the texels from <paramref name="texel"/> to <paramref name="texel"/> + 7 of one row, in the order
        /// <see cref="IVisitor.Visit"/> would see them, with those that the triangle is the first to cover.
        /// </summary>
        /// <param name="texel">Row-major index of the first texel of the eight.</param>
        /// <param name="triangle">The first index of the triangle in the index list.</param>
        /// <param name="lanes">Bit k set when texel + k is newly covered; never 0. The other lanes' weights mean nothing
        /// and may not be finite.</param>
        /// <param name="w0">Weight of the triangle's first corner, per texel.</param>
        /// <param name="w1">Weight of the second corner.</param>
        /// <param name="w2">Weight of the third corner.</param>
        void Visit(int texel, int triangle, uint lanes, Vector256<float> w0, Vector256<float> w1, Vector256<float> w2);
    }

    /// <summary>Rasterises every triangle, marking covered texels in <paramref name="covered"/>.</summary>
    /// <typeparam name="TVisitor">The visitor; a struct, so the call is inlined.</typeparam>
    /// <param name="uv">Texture coordinates per vertex.</param>
    /// <param name="triangles">Index triples.</param>
    /// <param name="width">Width in texels.</param>
    /// <param name="height">Height in texels.</param>
    /// <param name="covered">One flag per texel, set here; texels already set are skipped.</param>
    /// <param name="visitor">Receives each newly covered texel.</param>
    internal static void Rasterize<TVisitor>(
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IVisitor =>
        Rasterize(uv, triangles, width, height, 0, height, covered, ref visitor);

    /// <summary>
    /// Rasterises every triangle over the rows from <paramref name="rowStart"/> up to <paramref name="rowEnd"/> only.
    /// Bands of rows share no texel, so they may be rasterised at once on several threads, each with its own visitor.
    /// </summary>
    internal static void Rasterize<TVisitor>(
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, int rowStart, int rowEnd, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        var oneByOne = new OneByOne<TVisitor>(visitor);
        RasterizeEights(uv, triangles, width, height, rowStart, rowEnd, covered, ref oneByOne);
        visitor = oneByOne.Inner;
    }

    /// <summary>
    /// Rasterises every triangle over a band of rows as <see cref="Rasterize{TVisitor}(ReadOnlySpan{Vector2}, ReadOnlySpan{int}, int, int, int, int, bool[], ref TVisitor)"/>
    /// does, handing the visitor eight texels of a row at a time.
    /// </summary>
    /// <remarks>
    /// A texel's weights are those of the one-by-one walk, bit for bit: along a row they are stepped by one addition
    /// per texel from the row's first texel of the triangle's bounds, and the eight are only tested and handed on
    /// together. The flags of texels outside the band are read but never written, so bands may run at once.
    /// </remarks>
    internal static void RasterizeEights<TVisitor>(
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, int rowStart, int rowEnd, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IEightVisitor =>
        Walk(uv, triangles, [], true, width, height, rowStart, rowEnd, covered, ref visitor);

    /// <summary>
    /// Rasterises, as the walk over every triangle does, only the triangles whose first indices are listed in
    /// <paramref name="walk"/>, in ascending order: the texels covered and their weights are those of the whole walk
    /// when the list holds every triangle that reaches the band's rows.
    /// </summary>
    internal static void RasterizeEights<TVisitor>(
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, ReadOnlySpan<int> walk, int width, int height, int rowStart, int rowEnd, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IEightVisitor =>
        Walk(uv, triangles, walk, false, width, height, rowStart, rowEnd, covered, ref visitor);

    /// <summary>
    /// Lists, band by band, the triangles that may reach each of a number of bands of rows (the rows from
    /// height × band / bands up to height × (band + 1) / bands), as first indices in ascending order: the list of band
    /// b runs from <paramref name="starts"/>[b] to <paramref name="starts"/>[b + 1]. A triangle is listed in a band or
    /// two more than it reaches, never in fewer.
    /// </summary>
    internal static int[] Bin(ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int height, int bands, out int[] starts)
    {
        starts = new int[bands + 1];
        var count = uv.Length == 0 ? 0 : triangles.Length / 3;
        var reach = ArrayPool<long>.Shared.Rent(count);
        try
        {
            for (var n = 0; n < count; n++)
            {
                var t = 3 * n;
                float v0 = uv[triangles[t]].Y, v1 = uv[triangles[t + 1]].Y, v2 = uv[triangles[t + 2]].Y;
                // A row past the texture, or a coordinate too large for whole rows, reaches every band.
                var low = MathF.Floor(MathF.Min(v0, MathF.Min(v1, v2)) * height) - 2f;
                var high = MathF.Ceiling(MathF.Max(v0, MathF.Max(v1, v2)) * height) + 2f;
                int first = 0, last = bands - 1;
                if (high < 0f || low > height)
                    last = -1;
                else if (low >= 0f && high <= height)
                {
                    first = Math.Max(0, (int)((long)low * bands / height) - 1);
                    last = Math.Min(bands - 1, (int)((long)high * bands / height) + 1);
                }
                reach[n] = (long)first << 32 | (uint)last;
                for (var band = first; band <= last; band++)
                    starts[band + 1]++;
            }
            for (var band = 1; band <= bands; band++)
                starts[band] += starts[band - 1];
            var listed = new int[starts[bands]];
            var next = starts.AsSpan(0, bands).ToArray();
            for (var n = 0; n < count; n++)
            {
                for (int band = (int)(reach[n] >> 32), last = (int)reach[n]; band <= last; band++)
                    listed[next[band]++] = 3 * n;
            }
            return listed;
        }
        finally
        {
            ArrayPool<long>.Shared.Return(reach);
        }
    }

    private static void Walk<TVisitor>(ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, ReadOnlySpan<int> walk, bool all,
        int width, int height, int rowStart, int rowEnd, bool[] covered, ref TVisitor visitor)
        where TVisitor : struct, IEightVisitor
    {
        if (uv.Length == 0)
            return;
        ArgumentOutOfRangeException.ThrowIfLessThan(covered.Length, width * height, nameof(covered));
        // Room for the last eight of the widest row: the weights past a row's end are never looked at.
        var rowWeights = ArrayPool<float>.Shared.Rent(2 * (width + Lanes));
        try
        {
            var weights0 = rowWeights.AsSpan(0, width + Lanes);
            var weights1 = rowWeights.AsSpan(width + Lanes, width + Lanes);
            var tolerance = Vector256.Create(EdgeTolerance);
            var walked = all ? triangles.Length / 3 : walk.Length;
            for (var n = 0; n < walked; n++)
            {
                var t = all ? 3 * n : walk[n];
                var a = ToTexelSpace(uv[triangles[t]], width, height);
                var b = ToTexelSpace(uv[triangles[t + 1]], width, height);
                var c = ToTexelSpace(uv[triangles[t + 2]], width, height);
                var area = Edge(a, b, c);
                if (MathF.Abs(area) < 1e-12f)
                    continue;
                var inverseArea = 1f / area;
                var minX = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 1e-4f));
                var maxX = Math.Min(width - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1e-4f));
                var minY = Math.Max(rowStart, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 1e-4f));
                var maxY = Math.Min(rowEnd - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1e-4f));
                if (minX > maxX || minY > maxY)
                    continue;
                // Barycentric weights change by fixed steps along a row, so each texel costs three additions.
                var stepX0 = (b.Y - c.Y) * inverseArea;
                var stepX1 = (c.Y - a.Y) * inverseArea;
                var span = maxX - minX + 1;
                for (var y = minY; y <= maxY; y++)
                {
                    var p = new Vector2(minX, y);
                    var w0 = Edge(b, c, p) * inverseArea;
                    var w1 = Edge(c, a, p) * inverseArea;
                    for (var i = 0; i < span; i++, w0 += stepX0, w1 += stepX1)
                    {
                        weights0[i] = w0;
                        weights1[i] = w1;
                    }
                    var row = y * width;
                    for (var i = 0; i < span; i += Lanes)
                    {
                        var v0 = Vector256.Create<float>(weights0.Slice(i, Lanes));
                        var v1 = Vector256.Create<float>(weights1.Slice(i, Lanes));
                        var v2 = Vector256<float>.One - v0 - v1;
                        var outside = Vector256.LessThan(v0, tolerance) | Vector256.LessThan(v1, tolerance) | Vector256.LessThan(v2, tolerance);
                        var lanes = ~outside.ExtractMostSignificantBits() & (span - i >= Lanes ? 0xFFu : (1u << (span - i)) - 1);
                        if (lanes == 0)
                            continue;
                        var first = row + minX + i;
                        lanes &= ~Cover(covered, first, minX + i + Lanes <= width, lanes);
                        if (lanes != 0)
                            visitor.Visit(first, t, lanes, v0, v1, v2);
                    }
                }
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(rowWeights);
        }
    }

    /// <summary>The coverage flags of the triangles at a resolution, and how many texels they cover.</summary>
    internal static bool[] Coverage(ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, int width, int height, out int count)
    {
        var covered = new bool[width * height];
        var counter = new CountingVisitor();
        RasterizeEights(uv, triangles, width, height, 0, height, covered, ref counter);
        count = counter.Count;
        return covered;
    }

    /// <summary>
    /// Sets the flags of the texels from <paramref name="first"/> on that the lanes ask for, and gives the lanes whose
    /// flags were set already.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Cover(bool[] covered, int first, bool fitsRow, uint lanes)
    {
        if (fitsRow)
        {
            // first + 7 is still in the row, and covered holds every row; the eight flags are all this band's.
            ref var flags = ref Unsafe.As<bool, byte>(ref covered[first]);
            var old = Unsafe.ReadUnaligned<ulong>(ref flags);
            var taken = ~Vector128.Equals(Vector128.CreateScalar(old).AsByte(), Vector128<byte>.Zero).ExtractMostSignificantBits() & 0xFFu;
            Unsafe.WriteUnaligned(ref flags, old | LaneFlags[(int)(lanes & ~taken)]);
            return taken;
        }
        var set = 0u;
        for (var k = 0; k < Lanes && first + k < covered.Length; k++)
        {
            if (covered[first + k])
                set |= 1u << k;
            else if ((lanes & (1u << k)) != 0)
                covered[first + k] = true;
        }
        return set;
    }

    /// <summary>The eight flags of a lane mask, as the bytes of a <see cref="bool"/> run: byte k is 1 where bit k is set.</summary>
    private static ulong[] SpreadLanes()
    {
        var flags = new ulong[1 << Lanes];
        for (var mask = 0; mask < flags.Length; mask++)
        {
            for (var k = 0; k < Lanes; k++)
                flags[mask] |= (ulong)((mask >> k) & 1) << (8 * k);
        }
        return flags;
    }

    private static Vector2 ToTexelSpace(Vector2 uv, int width, int height) => new(uv.X * width - 0.5f, uv.Y * height - 0.5f);

    /// <summary>Twice the signed area of (a, b, p); positive when p lies to the left of a→b.</summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Hands each texel of the eights on alone, in row order.</summary>
    private struct OneByOne<TVisitor>(TVisitor inner) : IEightVisitor
        where TVisitor : struct, IVisitor
    {
        public TVisitor Inner = inner;

        public void Visit(int texel, int triangle, uint lanes, Vector256<float> w0, Vector256<float> w1, Vector256<float> w2)
        {
            for (; lanes != 0; lanes &= lanes - 1)
            {
                var k = BitOperations.TrailingZeroCount(lanes);
                Inner.Visit(texel + k, triangle, w0.GetElement(k), w1.GetElement(k), w2.GetElement(k));
            }
        }
    }

    private struct CountingVisitor : IEightVisitor
    {
        public int Count;

        public void Visit(int texel, int triangle, uint lanes, Vector256<float> w0, Vector256<float> w1, Vector256<float> w2) =>
            Count += BitOperations.PopCount(lanes);
    }
}
