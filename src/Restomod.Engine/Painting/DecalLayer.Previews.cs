using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using static Restomod.Engine.Painting.Lanes;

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
            LayRun(map, start, end, new PaintCanvas(target, null, written), lanes);
            return;
        }
        LayPreviewBlocks(map, start, end, MemoryMarshal.Cast<byte, uint>(target.AsSpan()), written, lanes, null);
    }

    /// <summary>
    /// Works out what <see cref="LayPreviewRun"/> lays from the target as it is without writing it: the changed
    /// blocks are added to <paramref name="aside"/>, to be written later, and the box is widened. Only for runs of a
    /// lay that <see cref="PreviewsInBlocks"/>.
    /// </summary>
    public void LayPreviewRunAside(TexelMap map, int start, int end, byte[] target, WrittenRange written, PaintLanes lanes, BlocksAside aside) =>
        LayPreviewBlocks(map, start, end, MemoryMarshal.Cast<byte, uint>(target.AsSpan()), written, lanes, aside);

    /// <summary>True when preview runs of these lanes that end at <paramref name="lowestEnd"/> or later, over a box of this width, are
    /// laid in blocks: only those can be worked out aside.</summary>
    public static bool PreviewsInBlocks(PaintLanes lanes, WrittenRange written, int lowestEnd) =>
        lanes != PaintLanes.One && written.WidthIsPowerOfTwo && lowestEnd >= 16;

    private void LayPreviewBlocks(TexelMap map, int start, int end, Span<uint> texels, WrittenRange written, PaintLanes lanes, BlocksAside? aside)
    {
        if (lanes == PaintLanes.Sixteen)
            LayPreviewBlocks<Vector512<float>, Vector512<uint>>(map, start, end, texels, written, aside);
        else
            LayPreviewBlocks<Vector256<float>, Vector256<uint>>(map, start, end, texels, written, aside);
    }

    /// <summary>
    /// <see cref="LayPreviewRun"/> in blocks of eight or sixteen texels (the width of <typeparamref name="TF"/> and
    /// <typeparamref name="TU"/>, see <see cref="Lanes"/>); blocks are written at once unless they are set aside. The
    /// last block is the one that ends the run, its lanes already laid left out, so that nothing outside the run is
    /// read or written.
    /// </summary>
    // A body of its own: the block's constants are set up once and kept in registers, and inlined into a caller's
    // loop (which profile-guided compilation does through the workers' job) it would spend the inliner's budget
    // before the blend. Sixteen lanes keep the box in registers across the run and
    // fold it into the written range once: widening the range block by block cost about as much as the blend. Eight
    // lanes widen it block by block: a processor with 256-bit vectors may have only sixteen registers, and a box kept
    // in them would push the sample's vectors onto the stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LayPreviewBlocks<TF, TU>(TexelMap map, int start, int end, Span<uint> texels, WrittenRange written, BlocksAside? aside)
        where TF : struct
        where TU : struct
    {
        var lanes = Count<TU>();
        var boxInRegisters = lanes == 16;
        var columnMask = Word<TU>((uint)(written.Width - 1));
        var (first, last) = (Word<TU>(int.MaxValue), Word<TU>(uint.MaxValue));
        var (firstColumn, lastColumn) = (first, last);
        for (var i = start; i < end; i += lanes)
        {
            var from = Math.Min(i, end - lanes);
            var changed = LayPreviewBlock<TF, TU>(map, from, Not(Before<TU>(i - from)), texels, aside, out var at, out var runs);
            if (None(changed))
                continue;
            if (!boxInRegisters)
            {
                IncludeChanged(written, Bits(changed), at, runs);
                continue;
            }
            var column = And(at, columnMask);
            first = Min(first, Select(changed, at, Word<TU>(int.MaxValue)));
            last = Max(last, Select(changed, at, Word<TU>(uint.MaxValue)));
            firstColumn = Min(firstColumn, Select(changed, column, Word<TU>(int.MaxValue)));
            lastColumn = Max(lastColumn, Select(changed, column, Word<TU>(uint.MaxValue)));
        }
        var greatest = Greatest(last);
        if (greatest >= 0)
            written.IncludeBox(Least(first), greatest, Least(firstColumn), Greatest(lastColumn));
    }

    /// <summary>Widens the box to the changed lanes' texels, one bit per lane: a run of eight neighbours at once when
    /// <paramref name="runs"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void IncludeChanged<TU>(WrittenRange written, uint changed, TU at, bool runs)
        where TU : struct
    {
        if (runs)
        {
            IncludeRun(written, (int)Element(at, 0), changed & 0xFF);
            if (Count<TU>() == 16)
                IncludeRun(written, (int)Element(at, 8), changed >> 8);
            return;
        }
        while (changed != 0)
        {
            written.Include((int)Element(at, BitOperations.TrailingZeroCount(changed)));
            changed &= changed - 1;
        }
    }

    /// <summary>Widens the box to the changed texels of a run of eight neighbours from <paramref name="first"/>, one bit per lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void IncludeRun(WrittenRange written, int first, uint changed)
    {
        if (changed != 0)
            written.IncludeRun(first + BitOperations.TrailingZeroCount(changed), first + 31 - BitOperations.LeadingZeroCount(changed));
    }

    /// <summary>
    /// Lays the picture over the block of the map from i, those of the lanes in <paramref name="wanted"/>, as
    /// <see cref="Lay"/> does one by one, painting as <see cref="PaintCanvas.Over"/> does; texels already at their
    /// result are not written. Returns all bits set in the lanes it changed, their texels (a wanted lane's, in the
    /// others), and whether each eight of those are a run of neighbours.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TU LayPreviewBlock<TF, TU>(TexelMap map, int i, TU wanted, Span<uint> texels, BlocksAside? aside, out TU at, out bool runs)
        where TF : struct
        where TU : struct
    {
        at = default;
        runs = false;
        if (!Samples<TF, TU>(map, i, wanted, out var strength, out var r, out var g, out var b))
            return default;
        at = Read<TU, int>(ref MemoryMarshal.GetArrayDataReference(map.Texels), i);
        if (!AllSet(wanted))
            at = Select(wanted, at, Word<TU>(Element(at, Count<TU>() - 1)));
        // Most blocks are runs of eight neighbours (a cell's rows), each read and written as one vector.
        runs = RunsOfEight(at);
        var old = Read(texels, at, runs);
        var active = LessThan<TF, TU>(default, strength);
        var value = LaneLaws<TF, TU>.Over(old, strength, active, r, g, b, LaneLaws<TF, TU>.ColourBytes(r, g, b));
        var changed = And(Not(Equal<TU, TU>(old, value)), active);
        if (None(changed))
            return default;
        // Lanes left alone keep what they were.
        var laid = Select(changed, value, old);
        var bits = Bits(changed);
        if (aside is null)
        {
            WriteBlock(texels, at, laid, bits, runs);
        }
        else
        {
            SetAside(aside, at, laid, bits, runs);
        }
        return changed;
    }

    /// <summary>Adds the changed lanes of a block of laid texels to <paramref name="aside"/>, eight at a time.</summary>
    // Out of the block's body: only a helper's blocks are set aside.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SetAside<TU>(BlocksAside aside, TU at, TU laid, uint changed, bool runs)
        where TU : struct
    {
        aside.Add(Eight(at, 0).AsInt32(), Eight(laid, 0), changed & 0xFF, runs);
        if (Count<TU>() == 16)
            aside.Add(Eight(at, 1).AsInt32(), Eight(laid, 1), changed >> 8, runs);
    }

    /// <summary>Writes the changed lanes of a block of laid texels, one bit per lane: each eight as one run of
    /// neighbours when <paramref name="runs"/>, lane by lane otherwise.</summary>
    /// <typeparam name="TI">The lanes' texel indices, words of the width of <typeparamref name="TU"/>.</typeparam>
    /// <typeparam name="TU">The laid texels, eight or sixteen (see <see cref="Lanes"/>).</typeparam>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void WriteBlock<TI, TU>(Span<uint> texels, TI at, TU laid, uint changed, bool runs)
        where TI : struct
        where TU : struct
    {
        if (runs)
        {
            Eight(laid, 0).CopyTo(texels.Slice((int)Element(at, 0), 8));
            if (Count<TU>() == 16)
                Eight(laid, 1).CopyTo(texels.Slice((int)Element(at, 8), 8));
            return;
        }
        while (changed != 0)
        {
            var lane = BitOperations.TrailingZeroCount(changed);
            changed &= changed - 1;
            texels[(int)Element(at, lane)] = Element(laid, lane);
        }
    }
}
