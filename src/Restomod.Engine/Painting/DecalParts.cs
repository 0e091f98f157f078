using System.Runtime.InteropServices;

namespace Restomod.Engine.Painting;

/// <summary>
/// Lays a decal over pixels that no tally follows (a preview copy's) on several threads: the texels of the cells the
/// decal reaches are cut into parts of about equal size, each laid with a written box of its own, and the boxes are
/// joined into the caller's once every part is done.
/// </summary>
/// <remarks>
/// <para>A map holds each texel once and a texel's result depends on that texel alone, so parts never write the same
/// texel and the pixels and the box are the same, byte for byte, for any number of threads and any cut.</para>
/// <para>A helper lays its part aside, as blocks set aside and a box of its own, and a part whose helper the machine
/// holds back is laid by the caller (see <see cref="HelperPool{TJob, TScratch}"/>). Parts of lays that cannot be
/// worked out aside (laid texel by texel: one lane, or a box whose width is not a power of two; or a map's first
/// texels) are waited for.</para>
/// <para>Threads are started on first need and kept until <see cref="Dispose"/>; a lay after the first allocates
/// nothing. One lay at a time, from the thread that owns the painting service.</para>
/// </remarks>
internal sealed class DecalParts : IDisposable
{
    // A thread for every 2,048 texels: waking a helper and waiting for its last part costs some 10 to 20 µs, and 2,048
    // texels take a thread about 30 µs to lay. A dragged sticker's frame of 37,000 texels ran in 164 µs on the nine
    // threads that 4,096 gave and in 118 to 129 µs on fifteen.
    private const int TexelsPerThread = 2048;
    // More parts than threads, so that a thread the machine holds back leaves its share to the others, and a part
    // taken back is short.
    private const int PartsPerThread = 4;
    private const int CacheLine = 128;

    // The parts' boxes for each texture width seen, so that surfaces of two sizes previewed in turn allocate nothing.
    private readonly Dictionary<int, List<WrittenRange>> boxesByWidth = [];
    // Kept between the boxes, which are allocated one after another: boxes of threads side by side in one cache line
    // would make every widening on one thread stall the others.
    private readonly List<byte[]> spacers = [];
    private readonly HelperPool<Job, Scratch> shared = new("Paint parts");

    /// <summary>The most threads that lay one decal (at least 1; the calling thread is one of them).</summary>
    public int ThreadCount
    {
        get;
        set => field = Math.Max(1, value);
    } = Environment.ProcessorCount;

    /// <summary>Called on a helper between working a part out aside and writing it, with the part: lets a test hold a
    /// helper back as a busy machine does.</summary>
    internal Action<int>? HelperWorkedOut
    {
        get => shared.HelperWorkedOut;
        set => shared.HelperWorkedOut = value;
    }

    /// <summary>How many texels are laid at once, by default the widest the processor runs in hardware: every width
    /// gives the same pixels and box.</summary>
    public PaintLanes Lanes
    {
        get;
        set => field = LaneWidths<PaintLanes>.Checked(value);
    } = LaneWidths<PaintLanes>.Machine;

    /// <summary>Stops the threads once they finish what they hold.</summary>
    public void Dispose() => shared.Dispose();

    /// <summary>Lays the decal over the texels of the cells and widens the written box to every texel it changed.</summary>
    /// <param name="decal">The decal's layer over the map.</param>
    /// <param name="texels">The map of the surface.</param>
    /// <param name="cells">The cells the decal may reach.</param>
    /// <param name="target">The RGBA8 pixels written, which no tally follows.</param>
    /// <param name="written">The box widened, of the pixels' width.</param>
    public void Lay(in DecalLayer decal, TexelMap texels, (int X0, int Y0, int Z0, int X1, int Y1, int Z1) cells, byte[] target, WrittenRange written)
    {
        var lay = shared.FreeJob();
        lay.FindRuns(texels, cells);
        var threads = Math.Clamp(lay.TexelCount / TexelsPerThread, 1, ThreadCount);
        if (threads == 1)
        {
            for (var r = 0; r < lay.RunCount; r++)
                decal.LayPreviewRun(texels, lay.Runs[r].Start, lay.Runs[r].End, target, written, Lanes);
            return;
        }
        var partCount = threads * PartsPerThread;
        if (!boxesByWidth.TryGetValue(written.Width, out var boxes))
            boxesByWidth[written.Width] = boxes = [];
        while (boxes.Count < partCount)
        {
            boxes.Add(new WrittenRange(written.Width));
            spacers.Add(new byte[CacheLine]);
        }
        // Worked out aside only where it is laid in blocks, whose end block reaches back sixteen places in the map: a run
        // that ends sooner is laid otherwise. A part is far longer than sixteen texels, so no cut ends that soon.
        var aside = DecalLayer.PreviewsInBlocks(Lanes, written, lay.LowestEnd);
        lay.Set(decal, texels, target, boxes, partCount, Lanes, aside);
        try
        {
            shared.Run(lay, threads);
        }
        finally
        {
            // After a failure too, every texel a part laid is inside the box, so that the next frame puts it back; a
            // box of a part that was not laid this time only widens it.
            for (var part = 0; part < partCount; part++)
                written.Include(boxes[part]);
        }
    }

