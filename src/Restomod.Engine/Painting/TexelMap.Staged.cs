using System.Buffers;

namespace Restomod.Engine.Painting;

public sealed partial class TexelMap
{
    /// <summary>
    /// Every texel of the texture on its way to its place in the map: by texel index as the bands rasterise it, with
    /// eight entries of room past the last row (the last eight of a row may reach past it), then dealt out by each band
    /// to the shares of the sort, in the band's own rows of <see cref="Dealt"/>.
    /// </summary>
    /// <remarks>Each band writes and deals only its own rows; the shares of the sort read what every band dealt.</remarks>
    private sealed class Staged
    {
        public Staged(int count)
        {
            Low = ArrayPool<uint>.Shared.Rent(count + 8);
            High = ArrayPool<uint>.Shared.Rent(count + 8);
            Cells = ArrayPool<int>.Shared.Rent(count + 8);
            Dealt = ArrayPool<Placed>.Shared.Rent(count);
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

        /// <summary>
        /// Deals the covered texels from <paramref name="first"/> up to <paramref name="end"/> out to the shares of the
        /// sort, in texel order, and counts them per share in <paramref name="perShare"/>.
        /// </summary>
        /// <remarks>It runs on the band's thread as soon as the band is rasterised, while its texels are still in that
        /// core's cache.</remarks>
        public void Deal(int first, int end, Buckets buckets, Shares shares, Span<int> perShare)
        {
            // Neighbours along a row mostly fall in one share, so the share is looked up only when a texel leaves the
            // cells of the last one.
            perShare.Clear();
            var cells = Cells.AsSpan(first, end - first);
            int share = 0, low = 0, high = 0, run = 0;
            foreach (var cell in cells)
            {
                if ((uint)(cell - low) < (uint)(high - low))
                {
                    run++;
                    continue;
                }
                if (cell < 0)
                    continue;
                perShare[share] += run;
                share = shares.Of(buckets.Of(cell));
                (low, high, run) = (shares.FirstCell(share), shares.FirstCell(share + 1), 1);
            }
            perShare[share] += run;
            Span<int> next = stackalloc int[perShare.Length];
            for (int s = 0, at = first; s < perShare.Length; s++)
            {
                next[s] = at;
                at += perShare[s];
            }
            var lows = Low.AsSpan(first, end - first);
            var highs = High.AsSpan(first, end - first);
            var dealt = Dealt;
            (share, low, high) = (0, 0, 0);
            var to = next[0];
            for (var i = 0; i < cells.Length; i++)
            {
                var cell = cells[i];
                if ((uint)(cell - low) >= (uint)(high - low))
                {
                    if (cell < 0)
                        continue;
                    next[share] = to;
                    share = shares.Of(buckets.Of(cell));
                    (low, high, to) = (shares.FirstCell(share), shares.FirstCell(share + 1), next[share]);
                }
                dealt[to++] = new Placed(cell, first + i, lows[i], highs[i]);
            }
        }

        public void Return()
        {
            ArrayPool<uint>.Shared.Return(Low);
            ArrayPool<uint>.Shared.Return(High);
            ArrayPool<int>.Shared.Return(Cells);
            ArrayPool<Placed>.Shared.Return(Dealt);
        }
    }

    /// <summary>A texel on its way to its place in the map.</summary>
    /// <param name="Cell">Its grid cell.</param>
    /// <param name="Texel">Its index in the texture.</param>
    /// <param name="Low">Its x steps and, above them, its y steps.</param>
    /// <param name="High">Its z steps and, above them, its normal's code.</param>
    private readonly record struct Placed(int Cell, int Texel, uint Low, uint High);
}
