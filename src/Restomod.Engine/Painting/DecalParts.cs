namespace Restomod.Engine.Painting;

/// <summary>
/// Lays a decal over pixels that no tally follows (a preview copy's) on several threads: the texels of the cells the
/// decal reaches are cut into parts of about equal size, each laid with a written box of its own, and the boxes are
/// joined into the caller's once every part is done.
/// </summary>
/// <remarks>
/// <para>A map holds each texel once and a texel's result depends on that texel alone, so parts never write the same
/// texel and the pixels and the box are the same, byte for byte, for any number of threads and any cut.</para>
/// <para>Threads are started on first need and kept until <see cref="Dispose"/>; a lay after the first allocates
/// nothing. One lay at a time, from the thread that owns the painting service.</para>
/// </remarks>
internal sealed class DecalParts : IDisposable
{
    // Below this many texels per thread, handing a part over costs about what laying it does.
    private const int TexelsPerThread = 4096;
    // More parts than threads, so that a thread the machine holds back leaves its share to the others.
    private const int PartsPerThread = 2;
    private const int CacheLine = 128;

    private readonly ItemWorkers workers = new("Paint parts");
    private readonly Action<int> layPart;
    // The parts' boxes for each texture width seen, so that surfaces of two sizes previewed in turn allocate nothing.
    private readonly Dictionary<int, List<WrittenRange>> boxesByWidth = [];
    private List<WrittenRange> partBoxes = [];
    // Kept between the boxes, which are allocated one after another: boxes of threads side by side in one cache line
    // would make every widening on one thread stall the others.
    private readonly List<byte[]> spacers = [];
    private (int Start, int End)[] runs = new (int, int)[64];
    private int runCount;
    private int texelCount;
    private int partCount;
    // The lay in progress, which the parts read; cleared when it ends so that no picture or map is kept.
    private DecalLayer layer;
    private TexelMap? map;
    private byte[] pixels = [];

    /// <summary>Creates the parts; no thread starts before the first lay that needs one.</summary>
    public DecalParts() => layPart = LayPart;

    /// <summary>The most threads that lay one decal (at least 1; the calling thread is one of them).</summary>
    public int ThreadCount
    {
        get;
        set => field = Math.Max(1, value);
    } = Environment.ProcessorCount;

    /// <summary>True to lay sixteen texels at a time where the processor can (the default there), false for eight:
    /// both give the same pixels and box.</summary>
    public bool InSixteens
    {
        get;
        set => field = value && DecalLayer.LaysSixteens;
    } = DecalLayer.LaysSixteens;

    /// <summary>Lays the decal over the texels of the cells and widens the written box to every texel it changed.</summary>
    /// <param name="decal">The decal's layer over the map.</param>
    /// <param name="texels">The map of the surface.</param>
    /// <param name="cells">The cells the decal may reach.</param>
    /// <param name="target">The RGBA8 pixels written, which no tally follows.</param>
    /// <param name="written">The box widened, of the pixels' width.</param>
    public void Lay(in DecalLayer decal, TexelMap texels, (int X0, int Y0, int Z0, int X1, int Y1, int Z1) cells, byte[] target, WrittenRange written)
    {
        FindRuns(texels, cells);
        var threads = Math.Clamp(texelCount / TexelsPerThread, 1, ThreadCount);
        if (threads == 1)
        {
            for (var r = 0; r < runCount; r++)
                decal.LayPreviewRun(texels, runs[r].Start, runs[r].End, target, written, InSixteens);
            return;
        }
        partCount = threads * PartsPerThread;
        if (!boxesByWidth.TryGetValue(written.Width, out var boxes))
            boxesByWidth[written.Width] = boxes = [];
        partBoxes = boxes;
        while (partBoxes.Count < partCount)
        {
            partBoxes.Add(new WrittenRange(written.Width));
            spacers.Add(new byte[CacheLine]);
        }
        (layer, map, pixels) = (decal, texels, target);
        try
        {
            workers.Run(partCount, threads, layPart);
        }
        finally
        {
            (layer, map, pixels) = (default, null, []);
        }
        for (var part = 0; part < partCount; part++)
            written.Include(partBoxes[part]);
    }

    /// <summary>Stops the threads.</summary>
    public void Dispose() => workers.Dispose();

    private void FindRuns(TexelMap texels, (int X0, int Y0, int Z0, int X1, int Y1, int Z1) cells)
    {
        runCount = 0;
        texelCount = 0;
        for (var z = cells.Z0; z <= cells.Z1; z++)
        {
            for (var y = cells.Y0; y <= cells.Y1; y++)
            {
                var run = texels.CellRun(cells.X0, cells.X1, y, z);
                if (run.End <= run.Start)
                    continue;
                if (runCount == runs.Length)
                    Array.Resize(ref runs, runs.Length * 2);
                runs[runCount++] = run;
                texelCount += run.End - run.Start;
            }
        }
    }

    /// <summary>Lays one part: its share of the runs' texels taken one after another, cut on multiples of eight.</summary>
    private void LayPart(int part)
    {
        var from = (int)((long)texelCount * part / partCount) & ~7;
        var to = part == partCount - 1 ? texelCount : (int)((long)texelCount * (part + 1) / partCount) & ~7;
        var box = partBoxes[part];
        box.Reset();
        var offset = 0;
        for (var r = 0; r < runCount && offset < to; r++)
        {
            var (start, end) = runs[r];
            var first = Math.Max(from - offset, 0);
            var last = Math.Min(to - offset, end - start);
            if (first < last)
                layer.LayPreviewRun(map!, start + first, start + last, pixels, box, InSixteens);
            offset += end - start;
        }
    }
}
