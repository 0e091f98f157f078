using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

internal readonly partial struct DecalLayer
{
    /// <summary>
    /// Lays the picture over the texels of the map from start to end (not included) in pixels that no tally follows,
    /// and widens the written box to every texel it changes: the pixels and the box that <see cref="Lay"/> gives one by
    /// one. In blocks of the lanes' width where the box's width is a power of two; else as <see cref="LayRun"/>.
    /// </summary>
    public void LayPreviewRun(TexelMap map, int start, int end, byte[] target, WrittenRange written, PaintLanes lanes)
    {
        if (lanes == PaintLanes.One || !written.WidthIsPowerOfTwo || end - start < 1 || end < 16)
        {
            LayRun(map, start, end, new PaintCanvas(target, null, written), lanes != PaintLanes.One);
            return;
        }
        LayPreviewBlocks(map, start, end, MemoryMarshal.Cast<byte, uint>(target.AsSpan()), written, lanes == PaintLanes.Sixteen, null);
    }

    /// <summary>
    /// Works out what <see cref="LayPreviewRun"/> lays from the target as it is without writing it: the changed
    /// blocks are added to <paramref name="staged"/>, to be written later, and the box is widened. Only for runs of a
    /// lay that <see cref="PreviewsInBlocks"/>.
    /// </summary>
    public void StagePreviewRun(TexelMap map, int start, int end, byte[] target, WrittenRange written, PaintLanes lanes, StagedBlocks staged) =>
        LayPreviewBlocks(map, start, end, MemoryMarshal.Cast<byte, uint>(target.AsSpan()), written, lanes == PaintLanes.Sixteen, staged);

    /// <summary>True when preview runs of these lanes that end at <paramref name="lowestEnd"/> or later, over a box of this width, are
    /// laid in blocks: only those can be worked out aside.</summary>
    public static bool PreviewsInBlocks(PaintLanes lanes, WrittenRange written, int lowestEnd) =>
        lanes != PaintLanes.One && written.WidthIsPowerOfTwo && lowestEnd >= 16;

    private void LayPreviewBlocks(TexelMap map, int start, int end, Span<uint> texels, WrittenRange written, bool inSixteens, StagedBlocks? staged)
    {
        if (inSixteens)
            LaySixteens(map, start, end, texels, written, staged);
        else
            LayPreviewEights(map, start, end, texels, written, staged);
    }

    // As LaySixteens, eight lanes wide, but the box is widened block by block: with sixteen vector registers, a box
    // kept in them across the run would push the sample's vectors onto the stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LayPreviewEights(TexelMap map, int start, int end, Span<uint> texels, WrittenRange written, StagedBlocks? staged)
    {
        var i = start;
        for (; i + 8 <= end; i += 8)
            IncludeChanged(written, LayPreview8(map, i, Vector256<int>.AllBitsSet, texels, staged, out var at, out var run), at, run);
        if (i == end)
            return;
        // The last block is the eight texels that end the run, those already laid left out, as in LaySixteens.
        var from = end - 8;
        var wanted = Vector256.GreaterThanOrEqual(Vector256<int>.Indices, Vector256.Create(i - from));
        IncludeChanged(written, LayPreview8(map, from, wanted, texels, staged, out var lastAt, out var lastRun), lastAt, lastRun);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void IncludeChanged(WrittenRange written, uint changed, Vector256<int> at, bool run)
    {
        if (changed == 0)
            return;
        if (run)
        {
            written.IncludeRun(at.ToScalar() + BitOperations.TrailingZeroCount(changed), at.ToScalar() + 31 - BitOperations.LeadingZeroCount(changed));
            return;
        }
        while (changed != 0)
        {
            written.Include(at[BitOperations.TrailingZeroCount(changed)]);
            changed &= changed - 1;
        }
    }

    /// <summary>Lays the picture over the eight texels of the map from i, those of the lanes in <paramref name="wanted"/>,
    /// as <see cref="Lay"/> does one by one; returns a bit for each lane it changed, their texels, and whether those
    /// are a run of neighbours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint LayPreview8(TexelMap map, int i, Vector256<int> wanted, Span<uint> texels, StagedBlocks? staged, out Vector256<int> at, out bool run)
    {
        at = default;
        run = false;
        var (inside, x, y) = window.Test<Vector256<float>, Vector256<uint>>(map, i);
        inside &= wanted.AsSingle();
        if (inside == Vector256<float>.Zero)
            return default;
        var laid = inside & Faces8(map, i);
        if (laid == Vector256<float>.Zero)
            return default;
        var (r, g, b, a) = Sample8(x * toTexels.X + Vector256.Create(offset.X), y * toTexels.Y + Vector256.Create(offset.Y));
        var s = Vector256.MinNative(Vector256.Create(strength) * a * (1f / 255f), Vector256<float>.One) & laid;
        at = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(map.Texels), (nuint)i);
        if (wanted != Vector256<int>.AllBitsSet)
            at = Vector256.ConditionalSelect(wanted, at, Vector256.Create(at[7]));
        run = at == Vector256.Create(at.ToScalar()) + Vector256<int>.Indices;
        return Over8(texels, at, run, s, r, g, b, staged);
    }

    /// <summary>As <see cref="Over16"/>, eight lanes wide; most blocks are a row of eight neighbours of a cell
    /// (<paramref name="run"/>), read and written as one vector. Returns a bit for each lane changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Over8(Span<uint> texels, Vector256<int> at, bool run, Vector256<float> strength, Vector256<float> r255, Vector256<float> g255,
        Vector256<float> b255, StagedBlocks? staged)
    {
        var old = run
            ? Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(texels.Slice(at.ToScalar(), 8)))
            : Vector256.Create(texels[at[0]], texels[at[1]], texels[at[2]], texels[at[3]], texels[at[4]], texels[at[5]], texels[at[6]], texels[at[7]]);
        var active = Vector256.GreaterThan(strength, Vector256<float>.Zero).AsUInt32();
        var value = new PaintCanvas.OverBlend(r255, g255, b255).Blend(old, strength, active);
        var changed = ~Vector256.Equals(old, value) & active;
        var bits = changed.ExtractMostSignificantBits();
        if (bits == 0)
            return 0;
        // Lanes left alone keep what they were.
        var laid = Vector256.ConditionalSelect(changed, value, old);
        if (staged is null)
            WriteBlock(texels, at, laid, bits, run);
        else
            staged.Add(at, laid, bits, run);
        return bits;
    }

    /// <summary>Writes the changed lanes of a block of eight laid texels: as one run of neighbours when
    /// <paramref name="run"/>, lane by lane otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WriteBlock(Span<uint> texels, Vector256<int> at, Vector256<uint> laid, uint changed, bool run)
    {
        if (run)
        {
            laid.StoreUnsafe(ref MemoryMarshal.GetReference(texels.Slice(at.ToScalar(), 8)));
            return;
        }
        while (changed != 0)
        {
            var lane = BitOperations.TrailingZeroCount(changed);
            changed &= changed - 1;
            texels[at[lane]] = laid[lane];
        }
    }
}
