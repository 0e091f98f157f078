using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Restomod.Engine.Painting;

/// <summary>
/// The painting kit's part of a host: the active paintable textures, the commands queued during the frame, the live
/// channel counters and the handlers of the kit's static event.
/// </summary>
/// <remarks>
/// <para>In its late step (after the late per-frame callbacks) it applies the frame's commands in order of priority,
/// then of submission; then draws the frame's preview dabs into preview copies, which are shown for this frame only;
/// then tells the monitors of each surface whose contents changed, once per surface.</para>
/// <para>Commands of one surface that join (successive round dabs of one colour and mode) are applied in one pass;
/// commands of different surfaces never meet, so their relative order does not matter.</para>
/// <para>Surfaces take their textures' pixel arrays from <see cref="Pixels"/> and give them back when destroyed.</para>
/// <para>Everything here belongs to one host, so the kit's static façades (<see cref="ChannelCounter.OnColoring"/>,
/// <see cref="PaintKit"/>) act on the current host and nothing survives its disposal. Main thread only; only the
/// texels of a previewed decal are laid on worker threads too, which the service owns and stops when its host is
/// disposed.</para>
/// </remarks>
public sealed partial class PaintingService : HostService
{
    private readonly List<PaintSurface> surfaces = [];
    private List<Pending> pending = [];
    private List<Pending> frame = [];
    private readonly List<PaintCommand> joined = [];
    private bool[] handled = [];
    private List<PaintSurface> changed = [];
    private List<PaintSurface> telling = [];
    private readonly List<TextureMonitor> monitors = [];
    private readonly Stack<SphereDab> spareDabs = new();
    private readonly Stack<DecalDab> spareDecals = new();
    private readonly DecalParts decalParts = new();
    private readonly SphereDab.SharedPainter dabPainter = new();
    private long submitted;

    /// <summary>The paintable textures that are enabled, in order of enabling.</summary>
    public IReadOnlyList<PaintSurface> Surfaces => surfaces;

    /// <summary>
    /// The most threads that lay a previewed decal (at least 1; the main thread is one of them; a small decal uses
    /// fewer). The preview is the same, byte for byte, for every count.
    /// </summary>
    public int PreviewThreadCount
    {
        get => decalParts.ThreadCount;
        set => decalParts.ThreadCount = value;
    }

    /// <summary>
    /// The most threads that paint a lone round dab (at least 1; the main thread is one of them; a small dab uses
    /// fewer). The pixels and counts are the same for every count.
    /// </summary>
    internal int DabThreadCount
    {
        get => dabPainter.ThreadCount;
        set => dabPainter.ThreadCount = value;
    }

    /// <summary>What paints a lone round dab, sharing a large one out among helper threads.</summary>
    internal SphereDab.SharedPainter DabPainter => dabPainter;

    /// <summary>The channel counters that are enabled, in order of enabling.</summary>
    internal List<ChannelCounter> Counters { get; } = [];

    /// <summary>The handlers of <see cref="ChannelCounter.OnColoring"/> on this host.</summary>
    internal Action<int>? Coloring { get; set; }

    /// <summary>
    /// How many texels the painting loops work at once, by default the widest the processor runs in hardware; every
    /// width gives the same bytes and counts (see <see cref="PaintLanes"/> for the rule on a width the processor
    /// lacks). A decal laid for keeps, and joined round dabs once gathered, have no form of sixteen and take eight.
    /// </summary>
    internal PaintLanes Lanes
    {
        get => decalParts.Lanes;
        set => decalParts.Lanes = value;
    }

    /// <summary>The buffer that joined round dabs are gathered in.</summary>
    internal DabUnion Union { get; } = new();

    /// <summary>The pixel arrays of destroyed surfaces, for the next surfaces' textures.</summary>
    internal PixelPool Pixels { get; } = new();

    /// <summary>The service of the current host.</summary>
    internal static PaintingService Require() => Of(GameHost.Require);

    /// <summary>The service of a host.</summary>
    internal static PaintingService Of(GameHost host) => host.RequireService<PaintingService>();

    internal void Register(PaintSurface surface)
    {
        if (!surfaces.Contains(surface))
            surfaces.Add(surface);
    }

    internal void Unregister(PaintSurface surface)
    {
        surfaces.Remove(surface);
        ForgetPreview(surface);
    }

