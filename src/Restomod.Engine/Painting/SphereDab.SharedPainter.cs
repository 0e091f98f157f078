using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

internal sealed partial class SphereDab
{
    /// <summary>
    /// Paints a lone dab, on the calling thread alone when it is small and shared out among helper threads when it is
    /// large: the runs of map entries the dab reaches are cut into parts of about equal size, each painted over the
    /// surface's pixels with sums of its own, which the job keeps and adds to the surface's tally once every part is
    /// done.
    /// </summary>
    /// <remarks>
    /// <para>A map holds each texel once and a texel's result depends on that texel alone, so parts never write the same
    /// texel, and the pixels and the counts are the same for any number of threads and any cut.</para>
    /// <para>A helper paints its part aside, over a copy of the part's texels in pixels of its own with sums of its
    /// own, and copies both in only if the part is still its; a part whose helper the machine holds back is painted in
    /// place by the caller (see <see cref="HelperPool{TJob, TScratch}"/>). Either way each texel is painted once from
    /// its bytes before the dab, and the part's sums start from zero. A dab whose helper failed rethrows the failure
    /// with its tally recounted from the pixels its other parts painted, so the next dab's counts start right.</para>
    /// <para>Threads are started on first need and kept until <see cref="Dispose"/>; a dab after the first allocates
    /// nothing, each helper keeping pixels the size of the largest surface it has painted. One dab at a time, from the
    /// thread that owns the painting service.</para>
    /// </remarks>
    internal sealed class SharedPainter : IDisposable
    {
        // Below this many texels per thread, handing a part over costs about what painting it does.
        private const int TexelsPerThread = 2048;
        // More parts than threads, so that a thread the machine holds back leaves its share to the others, and a part
        // taken back is short.
        private const int PartsPerThread = 2;
        // A dab's work is a few tens of microseconds: past about six threads each one more saves less than the chance
        // grows that the machine holds one of them back in the middle of its part.
        private const int MostThreads = 6;

        private readonly HelperPool<Job, Scratch> shared = new("Dab parts");
        // The dab being collected and painted.
        private Job job = new();

        /// <summary>The most threads that paint one dab (at least 1; the calling thread is one of them; by default the
        /// cores, up to six).</summary>
        public int ThreadCount
        {
            get;
            set => field = Math.Max(1, value);
        } = Math.Min(Environment.ProcessorCount, MostThreads);

        /// <summary>Called on a helper between painting a part aside and copying it in, with the part: lets a test hold
        /// a helper back as a busy machine does.</summary>
        internal Action<int>? HelperWorkedOut
        {
            get => shared.HelperWorkedOut;
            set => shared.HelperWorkedOut = value;
        }

        /// <summary>How many parts of dabs the calling thread has taken back from helpers held back.</summary>
        internal long PartsTakenBack => shared.PartsTakenBack;

        /// <summary>Stops the threads.</summary>
        public void Dispose() => shared.Dispose();

        /// <summary>Forgets the runs of the last dab, before a walk hands the next one's to <see cref="Add"/>.</summary>
        internal void Begin()
        {
            job = shared.FreeJob();
            job.RunCount = 0;
            job.TexelCount = 0;
        }

        /// <summary>Takes a run of entries the dab may reach, with the figures of the test, which are the same for every run of one dab.</summary>
        internal void Add(int start, int end, bool core, Vector3 dabCenter, in Brush dabBrush) => job.Add(start, end, core, dabCenter, dabBrush);

