using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

public sealed partial class TexelMap
{
    /// <summary>
    /// Every texel of the texture on its way to its place in the map: by texel index as the bands rasterise it, then
    /// dealt out by each band to the shares of the sort, in the band's own rows of <see cref="Dealt"/>. The arrays are
    /// rented at the texture's size with no room past it, so that a texture of a power-of-two size takes arrays of its
    /// own size from the pool, not of twice it.
    /// </summary>
    /// <remarks>Each band writes and deals only its own rows; the shares of the sort read what every band dealt.</remarks>
    private sealed class RasterisedTexels
    {
        public RasterisedTexels(int count)
        {
            Low = Buffers<uint>.Pool.Rent(count);
            High = Buffers<uint>.Pool.Rent(count);
            Cells = Buffers<int>.Pool.Rent(count);
            Dealt = Buffers<Placed>.Pool.Rent(count);
            DealtCells = Buffers<int>.Pool.Rent(count);
        }

        /// <summary>The x steps and, above them, the y steps of each texel.</summary>
        public uint[] Low { get; }

        /// <summary>The z steps and, above them, the normal's code of each texel.</summary>
        public uint[] High { get; }

        /// <summary>The grid cell of each texel, -1 where none covers it.</summary>
        public int[] Cells { get; }

        /// <summary>
        /// The covered texels of each band, from the band's first texel on: those of the first share, in texel order,
        /// then those of the next.
        /// </summary>
        public Placed[] Dealt { get; }

        /// <summary>The cell of each texel of <see cref="Dealt"/>, kept apart so that counting the cells reads nothing else.</summary>
        public int[] DealtCells { get; }

        /// <summary>
        /// Deals the covered texels from <paramref name="first"/> up to <paramref name="end"/> out to the shares of the
        /// sort, in texel order, and counts them per share in <paramref name="perShare"/>.
        /// </summary>
        /// <remarks>It runs on the band's thread as soon as the band is rasterised, while its texels are still in that
        /// core's cache.</remarks>
        public void Deal(int first, int end, Buckets buckets, SortShares shares, Span<int> perShare)
        {
            // Neighbours along a row mostly fall in one share, so the share is looked up only when a texel leaves the
            // cells of the last one, and eight that all stay in it are taken at once.
            perShare.Clear();
            var cells = Cells.AsSpan(first, end - first);
            var run = new Run(buckets, shares);
            var i = 0;
            for (; i + 8 <= cells.Length; i += 8)
            {
                var eight = Vector256.Create<int>(cells.Slice(i, 8));
                var covered = Vector256.GreaterThanOrEqual(eight, Vector256<int>.Zero).ExtractMostSignificantBits();
                if (run.Holds(eight) == covered)
                {
                    run.Length += BitOperations.PopCount(covered);
                    continue;
                }
                for (var k = 0; k < 8; k++)
                    run.Count(cells[i + k], perShare);
            }
            for (; i < cells.Length; i++)
                run.Count(cells[i], perShare);
            perShare[run.Share] += run.Length;

            Span<int> next = stackalloc int[perShare.Length];
            for (int s = 0, at = first; s < perShare.Length; s++)
            {
                next[s] = at;
                at += perShare[s];
            }
            var lows = Low.AsSpan(first, end - first);
            var highs = High.AsSpan(first, end - first);
            var dealt = Dealt;
            var dealtCells = DealtCells;
            run = new Run(buckets, shares);
            var to = next[0];
            for (i = 0; i + 8 <= cells.Length; i += 8)
            {
                var eight = Vector256.Create<int>(cells.Slice(i, 8));
                if (run.Holds(eight) == 0xFF)
                {
                    eight.CopyTo(dealtCells.AsSpan(to, 8));
                    for (var k = 0; k < 8; k++)
                        dealt[to + k] = new Placed(first + i + k, lows[i + k], highs[i + k]);
                    to += 8;
                    continue;
                }
                for (var k = 0; k < 8; k++)
                    to = Deal(cells[i + k], first + i + k, lows[i + k], highs[i + k], ref run, next, to);
            }
            for (; i < cells.Length; i++)
                to = Deal(cells[i], first + i, lows[i], highs[i], ref run, next, to);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int Deal(int cell, int texel, uint low, uint high, ref Run run, Span<int> next, int to)
        {
            if (!run.Holds(cell))
            {
                if (cell < 0)
                    return to;
                next[run.Share] = to;
                run.Enter(cell);
                to = next[run.Share];
            }
            DealtCells[to] = cell;
            Dealt[to] = new Placed(texel, low, high);
            return to + 1;
        }

        public void Return()
        {
            Buffers<uint>.Pool.Return(Low);
            Buffers<uint>.Pool.Return(High);
            Buffers<int>.Pool.Return(Cells);
            Buffers<Placed>.Pool.Return(Dealt);
            Buffers<int>.Pool.Return(DealtCells);
        }
    }

    /// <summary>The share of the texels last dealt, and how many of them it has had since the share changed.</summary>
    private struct Run(Buckets buckets, SortShares shares)
    {
        private int low, high;
        private Vector256<int> lowLanes, spanLanes;

        public int Share { get; private set; }

        public int Length;

        /// <summary>Whether a cell lies in the share; a texel not covered (the cell -1) never does.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Holds(int cell) => (uint)(cell - low) < (uint)(high - low);

        /// <summary>The lanes of eight cells that lie in the share.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly uint Holds(Vector256<int> cells) =>
            Vector256.LessThan((cells - lowLanes).AsUInt32(), spanLanes.AsUInt32()).ExtractMostSignificantBits();

        /// <summary>Counts a texel into the run, or ends the run and starts one of the texel's share.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Count(int cell, Span<int> perShare)
        {
            if (Holds(cell))
            {
                Length++;
                return;
            }
            if (cell < 0)
                return;
            perShare[Share] += Length;
            Enter(cell);
            Length = 1;
        }

        /// <summary>Takes the share of a covered texel's cell.</summary>
        public void Enter(int cell)
        {
            Share = shares.Of(buckets.Of(cell));
            (low, high) = (shares.FirstCell(Share), shares.FirstCell(Share + 1));
            (lowLanes, spanLanes) = (Vector256.Create(low), Vector256.Create(high - low));
        }
    }

    /// <summary>A texel on its way to its place in the map.</summary>
    /// <param name="Texel">Its index in the texture.</param>
    /// <param name="Low">Its x steps and, above them, its y steps.</param>
    /// <param name="High">Its z steps and, above them, its normal's code.</param>
    private readonly record struct Placed(int Texel, uint Low, uint High);
}