    /// <summary>Where a helper lays its parts out aside.</summary>
    private sealed class Scratch
    {
        public readonly BlocksAside Blocks = new();
        public WrittenRange? Box;
    }

    /// <summary>One lay's figures.</summary>
    private sealed class Job : PoolJob<Scratch>
    {
        public DecalLayer Layer;
        public TexelMap? Map;
        public byte[] Pixels = [];
        public List<WrittenRange> Boxes = [];
        public (int Start, int End)[] Runs = new (int, int)[64];
        public int RunCount;
        public int TexelCount;
        public int LowestEnd;
        public PaintLanes Lanes;

        public void FindRuns(TexelMap texels, (int X0, int Y0, int Z0, int X1, int Y1, int Z1) cells)
        {
            RunCount = 0;
            TexelCount = 0;
            LowestEnd = int.MaxValue;
            for (var z = cells.Z0; z <= cells.Z1; z++)
            {
                for (var y = cells.Y0; y <= cells.Y1; y++)
                {
                    var run = texels.CellRun(cells.X0, cells.X1, y, z);
                    if (run.End <= run.Start)
                        continue;
                    if (RunCount == Runs.Length)
                        Array.Resize(ref Runs, Runs.Length * 2);
                    Runs[RunCount++] = run;
                    TexelCount += run.End - run.Start;
                    LowestEnd = Math.Min(LowestEnd, run.End);
                }
            }
        }

        public void Set(in DecalLayer layer, TexelMap map, byte[] pixels, List<WrittenRange> boxes, int partCount, PaintLanes lanes, bool aside)
        {
            (Layer, Map, Pixels, Boxes, Lanes) = (layer, map, pixels, boxes, lanes);
            (PartCount, Aside) = (partCount, aside);
        }

        internal override void Work(int part) => LayPart(part, Boxes[part], null);

        internal override void WorkAside(int part, Scratch scratch)
        {
            if (scratch.Box?.Width != Boxes[part].Width)
                scratch.Box = new WrittenRange(Boxes[part].Width);
            scratch.Blocks.Clear();
            LayPart(part, scratch.Box, scratch.Blocks);
        }

        internal override void WriteAside(int part, Scratch scratch)
        {
            scratch.Blocks.WriteTo(MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan()));
            Boxes[part].Reset();
            Boxes[part].Include(scratch.Box!);
        }

        internal override void Clear() => (Layer, Map, Pixels) = (default, null, []);

        /// <summary>Lays one part: its share of the runs' texels taken one after another, cut on multiples of eight,
        /// into the pixels, or aside when <paramref name="aside"/> is given.</summary>
        private void LayPart(int part, WrittenRange box, BlocksAside? aside)
        {
            var from = (int)((long)TexelCount * part / PartCount) & ~7;
            var to = part == PartCount - 1 ? TexelCount : (int)((long)TexelCount * (part + 1) / PartCount) & ~7;
            box.Reset();
            var offset = 0;
            for (var r = 0; r < RunCount && offset < to; r++)
            {
                var (start, end) = Runs[r];
                var first = Math.Max(from - offset, 0);
                var last = Math.Min(to - offset, end - start);
                if (first < last)
                {
                    if (aside is null)
                        Layer.LayPreviewRun(Map!, start + first, start + last, Pixels, box, Lanes);
                    else
                        Layer.LayPreviewRunAside(Map!, start + first, start + last, Pixels, box, Lanes, aside);
                }
                offset += end - start;
            }
        }
    }
}
