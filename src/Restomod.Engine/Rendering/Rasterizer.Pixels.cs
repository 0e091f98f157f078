using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Restomod.Engine.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// Draws one tile: clears it per the camera's flags, then draws its triangles in draw order, each pixel centre
    /// tested against the edges, then the depth buffer (less or equal, so that a layer drawn later over the same
    /// surface shows), then shaded. Opaque and cutout pixels replace the colour and write depth; transparent pixels
    /// blend by their alpha (colour = source × alpha + destination × (1 - alpha)) and leave depth alone.
    /// </summary>
    /// <remarks>
    /// <para>Runs on worker threads; it reads the stage's buffers and writes only its own tile's pixels. Items go up
    /// the columns of tiles: the threads take neighbouring items at once, and tiles side by side share the cache lines
    /// across their edge wherever a row's bytes do not start on a line, which would pass them from core to core on
    /// every write.</para>
    /// <para>An opaque pixel's colour depends only on its own triangle, so opaque triangles first only test depth and
    /// note which triangle each pixel shows; the pixels are shaded after the last opaque or cutout triangle, each once
    /// rather than once for every surface drawn over it. The one shown is the last to pass the depth test, as when
    /// every pass shades at once. Cutout pixels are shaded as they pass (their alpha decides whether they write) and
    /// transparent ones after the opaque pixels are shaded, since they blend over them.</para>
    /// </remarks>
    private void RasterTile(int item)
    {
        var column = item / tilesY;
        var tile = (item - column * tilesY) * tilesX + column;
        var tileX = column * TileSize;
        var tileY = tile / tilesX * TileSize;
        var tileMaxX = Math.Min(tileX + TileSize, width) - 1;
        var tileMaxY = Math.Min(tileY + TileSize, height) - 1;
        ClearTile(tileX, tileY, tileMaxX, tileMaxY);
        var k = binStarts[tile];
        var end = binStarts[tile + 1];
        var found = false;
        for (; k < end; k++)
        {
            var listed = binItems[k];
            ref var tri = ref TriangleAt(listed);
            var mode = draws[tri.Draw].Material.Mode;
            if (mode == MaterialRenderMode.Transparent)
                break;
            if (mode == MaterialRenderMode.Opaque)
                found |= Find(ref tri, listed, tileX, tileY, tileMaxX, tileMaxY);
            else
                Cover(ref tri, tileX, tileY, tileMaxX, tileMaxY);
        }
        if (found)
            ShadeFound(tileX, tileY, tileMaxX, tileMaxY);
        for (; k < end; k++)
            Cover(ref TriangleAt(binItems[k]), tileX, tileY, tileMaxX, tileMaxY);
    }

    private void ClearTile(int tileX, int tileY, int tileMaxX, int tileMaxY)
    {
        var texels = MemoryMarshal.Cast<byte, uint>(color.AsSpan());
        var count = tileMaxX - tileX + 1;
        for (var y = tileY; y <= tileMaxY; y++)
        {
            depth.AsSpan(y * width + tileX, count).Fill(1f);
            shown.AsSpan(y * width + tileX, count).Fill(NoneShown);
            if (clearColor)
                texels.Slice(y * width + tileX, count).Fill(clearTexel);
        }
    }

    /// <summary>
    /// Depth-tests an opaque triangle's pixels, writing the depth of each that passes and noting the triangle as the
    /// one it shows; true when any pixel passed.
    /// </summary>
    private bool Find(ref RasterTriangle tri, int listed, int tileX, int tileY, int tileMaxX, int tileMaxY)
    {
        var x0 = Math.Max(tri.MinX, tileX);
        var x1 = Math.Min(tri.MaxX, tileMaxX);
        var y0 = Math.Max(tri.MinY, tileY);
        var y1 = Math.Min(tri.MaxY, tileMaxY);
        var steps = new RowSteps(tri);
        long step0 = steps.Step0, step1 = steps.Step1, step2 = steps.Step2;
        var fours = vectors && (tileMaxX - tileX + 1) % 4 == 0;
        var any = false;
        for (var y = y0; y <= y1; y++)
        {
            if (!RowSpan(ref tri, y, x0, x1, steps, out var from, out var to, out var e0, out var e1, out var e2))
                continue;
            var row = y * width;
            if (fours)
            {
                // From the four of the tile's columns that holds the range's first pixel.
                var x = tileX + ((from - tileX) & ~3);
                var before = from - x;
                any |= FindFours(ref tri, listed, row, x, from, to, e0 - step0 * before, e1 - step1 * before, e2 - step2 * before, step0, step1, step2);
                continue;
            }
            for (var x = from; x <= to; x++, e0 += step0, e1 += step1, e2 += step2)
            {
                if (!tri.E0.Covers(e0) || !tri.E1.Covers(e1) || !tri.E2.Covers(e2))
                    continue;
                var z = (float)(e0 * tri.InverseArea) * tri.Z0 + (float)(e1 * tri.InverseArea) * tri.Z1 + (float)(e2 * tri.InverseArea) * tri.Z2;
                var at = row + x;
                if (!(z <= depth[at]))
                    continue;
                depth[at] = z;
                shown[at] = listed;
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// <see cref="Find"/> for a row's pixels from <paramref name="from"/> to <paramref name="to"/>, four at a time from
    /// <paramref name="x"/>, a four of the tile's columns, with the edges' values <paramref name="e0"/> to
    /// <paramref name="e2"/> there.
    /// </summary>
    /// <remarks>
    /// The edge values are integers far below 2^53, so as doubles they step exactly and are tested exactly; each lane
    /// then rounds its weights and depth in the same operations, in the same order, as one pixel does. Every four lies
    /// in the tile, so its pixels outside the range are this tile's own and are written back unchanged.
    /// </remarks>
    private bool FindFours(ref RasterTriangle tri, int listed, int row, int x, int from, int to, long e0, long e1, long e2,
        long step0, long step1, long step2)
    {
        var lanes = Vector256.Create(0.0, 1.0, 2.0, 3.0);
        Vector256<double> v0 = Vector256.Create((double)e0) + lanes * step0, v1 = Vector256.Create((double)e1) + lanes * step1,
            v2 = Vector256.Create((double)e2) + lanes * step2;
        Vector256<double> four0 = Vector256.Create(4.0 * step0), four1 = Vector256.Create(4.0 * step1), four2 = Vector256.Create(4.0 * step2);
        Vector256<double> least0 = Vector256.Create(-(double)tri.E0.Bias), least1 = Vector256.Create(-(double)tri.E1.Bias),
            least2 = Vector256.Create(-(double)tri.E2.Bias);
        var inverseArea = Vector256.Create(tri.InverseArea);
        Vector128<float> z0 = Vector128.Create(tri.Z0), z1 = Vector128.Create(tri.Z1), z2 = Vector128.Create(tri.Z2);
        var listedLanes = Vector128.Create(listed);
        // The lanes of the range, counted from the four's first pixel.
        Vector256<double> first = Vector256.Create((double)(from - x)), last = Vector256.Create((double)(to - x)), four = Vector256.Create(4.0);
        ref var depths = ref MemoryMarshal.GetArrayDataReference(depth);
        ref var shows = ref MemoryMarshal.GetArrayDataReference(shown);
        var any = false;
        for (; x <= to; x += 4, v0 += four0, v1 += four1, v2 += four2, first -= four, last -= four)
        {
            var covered = Vector256.GreaterThanOrEqual(v0, least0) & Vector256.GreaterThanOrEqual(v1, least1)
                & Vector256.GreaterThanOrEqual(v2, least2) & Vector256.GreaterThanOrEqual(lanes, first) & Vector256.LessThanOrEqual(lanes, last);
            if (covered.ExtractMostSignificantBits() == 0)
                continue;
            var z = ToSingles(v0 * inverseArea) * z0 + ToSingles(v1 * inverseArea) * z1 + ToSingles(v2 * inverseArea) * z2;
            ref var d = ref Unsafe.Add(ref depths, row + x);
            var before = Vector128.LoadUnsafe(ref d);
            var pass = Vector128.LessThanOrEqual(z, before).AsInt32()
                & Vector128.Narrow(covered.GetLower().AsInt64(), covered.GetUpper().AsInt64());
            if (pass == Vector128<int>.Zero)
                continue;
            Vector128.ConditionalSelect(pass.AsSingle(), z, before).StoreUnsafe(ref d);
            ref var shownAt = ref Unsafe.Add(ref shows, row + x);
            Vector128.ConditionalSelect(pass, listedLanes, Vector128.LoadUnsafe(ref shownAt)).StoreUnsafe(ref shownAt);
            any = true;
        }
        return any;
    }

    // Each lane rounded to single precision as a cast does.
    private static Vector128<float> ToSingles(Vector256<double> values) => Avx.IsSupported
        ? Avx.ConvertToVector128Single(values)
        : Vector128.Narrow(values.GetLower(), values.GetUpper());

    /// <summary>Draws a triangle's pixels in the order given, shading each as it passes the depth test.</summary>
    private void Cover(ref RasterTriangle tri, int tileX, int tileY, int tileMaxX, int tileMaxY)
    {
        ref var draw = ref draws[tri.Draw];
        var x0 = Math.Max(tri.MinX, tileX);
        var x1 = Math.Min(tri.MaxX, tileMaxX);
        var y0 = Math.Max(tri.MinY, tileY);
        var y1 = Math.Min(tri.MaxY, tileMaxY);
        var mode = draw.Material.Mode;
        var steps = new RowSteps(tri);
        long step0 = steps.Step0, step1 = steps.Step1, step2 = steps.Step2;
        for (var y = y0; y <= y1; y++)
        {
            if (!RowSpan(ref tri, y, x0, x1, steps, out var from, out var to, out var e0, out var e1, out var e2))
                continue;
            var row = y * width;
            for (var x = from; x <= to; x++, e0 += step0, e1 += step1, e2 += step2)
            {
                if (!tri.E0.Covers(e0) || !tri.E1.Covers(e1) || !tri.E2.Covers(e2))
                    continue;
                var l0 = (float)(e0 * tri.InverseArea);
                var l1 = (float)(e1 * tri.InverseArea);
                var l2 = (float)(e2 * tri.InverseArea);
                var z = l0 * tri.Z0 + l1 * tri.Z1 + l2 * tri.Z2;
                var at = row + x;
                if (!(z <= depth[at]))
                    continue;
                var q0 = l0 * tri.W0;
                var q1 = l1 * tri.W1;
                var q2 = l2 * tri.W2;
                var s = 1f / (q0 + q1 + q2);
                if (!Shade(ref draw, ref tri, q0 * s, q1 * s, q2 * s, x, y, out var c))
                    continue;
                if (mode == MaterialRenderMode.Transparent)
                {
                    Blend(at, c);
                    continue;
                }
                Write(at, c);
                depth[at] = z;
                shown[at] = NoneShown;
            }
        }
    }

    /// <summary>
    /// The range of row <paramref name="y"/> between <paramref name="x0"/> and <paramref name="x1"/> that the
    /// triangle can cover, with its edges' values at the range's first pixel; false when it covers none.
    /// </summary>
    private static bool RowSpan(ref RasterTriangle tri, int y, int x0, int x1, in RowSteps steps,
        out int from, out int to, out long e0, out long e1, out long e2)
    {
        long start0 = tri.E0.AtPixel(x0, y), start1 = tri.E1.AtPixel(x0, y), start2 = tri.E2.AtPixel(x0, y);
        from = x0;
        to = x1;
        if (!Span(start0, steps.Step0, steps.Inverse0, tri.E0.Bias, x0, ref from, ref to)
            || !Span(start1, steps.Step1, steps.Inverse1, tri.E1.Bias, x0, ref from, ref to)
            || !Span(start2, steps.Step2, steps.Inverse2, tri.E2.Bias, x0, ref from, ref to))
        {
            e0 = e1 = e2 = 0;
            return false;
        }
        var skipped = from - x0;
        e0 = start0 + steps.Step0 * skipped;
        e1 = start1 + steps.Step1 * skipped;
        e2 = start2 + steps.Step2 * skipped;
        return true;
    }

    /// <summary>
    /// Narrows a row's pixel range to where one edge can cover it, keeping a pixel of margin on each side: the exact
    /// test still decides every pixel, so the range only saves tests that must fail. False when no pixel can be
    /// covered.
    /// </summary>
    /// <remarks>The crossing is found with the step's reciprocal, worked out once a triangle and tile rather than
    /// divided for every row; it is off by far less than the margin.</remarks>
    private static bool Span(long start, long step, double inverseStep, long bias, int x0, ref int from, ref int to)
    {
        if (step == 0)
            return start + bias >= 0;
        // Pixels from x0 on at which the edge's value, start + step·k, first (or last) reaches -bias.
        var k = (-bias - start) * inverseStep;
        if (step > 0)
            from = (int)Math.Max(from, Math.Min(to + 1.0, x0 + Math.Ceiling(k) - 1));
        else
            to = (int)Math.Min(to, Math.Max(from - 1.0, x0 + Math.Floor(k) + 1));
        return from <= to;
    }

    /// <summary>How much each of a triangle's edge functions changes from one pixel of a row to the next, with the
    /// reciprocals that find where a row crosses the edges.</summary>
    private readonly struct RowSteps(in RasterTriangle tri)
    {
        public readonly long Step0 = tri.E0.A * RasterEdge.SubPixels;
        public readonly long Step1 = tri.E1.A * RasterEdge.SubPixels;
        public readonly long Step2 = tri.E2.A * RasterEdge.SubPixels;
        public readonly double Inverse0 = 1.0 / (tri.E0.A * RasterEdge.SubPixels);
        public readonly double Inverse1 = 1.0 / (tri.E1.A * RasterEdge.SubPixels);
        public readonly double Inverse2 = 1.0 / (tri.E2.A * RasterEdge.SubPixels);
    }

    /// <summary>The pixel's colour from its perspective-correct weights; false for a cut-out pixel.</summary>
    private bool Shade(ref RasterDraw draw, ref RasterTriangle tri, float p0, float p1, float p2, int x, int y, out Vector4 result)
    {
        ref var m = ref draw.Material;
        ref var a = ref vertices[tri.V0];
        ref var b = ref vertices[tri.V1];
        ref var c = ref vertices[tri.V2];
        var albedo = Albedo(ref m, ref a, ref b, ref c, p0, p1, p2);
        if (m.Mode == MaterialRenderMode.Cutout && albedo.W < m.Cutoff)
        {
            result = default;
            return false;
        }
        var rgb = new Vector3(albedo.X, albedo.Y, albedo.Z);
        if (m.Lit)
        {
            var (diffuse, specular) = LightPixel(m, a.Normal * p0 + b.Normal * p1 + c.Normal * p2, a.World * p0 + b.World * p1 + c.World * p2, tri.BackFacing);
            rgb = rgb * diffuse + specular;
        }
        result = Finish(ref m, rgb, albedo.W, x, y);
        return true;
    }

    /// <summary>The material's colour times the interpolated vertex colour and texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Albedo(ref RasterMaterial m, ref RasterVertex a, ref RasterVertex b, ref RasterVertex c, float p0, float p1, float p2)
    {
        var albedo = m.Color * (a.Color * p0 + b.Color * p1 + c.Color * p2);
        if (m.Texture.IsPresent)
        {
            var uv = a.Uv * p0 + b.Uv * p1 + c.Uv * p2;
            albedo *= m.Texture.Sample(uv * m.TextureScale + m.TextureOffset);
        }
        return albedo;
    }

    /// <summary>The lit colour with the material's emission and reflection.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector4 Finish(ref RasterMaterial m, Vector3 rgb, float alpha, int x, int y)
    {
        rgb += m.Emission;
        if (m.ReflectionStrength > 0f)
        {
            var mirrored = m.Reflection.Sample(new Vector2((x + 0.5f) / width, (y + 0.5f) / height));
            rgb = Vector3.Lerp(rgb, new Vector3(mirrored.X, mirrored.Y, mirrored.Z), m.ReflectionStrength);
        }
        return new Vector4(rgb, alpha);
    }

    // The colour's channels are rounded to bytes together, in the steps ToByte takes for each; alpha is opaque.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(int at, Vector4 c) => StoreTexel(at, ToBytes(c.AsVector128()).WithElement(3, 255));

    // Every channel as colour = source × alpha + destination × (1 - alpha), alpha itself over the destination's.
    private void Blend(int at, Vector4 c)
    {
        var alpha = Math.Clamp(c.W, 0f, 1f);
        var keep = 1f - alpha;
        var texel = MemoryMarshal.Read<uint>(color.AsSpan(at * 4));
        var below = Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalar(texel).AsByte())).AsInt32());
        var source = (c * alpha).AsVector128().WithElement(3, alpha);
        StoreTexel(at, ToBytes(source + below / Vector128.Create(255f) * Vector128.Create(keep)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void StoreTexel(int at, Vector128<int> channels)
    {
        var bytes = Vector128.Narrow(Vector128.Narrow(channels, channels), Vector128<short>.Zero);
        MemoryMarshal.Write(color.AsSpan(at * 4), bytes.AsUInt32().ToScalar());
    }

    /// <summary>Each lane as a byte: 0 for 0 or less (or not a number), 255 for 1 or more, else the nearest step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> ToBytes(Vector128<float> values)
    {
        var rounded = Vector128.ConvertToInt32(values * Vector128.Create(255f) + Vector128.Create(0.5f));
        var inside = Vector128.ConditionalSelect(Vector128.GreaterThan(values, Vector128<float>.Zero).AsInt32(), rounded, Vector128<int>.Zero);
        return Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(values, Vector128<float>.One).AsInt32(), Vector128.Create(255), inside);
    }
}
