using System.Numerics;

namespace Restomod.Engine.Painting;

public sealed partial class TexelMap
{
    /// <summary>
    /// The shares of the sort: runs of whole buckets of cells, chosen before anything is rasterised from the texels the
    /// triangles' UV areas promise in each bucket, so that the bands can deal their texels out to them at once.
    /// </summary>
    /// <remarks>The shares decide only which thread places which cells, never where a texel goes, so an estimate
    /// that is off (overlapping UVs, triangles past the texture) costs balance and nothing else.</remarks>
    private sealed class SortShares
    {
        private const float TexelsPerSample = 1024;
        private const int MaxSamplesPerSide = 64;

        private readonly int[] shareOf;
        private readonly int[] firstCells;

        private SortShares(int[] firstBuckets, int[] shareOf, Buckets buckets)
        {
            this.shareOf = shareOf;
            firstCells = [.. firstBuckets.Select(buckets.FirstCell)];
        }

        /// <summary>The number of shares.</summary>
        public int Count => firstCells.Length - 1;

        /// <summary>The share of a bucket.</summary>
        public int Of(int bucket) => shareOf[bucket];

        /// <summary>The first cell of a share, or the number of cells past the last.</summary>
        public int FirstCell(int share) => firstCells[share];

        public static SortShares Of(Vector3[] vertices, Vector2[] uv, int[] indices, Grid grid, Buckets buckets, int width, int height)
        {
            var promised = new float[buckets.Count];
            var total = 0f;
            for (var t = 0; t + 2 < indices.Length && uv.Length > 0; t += 3)
            {
                Vector2 ua = uv[indices[t]], ub = uv[indices[t + 1]], uc = uv[indices[t + 2]];
                var texels = MathF.Abs((ub.X - ua.X) * (uc.Y - ua.Y) - (ub.Y - ua.Y) * (uc.X - ua.X)) * 0.5f * width * height;
                if (!(texels > 0f))
                    continue;
                texels = MathF.Min(texels, (float)width * height);
                // A large triangle spreads its texels over the cells it crosses, sampled on a grid of its own.
                var side = (int)Math.Clamp(MathF.Ceiling(MathF.Sqrt(texels / TexelsPerSample)), 1f, MaxSamplesPerSide);
                var each = texels / (side * (side + 1) / 2);
                Vector3 a = vertices[indices[t]], ab = vertices[indices[t + 1]] - a, ac = vertices[indices[t + 2]] - a;
                for (var i = 0; i < side; i++)
                {
                    for (var j = 0; j < side - i; j++)
                        promised[buckets.Of(grid.CellOf(a + ab * ((i + 1f / 3) / side) + ac * ((j + 1f / 3) / side)))] += each;
                }
                total += texels;
            }
            var count = (int)Math.Clamp(total / SortTexelsPerPart, 1f, Math.Min(Environment.ProcessorCount, MaxShares));
            var firstBuckets = new int[count + 1];
            var shareOf = new int[buckets.Count];
            var share = 0;
            var sum = 0f;
            for (var bucket = 0; bucket < buckets.Count; bucket++)
            {
                while (share + 1 < count && sum >= total * (share + 1) / count)
                    firstBuckets[++share] = bucket;
                shareOf[bucket] = share;
                sum += promised[bucket];
            }
            for (var rest = share + 1; rest <= count; rest++)
                firstBuckets[rest] = buckets.Count;
            return new SortShares(firstBuckets, shareOf, buckets);
        }
    }
}