        /// <summary>Paints the runs taken since <see cref="Begin"/>, on several threads when they hold enough texels.</summary>
        /// <param name="texels">The map of the surface.</param>
        /// <param name="canvas">The pixels painted, with their tallies and written range.</param>
        /// <param name="dabMode">Paint or wipe.</param>
        /// <param name="r255">Red of the colour, 0 to 255.</param>
        /// <param name="g255">Green of the colour, 0 to 255.</param>
        /// <param name="b255">Blue of the colour, 0 to 255.</param>
        /// <param name="lanes">How many entries are painted at a time.</param>
        internal void Paint(TexelMap texels, in PaintCanvas canvas, PaintBlendMode dabMode, float r255, float g255, float b255, PaintLanes lanes)
        {
            var threads = canvas.Records || canvas.CountsMany ? 1 : Math.Clamp(job.TexelCount / TexelsPerThread, 1, ThreadCount);
            if (threads == 1)
            {
                var painter = new StraightPainter(canvas, dabMode, r255, g255, b255, lanes, canvas.SingleTally, canvas.SingleTally);
                for (var r = 0; r < job.RunCount; r++)
                    job.PaintRun(ref painter, texels, r, 0, job.Runs[r].End - job.Runs[r].Start);
                return;
            }
            var partCount = threads * PartsPerThread;
            var sums = job.Set(texels, canvas.Pixels, canvas.SingleTally, dabMode, (r255, g255, b255), lanes, partCount);
            var tally = canvas.SingleTally;
            try
            {
                shared.Run(job, threads);
            }
            catch
            {
                tally?.Recount(canvas.Pixels);
                throw;
            }
            if (tally is null)
                return;
            for (var part = 0; part < partCount; part++)
                tally.TakeCounts(sums[part]);
        }

        /// <summary>Where a helper paints its parts aside: pixels of the surface's size, of which it holds only the
        /// part's texels, and the part's sums.</summary>
        private sealed class Scratch
        {
            public byte[] Pixels = [];
            public CoverageTally Sums = new(null);
        }

        /// <summary>One dab's runs and figures.</summary>
        private sealed class Job : PoolJob<Scratch>
        {
            public (int Start, int End, bool Core)[] Runs = new (int, int, bool)[64];
            public int RunCount;
            public int TexelCount;
            private TexelMap? map;
            private byte[] pixels = [];
            private CoverageTally? counted;
            // Each part's sums, the job's own: written only by whoever paints the part, from zero.
            private CoverageTally[] sums = [];
            private PaintBlendMode mode;
            private (float R, float G, float B) colour;
            private PaintLanes lanes;
            private Vector3 objectCenter;
            private Brush brush;

            private enum Step
            {
                Paint,
                Gather,
                Scatter,
            }

            public Job() => Aside = true;

            public void Add(int start, int end, bool core, Vector3 dabCenter, in Brush dabBrush)
            {
                if (end <= start)
                    return;
                if (RunCount == Runs.Length)
                    Array.Resize(ref Runs, Runs.Length * 2);
                Runs[RunCount++] = (start, end, core);
                TexelCount += end - start;
                brush = dabBrush;
                if (!core)
                    objectCenter = dabCenter;
            }

            /// <summary>Gives the job its figures; returns the parts' sums, to be added in once the job is done.</summary>
            public CoverageTally[] Set(TexelMap texels, byte[] canvasPixels, CoverageTally? tally, PaintBlendMode dabMode,
                (float R, float G, float B) dabColour, PaintLanes dabLanes, int partCount)
            {
                (map, pixels, counted, mode, colour, lanes) = (texels, canvasPixels, tally, dabMode, dabColour, dabLanes);
                PartCount = partCount;
                if (sums.Length < partCount)
                {
                    var grown = new CoverageTally[partCount];
                    sums.CopyTo(grown, 0);
                    for (var part = sums.Length; part < partCount; part++)
                        grown[part] = new CoverageTally(null);
                    sums = grown;
                }
                return sums;
            }

            /// <summary>Paints entries <paramref name="first"/> to <paramref name="last"/> of run <paramref name="r"/>.</summary>
            public void PaintRun(ref StraightPainter painter, TexelMap texels, int r, int first, int last)
            {
                var (start, _, core) = Runs[r];
                if (core)
                    painter.InCore(texels, start + first, start + last, brush);
                else
                    painter.InObjectSpace(texels, start + first, start + last, objectCenter, brush);
            }

            internal override void Work(int part)
            {
                sums[part].Reset();
                Visit(part, Step.Paint, pixels, counted is null ? null : sums[part]);
            }

            internal override void WorkAside(int part, Scratch scratch)
            {
                if (scratch.Pixels.Length != pixels.Length)
                    scratch.Pixels = GC.AllocateUninitializedArray<byte>(pixels.Length);
                scratch.Sums.Reset();
                Visit(part, Step.Gather, scratch.Pixels, null);
                Visit(part, Step.Paint, scratch.Pixels, counted is null ? null : scratch.Sums);
            }