    /// <summary>A round dab from the pool, given back after the late step that paints it.</summary>
    internal SphereDab RentSphereDab() => spareDabs.TryPop(out var dab) ? dab : new SphereDab();

    /// <summary>A decal dab from the pool, given back after the late step that paints it.</summary>
    internal DecalDab RentDecalDab() => spareDecals.TryPop(out var dab) ? dab : new DecalDab();

    /// <summary>Queues a command for a surface, applied in this frame's late step.</summary>
    internal void Enqueue(PaintSurface surface, PaintCommand command, int priority, bool preview) =>
        pending.Add(new Pending(surface, command, priority, submitted++, preview));

    /// <summary>Queues a command for every enabled surface of a group.</summary>
    internal void EnqueueForGroup(int group, PaintCommand command, int priority, bool preview)
    {
        var queued = false;
        foreach (var surface in surfaces)
        {
            if (surface.Group != group)
                continue;
            Enqueue(surface, command, priority, preview);
            queued = true;
        }
        if (!queued)
            GiveBack(command);
    }

    internal void MarkChanged(PaintSurface surface)
    {
        surface.ContentVersion++;
        if (!changed.Contains(surface))
            changed.Add(surface);
    }

    /// <inheritdoc />
    protected internal override void OnLatePhase()
    {
        // Commands queued while this step runs (a monitor's handler painting) wait for the next frame's step.
        (frame, pending) = (pending, frame);
        frame.Sort(static (a, b) => a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : a.Order.CompareTo(b.Order));
        ApplyAll(preview: false);
        DrawPreviews();
        TellMonitors();
        foreach (var command in frame)
            GiveBack(command.Command);
        frame.Clear();
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        surfaces.Clear();
        pending.Clear();
        frame.Clear();
        changed.Clear();
        ForgetPreviews();
        Counters.Clear();
        Coloring = null;
        Pixels.Clear();
        if (disposing)
        {
            decalParts.Dispose();
            dabPainter.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Applies the frame's commands of one kind (kept or preview), each with the ones that join it.</summary>
    private void ApplyAll(bool preview)
    {
        var count = frame.Count;
        if (handled.Length < count)
            handled = new bool[Math.Max(count, handled.Length * 2)];
        Array.Clear(handled, 0, count);
        for (var i = 0; i < count; i++)
        {
            var first = frame[i];
            if (handled[i] || first.Preview != preview || !first.Surface.IsAlive)
                continue;
            joined.Clear();
            for (var k = i + 1; k < count; k++)
            {
                var next = frame[k];
                if (handled[k] || next.Preview != preview || !ReferenceEquals(next.Surface, first.Surface))
                    continue;
                if (!first.Command.Joins(next.Command))
                    break;
                joined.Add(next.Command);
                handled[k] = true;
            }
            var surface = first.Surface;
            if (preview)
            {
                var copy = PreviewOf(surface);
                if (copy.Kept)
                    continue;
                // A decal joins nothing, and no tally follows a preview: its texels can be shared out among threads.
                if (first.Command is DecalDab decal)
                    decal.PaintInParts(surface, copy.Texture.RawPixels, copy.Written, decalParts);
                else
                    first.Command.Apply(surface, new PaintCanvas(copy.Texture.RawPixels, null, copy.Written), CollectionsMarshal.AsSpan(joined));
                copy.EndCommand();
            }
            else
            {
                first.Command.Apply(surface, new PaintCanvas(surface.Texture.RawPixels, surface.Tallies), CollectionsMarshal.AsSpan(joined));
                MarkChanged(surface);
            }
        }
        joined.Clear();
    }

    private void GiveBack(PaintCommand command)
    {
        switch (command)
        {
            case SphereDab { InUse: true } dab:
                dab.InUse = false;
                spareDabs.Push(dab);
                break;
            case DecalDab { InUse: true } decal:
                decal.Return();
                spareDecals.Push(decal);
                break;
        }
    }

    private void TellMonitors()
    {
        (telling, changed) = (changed, telling);
        foreach (var surface in telling)
        {
            if (!surface.IsAlive)
                continue;
            surface.Texture.Apply();
            // A monitor may leave the surface while it is told.
            monitors.AddRange(surface.Monitors);
            foreach (var monitor in monitors)
                monitor.Notify(surface);
            monitors.Clear();
        }
        telling.Clear();
    }

    private readonly record struct Pending(PaintSurface Surface, PaintCommand Command, int Priority, long Order, bool Preview);
}
