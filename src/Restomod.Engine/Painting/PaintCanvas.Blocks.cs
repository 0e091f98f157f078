using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Restomod.Engine.Painting.Lanes;

namespace Restomod.Engine.Painting;

internal readonly ref partial struct PaintCanvas
{
    /// <summary>Where <see cref="BlendBlocks"/> takes each block's strengths and blend from, at the width of
    /// <typeparamref name="TF"/> and <typeparamref name="TU"/> as in <see cref="LaneLaws{TF, TU}"/>.</summary>
    internal interface IBlockSource<TF, TU, TBlend>
        where TF : struct
        where TU : struct
        where TBlend : struct, IBlend<TF, TU>
    {
        /// <summary>The strength of each lane of the block of entries from <paramref name="i"/>, at most 1, and what
        /// its texels become; false, with nothing to blend, when no lane is painted.</summary>
        bool Next(int i, out TF strength, out TBlend blend);
    }

    /// <summary>The canvas's tally when it has exactly one, else null.</summary>
    internal CoverageTally? SingleTally => single;

    /// <summary>True when more than one tally follows the canvas.</summary>
    internal bool CountsMany => tallies is not null;

    /// <summary>True when the canvas widens a written range.</summary>
    internal bool Records => written is not null;

    /// <summary>
    /// Blends the whole blocks of entries from <paramref name="start"/> up to <paramref name="end"/>, eight or sixteen
    /// as <typeparamref name="TU"/> is wide, each entry's texel taking what <see cref="Over"/> or <see cref="Wipe"/>
    /// gives it one by one, and keeps the canvas's tallies and written range as those do. On the calling thread only:
    /// a block in one run of the texture is written back whole.
    /// </summary>
    /// <param name="entries">The texel of each entry; those of a block are distinct.</param>
    /// <param name="start">The first entry.</param>
    /// <param name="end">The entry after the last.</param>
    /// <param name="source">Each block's strengths and blend.</param>
    /// <returns>The first entry left for the one-texel form: fewer than a block remain from it.</returns>
    internal int BlendBlocks<TF, TU, TBlend, TSource>(int[] entries, int start, int end, ref TSource source)
        where TF : struct
        where TU : struct
        where TBlend : struct, IBlend<TF, TU>
        where TSource : struct, IBlockSource<TF, TU, TBlend>
    {
        if (Records || CountsMany)
            return BlendCounted<TF, TU, TBlend, TSource, CountEachTexel>(entries, start, end, ref source, default, null);
        if (single is null)
            return BlendCounted<TF, TU, TBlend, TSource, NoCount>(entries, start, end, ref source, default, null);
        if (single.MaskBits is { } bits)
            return BlendCounted<TF, TU, TBlend, TSource, CountMasked>(entries, start, end, ref source, new(bits), single);
        return BlendCounted<TF, TU, TBlend, TSource, CountAll>(entries, start, end, ref source, default, single);
    }

    // A body per set-up of tallies, kept out of its callers, for the reason the lone dab's loop gives: inlined, the
    // loop lost its registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int BlendCounted<TF, TU, TBlend, TSource, TCount>(int[] entries, int start, int end, ref TSource source, in TCount count,
        CoverageTally? tally)
        where TF : struct
        where TU : struct
        where TBlend : struct, IBlend<TF, TU>
        where TSource : struct, IBlockSource<TF, TU, TBlend>
        where TCount : struct, IBlockCount
    {
        var width = Count<TU>();
        // A sum of sixteen lanes is narrowed to eight by adding its halves: half as many blocks fit.
        var mostBlocks = CoverageTally.MostPendingBlocks / (width / 8);
        var pending = default(CoverageTally.Pending<TU>);
        var changes = default(TU);
        var (inChanges, inPending) = (0, 0);
        ref var first = ref MemoryMarshal.GetArrayDataReference(entries);
        var i = start;
        for (; i <= end - width; i += width)
        {
            if (!source.Next(i, out var strength, out var blend))
                continue;
            ref var at = ref Unsafe.Add(ref first, i);
            if (!BlendBlock(ref at, strength, true, false, blend, count, ref changes))
                BlendRuns(ref at, strength, blend, count, ref changes);
            if (!TCount.Counts || ++inChanges < sbyte.MaxValue)
                continue;
            // Each byte of the sums moves by at most one a block: they are widened before one could overflow, and
            // handed to the tally before a 16-bit lane could.
            pending.AddBytes(changes);
            (changes, inPending, inChanges) = (default, inPending + inChanges, 0);
            if (inPending > mostBlocks - sbyte.MaxValue)
            {
                tally!.Take(pending.Narrow());
                (pending, inPending) = (default, 0);
            }
        }
        if (TCount.Counts && inPending + inChanges > 0)
        {
            pending.AddBytes(changes);
            tally!.Take(pending.Narrow());
        }
        return i;
    }
}