            internal override void WriteAside(int part, Scratch scratch)
            {
                Visit(part, Step.Scatter, scratch.Pixels, null);
                sums[part].Reset();
                sums[part].TakeCounts(scratch.Sums);
            }

            internal override void Clear() => (map, pixels, counted) = (null, [], null);

            /// <summary>
            /// Takes one part's share of the runs' entries one after another, cut within a run only where a block of
            /// eight from the run's start ends, so that each run keeps its blocks and its one tail: paints them into the
            /// pixels given, or copies their texels from the canvas to those pixels, or back.
            /// </summary>
            private void Visit(int part, Step step, byte[] into, CoverageTally? sink)
            {
                var from = (int)((long)TexelCount * part / PartCount);
                var to = (int)((long)TexelCount * (part + 1) / PartCount);
                var painter = new StraightPainter(new PaintCanvas(into, null), mode, colour.R, colour.G, colour.B, lanes, counted, sink);
                var canvasWords = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
                var ownWords = MemoryMarshal.Cast<byte, uint>(into.AsSpan());
                var offset = 0;
                for (var r = 0; r < RunCount && offset < to; r++)
                {
                    var (start, end, _) = Runs[r];
                    var length = end - start;
                    int first = Cut(from - offset, length), last = Cut(to - offset, length);
                    if (first < last)
                    {
                        if (step == Step.Paint)
                            PaintRun(ref painter, map!, r, first, last);
                        else if (step == Step.Gather)
                            Copy(map!.Texels.AsSpan(start + first, last - first), canvasWords, ownWords);
                        else
                            Copy(map!.Texels.AsSpan(start + first, last - first), ownWords, canvasWords);
                    }
                    offset += length;
                }
            }

            /// <summary>Copies the texels from one set of pixels to the other, a block of eight neighbours, as nearly all
            /// are, as one vector.</summary>
            private static void Copy(ReadOnlySpan<int> texels, ReadOnlySpan<uint> source, Span<uint> target)
            {
                ref var at = ref MemoryMarshal.GetReference(texels);
                ref var from = ref MemoryMarshal.GetReference(source);
                ref var into = ref MemoryMarshal.GetReference(target);
                var lastRun = (uint)(Math.Min(source.Length, target.Length) - Vector256<uint>.Count);
                var i = 0;
                for (; i + Vector256<int>.Count <= texels.Length; i += Vector256<int>.Count)
                {
                    var block = Vector256.LoadUnsafe(ref at, (nuint)i);
                    var first = block.ToScalar();
                    if (block == Vector256.Create(first) + Vector256<int>.Indices && (uint)first <= lastRun)
                    {
                        Vector256.LoadUnsafe(ref from, (nuint)first).StoreUnsafe(ref into, (nuint)first);
                        continue;
                    }
                    for (var k = i; k < i + Vector256<int>.Count; k++)
                        target[texels[k]] = source[texels[k]];
                }
                for (; i < texels.Length; i++)
                    target[texels[i]] = source[texels[i]];
            }

            /// <summary>Where a cut at the given place falls in a run: its start, its end, or the end of a block of eight.</summary>
            private static int Cut(int at, int length) => at <= 0 ? 0 : at >= length ? length : at & ~7;
        }
    }

    /// <summary>Hands the runs a lone dab reaches to its parts.</summary>
    private readonly struct Collecting(SharedPainter painter) : IRuns
    {
        public bool TakesAnyPose => false;

        public bool TakesCore => true;

        public void InObjectSpace(TexelMap map, int start, int end, Vector3 objectCenter, in Brush brush) =>
            painter.Add(start, end, false, objectCenter, brush);

        public void InCore(TexelMap map, int start, int end, in Brush brush) => painter.Add(start, end, true, default, brush);

        public void InWorldSpace(TexelMap map, int start, int end, in Matrix4x4 localToWorld, Vector3 center, in Brush brush) =>
            throw new InvalidOperationException("A lone dab is painted in parts only in a rigid pose.");
    }
}
