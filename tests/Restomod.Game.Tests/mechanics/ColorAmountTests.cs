/*
 * Checks how ColorAmount turns a painted texture into counts and ratios per channel. Counter
 * builds a layer from a texel function, Touch reports a change without altering a pixel, and
 * stepping the host lets a count fall due. PaintFor joins the two for ten frames, long enough for
 * one count. The tests then read the counter's own figures or the static average over the enabled
 * counters.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod;

public sealed class ColorAmountTests
{
    [Fact]
    public void AChannelIsSolidFromByte127AndTheRatiosAreSharesOfTheMask()
    {
        using var host = GameHost.CreateHeadless();
        // A 4 × 4 texture cannot be halved three times, so it is counted whole, at scale 1.
        var counter = Counter(4, t => t < 8 ? new Color32(127, 126, 255, 127) : new Color32(126, 127, 0, 126));

        PaintFor(host, counter, 10);

        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), counter.RatioRGBA);
        Assert.Equal(16, counter.Total);
        Assert.Equal(new Vector4(0.5f), ColorAmount.GetRatioRGBA());
    }

    [Fact]
    public void ACountIsTakenOnlyOnceEveryTenFramesAfterAChange()
    {
        using var host = GameHost.CreateHeadless();
        var counter = Counter(4, _ => new Color32(0, 0, 0, 255));
        // Five idle frames and one changed frame make six, too early for a count. The loop brings
        // the total to ten, where the pending change is counted.
        host.Step(5);
        Touch(counter);
        host.Step(1);
        Assert.Equal(0, counter.solidA);

        for (var frame = 6; frame < 10; frame++)
        {
            Touch(counter);
            host.Step(1);
        }
        Assert.Equal(16, counter.solidA);
    }

    [Fact]
    public void ALargeTextureIsCountedOnACopyHalvedThreeTimesWithTheCountScaledByEight()
    {
        using var host = GameHost.CreateHeadless();
        var counter = Counter(32, t => t % 32 < 16 ? new Color32(0, 0, 0, 255) : new Color32(0, 0, 0, 0));

        // The sides go 32, 16, 8, 4. The 16 remaining texels times 8 give a total of 128, not the
        // 1024 of the full texture, so totals of different sizes are not comparable but ratios
        // are.
        PaintFor(host, counter, 10);

        // 4 × 4 texels remain, half of them solid.
        Assert.Equal((64, 128), (counter.solidA, counter.Total));
        Assert.Equal(0.5f, counter.RatioRGBA.W);
    }

    /// <summary>
    /// All 16 texels are solid: 16 / 32 is 0.5, and 16 / 4 is capped at 1. Zero and negative
    /// denominators give 0 instead of being divided by.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    [InlineData(4, 1f)]
    [InlineData(32, 0.5f)]
    public void AnOverriddenDenominatorGivesRatiosWithinZeroAndOne(int maxCount, float ratio)
    {
        using var host = GameHost.CreateHeadless();
        var counter = Counter(4, _ => new Color32(0, 0, 0, 255));
        counter.isNeedOverrideMaxCount = true;
        counter.overridenMaxCount = maxCount;

        PaintFor(host, counter, 10);

        Assert.Equal(ratio, counter.RatioRGBA.W);
    }

    [Fact]
    public void WithNoCounterEnabledTheAverageIsZero()
    {
        using var host = GameHost.CreateHeadless();
        var counter = Counter(4, _ => new Color32(0, 0, 0, 255));
        // Deactivating the layer takes its counter out of Instances, and the average over an empty
        // list must be zero, not NaN.
        counter.SceneObject.SetActive(false);

        Assert.Empty(ColorAmount.Instances);
        Assert.Equal(Vector4.Zero, ColorAmount.GetRatioRGBA());
    }

    private static ColorAmount Counter(int size, Func<int, Color32> texel)
    {
        var texture = new Texture2D(size, size);
        var pixels = new byte[size * size * 4];
        for (var t = 0; t < size * size; t++)
        {
            var c = texel(t);
            (pixels[t * 4], pixels[t * 4 + 1], pixels[t * 4 + 2], pixels[t * 4 + 3]) = (c.R, c.G, c.B, c.A);
        }
        texture.SetRawPixels(pixels);
        var layer = new SceneObject("Layer");
        // Inactive until the material and paint surface are in place, because the counter reads
        // its texture through that surface.
        layer.SetActive(false);
        layer.AddComponent<MeshRenderer>().SharedMaterials = [new Material { MainTexture = texture }];
        layer.AddComponent<PaintSurface>();
        var counter = layer.AddComponent<ColorAmount>();
        layer.SetActive(true);
        return counter;
    }

    /// <summary>
    /// Touches before every step, so that a change is pending on whichever frame the count falls
    /// due.
    /// </summary>
    private static void PaintFor(GameHost host, ColorAmount counter, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Touch(counter);
            host.Step();
        }
    }

    // A fill of no strength changes no texel but tells the monitors, as any painting would.
    private static void Touch(ColorAmount counter) => counter.Surface!.Fill(Color.White, 0f);
}
