using System.Numerics;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>
    /// Paints a lone dab on several threads: the runs of map entries the dab reaches are cut into parts of about equal
    /// size, each painted over the surface's pixels with sums of its own, which are added to the surface's tally once
    /// every part is done.
    /// </summary>
    /// <remarks>
    /// <para>A map holds each texel once and a texel's result depends on that texel alone, so parts never write the same
    /// texel, and the pixels and the counts are the same for any number of threads and any cut.</para>
    /// <para>Threads are started on first need and kept until <see cref="Dispose"/>; a dab after the first allocates
    /// nothing. One dab at a time, from the thread that owns the painting service.</para>
    /// </remarks>
    internal sealed class Parts : IDisposable
    {
        // Below this many texels per thread, handing a part over costs about what painting it does.
        private const int TexelsPerThread = 2048;
        // More parts than threads, so that a thread the machine holds back leaves its share to the others.
        private const int PartsPerThread = 2;
        // A dab's work is a few tens of microseconds: past about six threads each one more saves less than the chance
        // grows that the machine holds one of them back in the middle of its part, which the dab then waits for.
        private const int MostThreads = 6;

        private readonly ItemWorkers workers = new("Dab parts");
        private readonly Action<int> paintPart;
        private readonly List<CoverageTally> sums = [];
        private (int Start, int End, bool Core)[] runs = new (int, int, bool)[64];
        private int runCount;
        private int texelCount;
        private int partCount;
        // The dab in progress, which the parts read; cleared when it ends so that no pixels or map are kept.
        private TexelMap? map;
        private byte[] pixels = [];
        private CoverageTally? counted;
        private PaintBlendMode mode;
        private (float R, float G, float B) colour;
        private bool wide;
        private Vector3 objectCenter;
        private Brush brush;

        /// <summary>Creates the parts; no thread starts before the first dab that needs one.</summary>
        public Parts() => paintPart = PaintPart;

        /// <summary>The most threads that paint one dab (at least 1; the calling thread is one of them; by default the
        /// cores, up to six).</summary>
        public int ThreadCount
        {
            get;
            set => field = Math.Max(1, value);
        } = Math.Min(Environment.ProcessorCount, MostThreads);

        /// <summary>Stops the threads.</summary>
        public void Dispose() => workers.Dispose();

        /// <summary>Forgets the runs of the last dab, before a walk hands the next one's to <see cref="Add"/>.</summary>
        internal void Begin()
        {
            runCount = 0;
            texelCount = 0;
        }

        /// <summary>Takes a run of entries the dab may reach, with the figures of the test, which are the same for every run of one dab.</summary>
        internal void Add(int start, int end, bool core, Vector3 dabCenter, in Brush dabBrush)
        {
            if (end <= start)
                return;
            if (runCount == runs.Length)
                Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = (start, end, core);
            texelCount += end - start;
            brush = dabBrush;
            if (!core)
                objectCenter = dabCenter;
        }

        /// <summary>Paints the runs taken since <see cref="Begin"/>, on several threads when they hold enough texels.</summary>
        /// <param name="texels">The map of the surface.</param>
        /// <param name="canvas">The pixels painted, with their tallies and written range.</param>
        /// <param name="dabMode">Paint or wipe.</param>
        /// <param name="r255">Red of the colour, 0 to 255.</param>
        /// <param name="g255">Green of the colour, 0 to 255.</param>
        /// <param name="b255">Blue of the colour, 0 to 255.</param>
        /// <param name="inSixteens">True to paint sixteen entries at a time where the map allows.</param>
        internal void Paint(TexelMap texels, in PaintCanvas canvas, PaintBlendMode dabMode, float r255, float g255, float b255, bool inSixteens)
        {
            var threads = canvas.Records || canvas.CountsMany ? 1 : Math.Clamp(texelCount / TexelsPerThread, 1, ThreadCount);
            if (threads == 1)
            {
                var alone = new Alone(canvas, dabMode, r255, g255, b255, inSixteens, canvas.SingleTally, canvas.SingleTally);
                for (var r = 0; r < runCount; r++)
                    PaintRun(ref alone, texels, runs[r].Start, runs[r].End, runs[r].Core);
                return;
            }
            partCount = threads * PartsPerThread;
            while (sums.Count < partCount)
                sums.Add(new CoverageTally(null));
            (map, pixels, counted, mode, colour, wide) = (texels, canvas.Pixels, canvas.SingleTally, dabMode, (r255, g255, b255), inSixteens);
            try
            {
                workers.Run(partCount, threads, paintPart);
            }
            finally
            {
                (map, pixels, counted) = (null, [], null);
            }
            if (canvas.SingleTally is { } tally)
            {
                for (var part = 0; part < partCount; part++)
                    tally.TakeCounts(sums[part]);
            }
        }

        private void PaintRun(ref Alone alone, TexelMap texels, int start, int end, bool core)
        {
            if (core)
                alone.InCore(texels, start, end, brush);
            else
                alone.InObjectSpace(texels, start, end, objectCenter, brush);
        }

        /// <summary>
        /// Paints one part: its share of the runs' entries taken one after another, cut within a run only where a block
        /// of eight from the run's start ends, so that each run keeps its blocks and its one tail.
        /// </summary>
        private void PaintPart(int part)
        {
            var from = (int)((long)texelCount * part / partCount);
            var to = (int)((long)texelCount * (part + 1) / partCount);
            var canvas = new PaintCanvas(pixels, null);
            var sink = counted is null ? null : sums[part];
            var alone = new Alone(canvas, mode, colour.R, colour.G, colour.B, wide, counted, sink);
            var offset = 0;
            for (var r = 0; r < runCount && offset < to; r++)
            {
                var (start, end, core) = runs[r];
                var length = end - start;
                int first = Cut(from - offset, length), last = Cut(to - offset, length);
                if (first < last)
                    PaintRun(ref alone, map!, start + first, start + last, core);
                offset += length;
            }
        }

        /// <summary>Where a cut at the given place falls in a run: its start, its end, or the end of a block of eight.</summary>
        private static int Cut(int at, int length) => at <= 0 ? 0 : at >= length ? length : at & ~7;
    }

    /// <summary>Hands the runs a lone dab reaches to its parts.</summary>
    private readonly struct Collecting(Parts parts) : IRuns
    {
        public bool TakesAnyPose => false;

        public bool TakesCore => true;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush) =>
            parts.Add(start, end, false, objectCenter, brush);

        public void InCore(TexelMap map, int start, int end, in Brush brush) => parts.Add(start, end, true, default, brush);

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush) =>
            throw new InvalidOperationException("A lone dab is painted in parts only in a rigid pose.");
    }
}
