using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Laws16 = Restomod.Engine.Painting.LaneLaws<System.Runtime.Intrinsics.Vector512<float>, System.Runtime.Intrinsics.Vector512<uint>>;

namespace Restomod.Engine.Painting;

internal readonly partial struct DecalLayer
{
    // A body of its own for the same reasons as LayEights. The box is kept in registers across the run and folded into
    // the written range once: widening the range block by block cost about as much as the blend. Blocks are written
    // at once unless they are staged.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LaySixteens(TexelMap map, int start, int end, Span<uint> texels, WrittenRange written, StagedBlocks? staged)
    {
        var columnMask = Vector512.Create(written.Width - 1);
        var (first, last) = (Vector512.Create(int.MaxValue), Vector512.Create(-1));
        var (firstColumn, lastColumn) = (first, last);
        for (var i = start; i < end; i += 16)
        {
            // The last block is the sixteen texels that end the run, those already laid left out: its lanes before
            // the run's rest take the last texel's place, so that nothing outside the run is read or written.
            var from = Math.Min(i, end - 16);
            var changed = Lay16(map, from, Vector512.GreaterThanOrEqual(Vector512<int>.Indices, Vector512.Create(i - from)), texels, staged, out var at);
            if (changed == Vector512<int>.Zero)
                continue;
            var column = at & columnMask;
            first = Vector512.Min(first, Vector512.ConditionalSelect(changed, at, Vector512.Create(int.MaxValue)));
            last = Vector512.Max(last, Vector512.ConditionalSelect(changed, at, Vector512.Create(-1)));
            firstColumn = Vector512.Min(firstColumn, Vector512.ConditionalSelect(changed, column, Vector512.Create(int.MaxValue)));
            lastColumn = Vector512.Max(lastColumn, Vector512.ConditionalSelect(changed, column, Vector512.Create(-1)));
        }
        var greatest = Greatest(Vector256.Max(last.GetLower(), last.GetUpper()));
        if (greatest >= 0)
        {
            written.IncludeBox(Least(Vector256.Min(first.GetLower(), first.GetUpper())), greatest,
                Least(Vector256.Min(firstColumn.GetLower(), firstColumn.GetUpper())), Greatest(Vector256.Max(lastColumn.GetLower(), lastColumn.GetUpper())));
        }
    }

    /// <summary>Lays the picture over the sixteen texels of the map from i, those of the lanes in <paramref name="wanted"/>,
    /// as <see cref="Lay"/> does one by one; returns all bits set in the lanes it changed, and their texels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector512<int> Lay16(TexelMap map, int i, Vector512<int> wanted, Span<uint> texels, StagedBlocks? staged, out Vector512<int> at)
    {
        at = default;
        var (inside, x, y) = window.Test<Vector512<float>, Vector512<uint>>(map, i);
        inside &= wanted.AsSingle();
        if (inside == Vector512<float>.Zero)
            return default;
        var laid = inside & Faces16(map, i);
        if (laid == Vector512<float>.Zero)
            return default;
        var (r, g, b, a) = Sample16(x * toTexels.X + Vector512.Create(offset.X), y * toTexels.Y + Vector512.Create(offset.Y));
        var s = Vector512.MinNative(Vector512.Create(strength) * a * (1f / 255f), Vector512<float>.One) & laid;
        at = Vector512.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Texels), (nuint)i);
        if (wanted != Vector512<int>.AllBitsSet)
            at = Vector512.ConditionalSelect(wanted, at, Vector512.Create(at[15]));
        return Over16(texels, at, s, r, g, b, staged);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector512<float> Faces16(TexelMap map, int i)
    {
        var packed = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.PackedNormals), (nuint)i);
        // Sixteen neighbours of a smooth panel often share one normal code: it is tested once.
        var one = packed.ToScalar();
        if (packed == Vector256.Create(one))
            return Faces(one) ? Vector512<float>.AllBitsSet : Vector512<float>.Zero;
        var codes = PaintGeometry.WidenToInt(packed);
        var (x, y, z) = OctahedralNormal.Unfold127(codes);
        var dot = Vector512.ConvertToSingle(x) * objectForward.X + Vector512.ConvertToSingle(y) * objectForward.Y
            + Vector512.ConvertToSingle(z) * objectForward.Z;
        return Vector512.LessThan(dot, Vector512<float>.Zero) & ~Vector512.Equals(codes, Vector512<int>.Zero).AsSingle();
    }

    /// <summary>Lane j of the result is lane <paramref name="at"/>[j] of the row: one instruction where the processor
    /// has AVX-512, else the portable shuffle, which .NET works lane by lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<uint> Permute(Vector512<uint> row, Vector512<uint> at) =>
        Avx512F.IsSupported ? Avx512F.PermuteVar16x32(row, at) : Vector512.Shuffle(row, at);

    /// <summary>Sixteen bilinear samples at once, one channel per vector, as <see cref="Sample"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (Vector512<float> R, Vector512<float> G, Vector512<float> B, Vector512<float> A) Sample16(Vector512<float> u, Vector512<float> v)
    {
        var (x0w, y0w, x1w, y1w, weights) = Laws16.Corners(u, v, width, height);
        var (x0, y0, x1) = (x0w.AsInt32(), y0w.AsInt32(), x1w.AsInt32());
        ref var texels = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetArrayDataReference(pixels));
        Vector512<uint> c00, c10, c01, c11;
        if (InTwoRowWindow(x0, x1, y0, out var row, out var first))
        {
            // Every lane reads a row of the picture and the next, of two neighbouring rows, within sixteen texels:
            // three loads and a shuffle per corner and row instead of sixteen loads.
            var rows = (Row0: Vector512.LoadUnsafe(ref texels, (nuint)(row * width + first)),
                Row1: Vector512.LoadUnsafe(ref texels, (nuint)(Math.Min(row + 1, height - 1) * width + first)),
                Row2: Vector512.LoadUnsafe(ref texels, (nuint)(Math.Min(row + 2, height - 1) * width + first)));
            var at0 = (x0 - Vector512.Create(first)).AsUInt32();
            var at1 = (x1 - Vector512.Create(first)).AsUInt32();
            var lower = Vector512.Equals(y0, Vector512.Create(row)).AsUInt32();
            c00 = Vector512.ConditionalSelect(lower, Permute(rows.Row0, at0), Permute(rows.Row1, at0));
            c10 = Vector512.ConditionalSelect(lower, Permute(rows.Row0, at1), Permute(rows.Row1, at1));
            c01 = Vector512.ConditionalSelect(lower, Permute(rows.Row1, at0), Permute(rows.Row2, at0));
            c11 = Vector512.ConditionalSelect(lower, Permute(rows.Row1, at1), Permute(rows.Row2, at1));
        }
        else
        {
            (c00, c10, c01, c11) = Laws16.GatherCorners(ref texels, width, x0w, y0w, x1w, y1w);
        }
        return Laws16.Samples(c00, c10, c01, c11, weights);
    }

    /// <summary>
    /// True when every lane samples one of two neighbouring rows of the picture from row, and columns within sixteen
    /// texels from first: a block of a map's cell is most often two rows of the texture side by side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool InTwoRowWindow(Vector512<int> x0, Vector512<int> x1, Vector512<int> y0, out int row, out int first)
    {
        row = Least(Vector256.Min(y0.GetLower(), y0.GetUpper()));
        first = 0;
        if (width < 16 || !Vector512.LessThanOrEqualAll((y0 - Vector512.Create(row)).AsUInt32(), Vector512<uint>.One))
            return false;
        first = Math.Min(Least(Vector256.Min(x0.GetLower(), x0.GetUpper())), width - 16);
        return Vector512.LessThanAll((x1 - Vector512.Create(first)).AsUInt32(), Vector512.Create(16u));
    }

    /// <summary>
    /// Paints a straight colour per lane over sixteen texels, each with its own strength, as
    /// <see cref="PaintCanvas.Over"/> does one by one; a lane of strength 0 or less is left alone. Texels already at
    /// their result are not written; the block is written at once, or added to <paramref name="staged"/>. Returns all
    /// bits set in the lanes changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<int> Over16(Span<uint> texels, Vector512<int> at, Vector512<float> strength, Vector512<float> r255, Vector512<float> g255,
        Vector512<float> b255, StagedBlocks? staged)
    {
        // Most blocks are two runs of eight neighbours (a cell's rows), each read and written as one vector.
        var runs = at == Vector512.Shuffle(at, Vector512.Create(0, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8))
            + Vector512.Create(0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 2, 3, 4, 5, 6, 7);
        var old = runs
            ? Vector512.Create(Vector256.Create<uint>(texels.Slice(at.ToScalar(), 8)), Vector256.Create<uint>(texels.Slice(at[8], 8)))
            : Vector512.Create(
                texels[at[0]], texels[at[1]], texels[at[2]], texels[at[3]], texels[at[4]], texels[at[5]], texels[at[6]], texels[at[7]],
                texels[at[8]], texels[at[9]], texels[at[10]], texels[at[11]], texels[at[12]], texels[at[13]], texels[at[14]], texels[at[15]]);
        var active = Vector512.GreaterThan(strength, Vector512<float>.Zero).AsUInt32();
        var value = new PaintCanvas.OverBlend16(r255, g255, b255).Blend(old, strength, active);
        var changed = ~Vector512.Equals(old, value) & active;
        if (changed == Vector512<uint>.Zero)
            return default;
        // Lanes left alone keep what they were.
        var laid = Vector512.ConditionalSelect(changed, value, old);
        var bits = (uint)changed.ExtractMostSignificantBits();
        if (staged is null)
        {
            WriteBlock(texels, at, laid, bits, runs);
        }
        else
        {
            staged.Add(at.GetLower(), laid.GetLower(), bits & 0xFF, runs);
            staged.Add(at.GetUpper(), laid.GetUpper(), bits >> 8, runs);
        }
        return changed.AsInt32();
    }

    /// <summary>Writes the changed lanes of a block of sixteen laid texels: as two runs of eight neighbours when
    /// <paramref name="runs"/>, lane by lane otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WriteBlock(Span<uint> texels, Vector512<int> at, Vector512<uint> laid, uint changed, bool runs)
    {
        if (runs)
        {
            laid.GetLower().CopyTo(texels.Slice(at.ToScalar(), 8));
            laid.GetUpper().CopyTo(texels.Slice(at[8], 8));
            return;
        }
        while (changed != 0)
        {
            var lane = System.Numerics.BitOperations.TrailingZeroCount(changed);
            changed &= changed - 1;
            texels[at[lane]] = laid[lane];
        }
    }
}
