using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod;

/// <summary>
/// Counts, once every <see cref="framesBetween"/> frames after its texture changed, the texels of each channel whose
/// byte is at least 127, on a copy halved three times, and reports them as shares of its mask.
/// </summary>
public sealed class ColorAmount : TextureMonitor
{
    public const int downsampleSteps = 3;
    public const float threshold = 0.5f;
    public const byte SOLID_BYTE = 127;
    // The copy keeps one texel in 64; the count is scaled by 8 all the same, as the counter always has.
    public const int DOWNSAMPLED_SCALE = 8;

    private static readonly HostSlot<LinkedList<ColorAmount>> instances = new(() => new LinkedList<ColorAmount>());

    public int framesBetween = 10;
    public int solidA;
    public int solidR;
    public int solidG;
    public int solidB;
    public bool isNeedOverrideMaxCount;
    public int overridenMaxCount;

    private LinkedListNode<ColorAmount>? node;
    private Texture2D? halved;
    private float currentFrame;
    private bool isGoodFrame;

    /// <summary>Every enabled counter of the host, in order of enabling.</summary>
    public static LinkedList<ColorAmount> Instances => instances.Value;

    /// <summary>Per channel, R, G, B, A, the solid count over the denominator, each limited to 0..1; zero without a denominator.</summary>
    public Vector4 RatioRGBA
    {
        get
        {
            var denominator = isNeedOverrideMaxCount ? overridenMaxCount : Total;
            if (denominator <= 0)
                return Vector4.Zero;
            return Vector4.Clamp(new Vector4(solidR, solidG, solidB, solidA) / denominator, Vector4.Zero, Vector4.One);
        }
    }

    /// <summary>The mean <see cref="RatioRGBA"/> of the enabled counters; zero when there is none.</summary>
    public static Vector4 GetRatioRGBA()
    {
        if (Instances.Count == 0)
            return Vector4.Zero;
        var sum = Vector4.Zero;
        foreach (var counter in Instances)
            sum += counter.RatioRGBA;
        return sum / Instances.Count;
    }

    protected override void OnEnabled()
    {
        node = Instances.AddLast(this);
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (node?.List is not null)
            Instances.Remove(node);
        node = null;
    }

    protected override void OnFrame()
    {
        currentFrame += 1f;
        if (currentFrame < framesBetween)
            return;
        currentFrame = 0f;
        isGoodFrame = true;
    }

    protected override void UpdateMonitor(PaintSurface paintSurface)
    {
        if (!isGoodFrame)
            return;
        isGoodFrame = false;
        var texture = paintSurface.Texture;
        halved ??= new Texture2D(1, 1) { name = texture.name + " (Halved)" };
        if (TextureDownsampler.Downsample(texture, downsampleSteps, halved))
            Count(halved, DOWNSAMPLED_SCALE);
        else
            Count(texture, 1);
    }

    private void Count(Texture2D texture, int scale)
    {
        int width = texture.Width, height = texture.Height;
        var pixels = texture.RawPixels;
        UpdateTotal(width, height, scale);
        var flags = Baked ? BakedPixels : null;
        int r = 0, g = 0, b = 0, a = 0;
        for (var i = 0; i < width * height; i++)
        {
            if (flags is not null && !flags[i])
                continue;
            var o = i * 4;
            if (pixels[o] >= SOLID_BYTE)
                r++;
            if (pixels[o + 1] >= SOLID_BYTE)
                g++;
            if (pixels[o + 2] >= SOLID_BYTE)
                b++;
            if (pixels[o + 3] >= SOLID_BYTE)
                a++;
        }
        (solidR, solidG, solidB, solidA) = (r * scale, g * scale, b * scale, a * scale);
    }
}
