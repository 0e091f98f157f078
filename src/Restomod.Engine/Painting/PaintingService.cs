using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

/// <summary>
/// The painting kit's part of a host: the active paintable textures, the commands queued during the frame, the live
/// channel counters and the handlers of the kit's static event.
/// </summary>
/// <remarks>
/// <para>In its late step (after the late per-frame callbacks) it applies the frame's commands in order of priority,
/// then of submission; then draws the frame's preview dabs into preview copies, which are shown for this frame only;
/// then tells the monitors of each surface whose contents changed, once per surface.</para>
/// <para>Everything here belongs to one host, so the kit's static façades (<see cref="ChannelCounter.OnColoring"/>,
/// <see cref="PaintKit"/>) act on the current host and nothing survives its disposal. Main thread only.</para>
/// </remarks>
public sealed class PaintingService : HostService
{
    private readonly List<PaintSurface> surfaces = [];
    private readonly List<Pending> pending = [];
    private readonly List<PaintSurface> changed = [];
    private readonly Dictionary<PaintSurface, Texture2D> previews = [];
    private readonly List<PaintSurface> previewedLastFrame = [];
    private readonly List<PaintSurface> previewedThisFrame = [];
    private long submitted;

    /// <summary>The paintable textures that are enabled, in order of enabling.</summary>
    public IReadOnlyList<PaintSurface> Surfaces => surfaces;

    /// <summary>The channel counters that are enabled, in order of enabling.</summary>
    internal List<ChannelCounter> Counters { get; } = [];

    /// <summary>The handlers of <see cref="ChannelCounter.OnColoring"/> on this host.</summary>
    internal Action<int>? Coloring { get; set; }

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
        previews.Remove(surface);
        if (previewedLastFrame.Remove(surface))
            surface.ShowTexture(surface.Texture);
    }

    /// <summary>Queues a command for a surface, applied in this frame's late step.</summary>
    internal void Enqueue(PaintSurface surface, PaintCommand command, int priority, bool preview) =>
        pending.Add(new Pending(surface, command, priority, submitted++, preview));

    /// <summary>Queues a command for every enabled surface of a group.</summary>
    internal void EnqueueForGroup(int group, PaintCommand command, int priority, bool preview)
    {
        foreach (var surface in surfaces)
        {
            if (surface.Group == group)
                Enqueue(surface, command, priority, preview);
        }
    }

    internal void MarkChanged(PaintSurface surface)
    {
        if (!changed.Contains(surface))
            changed.Add(surface);
    }

    /// <inheritdoc />
    protected internal override void OnLatePhase()
    {
        var commands = pending.ToArray();
        pending.Clear();
        Array.Sort(commands, static (a, b) => a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : a.Order.CompareTo(b.Order));
        foreach (var command in commands)
        {
            if (command.Preview || !command.Surface.IsAlive)
                continue;
            var surface = command.Surface;
            command.Command.Apply(surface, new PaintCanvas(surface.Texture.RawPixels, surface.Tallies));
            MarkChanged(surface);
        }
        DrawPreviews(commands);
        TellMonitors();
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        surfaces.Clear();
        pending.Clear();
        changed.Clear();
        previews.Clear();
        previewedLastFrame.Clear();
        Counters.Clear();
        Coloring = null;
        base.Dispose(disposing);
    }

    private void DrawPreviews(Pending[] commands)
    {
        var previewed = previewedThisFrame;
        previewed.Clear();
        foreach (var command in commands)
        {
            if (!command.Preview || !command.Surface.IsAlive)
                continue;
            var surface = command.Surface;
            if (!previews.TryGetValue(surface, out var copy) || copy.Width != surface.Width || copy.Height != surface.Height)
            {
                copy = new Texture2D(surface.Width, surface.Height) { name = surface.Texture.name + " (Preview)" };
                previews[surface] = copy;
            }
            if (!previewed.Contains(surface))
            {
                copy.SetRawPixels(surface.Texture.RawPixels);
                previewed.Add(surface);
            }
            command.Command.Apply(surface, new PaintCanvas(copy.RawPixels, null));
        }
        foreach (var surface in previewed)
        {
            previews[surface].Apply();
            surface.ShowTexture(previews[surface]);
        }
        foreach (var surface in previewedLastFrame)
        {
            if (!previewed.Contains(surface) && surface.IsAlive)
                surface.ShowTexture(surface.Texture);
        }
        previewedLastFrame.Clear();
        previewedLastFrame.AddRange(previewed);
    }

    private void TellMonitors()
    {
        var told = changed.ToArray();
        changed.Clear();
        foreach (var surface in told)
        {
            if (!surface.IsAlive)
                continue;
            surface.Texture.Apply();
            foreach (var monitor in surface.Monitors.ToArray())
                monitor.Notify(surface);
        }
    }

    private readonly record struct Pending(PaintSurface Surface, PaintCommand Command, int Priority, long Order, bool Preview);
}
