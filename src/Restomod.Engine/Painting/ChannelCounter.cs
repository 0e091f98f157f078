using System.Numerics;

namespace Restomod.Engine.Painting;

/// <summary>
/// A masked monitor that counts, per channel, the texels of its surface whose byte is 127 or more (half of full
/// scale), and reports the counts as shares of its mask.
/// </summary>
/// <remarks>
/// <para>The counts follow every texel the kit writes, so a dab costs what it touches; <see cref="Recount"/> counts
/// the whole texture afresh. At each monitor update the counter first raises <see cref="OnColoring"/> with the alpha
/// count of the previous update, then takes the current counts as its figures (<see cref="SolidA"/> and the rest).</para>
/// <para>The static members act on the live counters of the current host. Main thread only.</para>
/// </remarks>
public class ChannelCounter : TextureMonitor
{
    private CoverageTally? tally;
    private PaintSurface? counted;

    /// <summary>
    /// Raised by every enabled counter at each of its monitor updates, before it takes the new counts, with its alpha
    /// count as it stood after the previous update. Handlers belong to the current host.
    /// </summary>
    public static event Action<int>? OnColoring
    {
        add => PaintingService.Require().Coloring += value;
        remove => PaintingService.Require().Coloring -= value;
    }

    /// <summary>Solid red texels at the last update.</summary>
    public int SolidR { get; private set; }

    /// <summary>Solid green texels at the last update.</summary>
    public int SolidG { get; private set; }

    /// <summary>Solid blue texels at the last update.</summary>
    public int SolidB { get; private set; }

    /// <summary>Solid alpha texels at the last update.</summary>
    public int SolidA { get; private set; }

    /// <summary>
    /// The counts of the last update divided by <see cref="TextureMonitor.Total"/>, in the order R, G, B, A, each
    /// limited to 0..1; the zero vector when the mask is empty.
    /// </summary>
    public Vector4 RatioRGBA => new CoverageCounts(SolidR, SolidG, SolidB, SolidA, Total).Ratio;

    /// <summary>The mean of <see cref="RatioRGBA"/> over the enabled counters of the current host; zero when there is none.</summary>
    public static Vector4 GetRatioRGBA()
    {
        var counters = PaintingService.Require().Counters;
        if (counters.Count == 0)
            return Vector4.Zero;
        var sum = Vector4.Zero;
        foreach (var counter in counters)
            sum += counter.RatioRGBA;
        return sum / counters.Count;
    }

    /// <summary>Counts the whole texture afresh and takes the counts as the counter's figures.</summary>
    public void Recount()
    {
        if (tally is null || counted is null)
            return;
        tally.Recount(counted.Texture.RawPixels);
        Publish();
    }

    /// <summary>
    /// Counts a copy of the texture halved the given number of times, against the mask at that size; the counts are
    /// scaled back to the full size. The counter's own figures do not change.
    /// </summary>
    /// <param name="halvings">How many 2 × 2 halvings; 0 counts the texture itself.</param>
    /// <returns>The solid counts and the mask total, each times 4 to the power of the halvings.</returns>
    /// <exception cref="ArgumentOutOfRangeException">The texture is too small to be halved that often.</exception>
    public CoverageCounts CountDownsampled(int halvings)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(halvings);
        if (Surface is not { } source)
            return default;
        var texture = source.Texture;
        int width = texture.Width, height = texture.Height;
        var pixels = texture.RawPixels;
        if (halvings > 0)
            pixels = TextureDownsampler.Downsample(pixels, width, height, halvings, out width, out height);
        var (flags, count) = MaskAt(width, height);
        var (r, g, b, a) = CoverageTally.Count(pixels, Baked ? flags : null);
        var scale = 1 << (2 * halvings);
        return new CoverageCounts(r * scale, g * scale, b * scale, a * scale, count * scale);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        base.OnEnabled();
        PaintingService.Of(Host!).Counters.Add(this);
        Attach();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Detach();
        PaintingService.Of(Host!).Counters.Remove(this);
        base.OnDisabled();
    }

    /// <inheritdoc />
    protected override void UpdateMonitor(PaintSurface paintSurface)
    {
        PaintingService.Of(Host!).Coloring?.Invoke(SolidA);
        Publish();
    }

    /// <inheritdoc />
    protected override void MaskChanged()
    {
        if (tally is null)
            return;
        Detach();
        Attach();
    }

    internal override void SurfaceResized() => MaskChanged();

    private void Attach()
    {
        if (Surface is not { } source)
            return;
        counted = source;
        UpdateTotal(source.Width, source.Height, 1);
        tally = new CoverageTally(Baked ? BakedPixels : null);
        source.Tallies.Add(tally);
        tally.Recount(source.Texture.RawPixels);
        Publish();
    }

    private void Detach()
    {
        if (tally is not null)
            counted?.Tallies.Remove(tally);
        tally = null;
        counted = null;
    }

    private void Publish()
    {
        if (tally is null)
            return;
        SolidR = tally[0];
        SolidG = tally[1];
        SolidB = tally[2];
        SolidA = tally[3];
    }
}
