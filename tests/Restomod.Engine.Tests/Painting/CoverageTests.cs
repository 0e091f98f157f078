/*
 * Checks the counting of painted texels: which bytes count as solid, how counts become ratios, and
 * whether counts kept up to date during painting equal a fresh count. Most tests build a surface
 * through PaintFixture, attach a ChannelCounter and read it, after painting and stepping the host
 * where paint is involved. Others drive CoverageTally and TextureDownsampler directly on byte
 * arrays, to reach block sizes and lane widths that a small scene would not. The static ratio
 * covers the enabled counters of the current host, so each test that reads it makes its own host
 * first.
 */
using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class CoverageTests
{
    [Theory]
    [InlineData(126, 0)]
    [InlineData(127, 1)]
    [InlineData(255, 1)]
    public void AChannelCountsAsSolidFromByte127(byte value, int solid)
    {
        using var host = GameHost.CreateHeadless();
        var start = new Texture2D(4, 4);
        // One texel of sixteen carries the value, so a solid count is 0 or 1. Green stays 0 to
        // show that the channels are counted separately.
        start.SetPixel(1, 1, new Color32(value, 0, value, value));
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 4, start: start);
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();

        Assert.Equal(solid, counter.SolidR);
        Assert.Equal(0, counter.SolidG);
        Assert.Equal(solid, counter.SolidB);
        Assert.Equal(solid, counter.SolidA);
        Assert.Equal(solid, counter.CountDownsampled(0).A);
    }

    [Fact]
    public void TheMeanRatioIsZeroWithoutCountersAndNeverExceedsOne()
    {
        using var host = GameHost.CreateHeadless();
        // With no counter there is nothing to divide by, and the mean must come out as zero rather
        // than NaN.
        Assert.Equal(Vector4.Zero, ChannelCounter.GetRatioRGBA());

        var surface = PaintFixture.Surface(PaintFixture.Quad(), 16, start: PaintFixture.Solid(16, new Color32(255, 255, 255, 255)));
        var half = PaintFixture.Quad();
        // The quad's texture coordinates stop at half the width, so the mask takes 8 of 16
        // columns: 8 * 16 = 128 texels, against 256 in the whole texture.
        half.Uv = [new(0, 0), new(0, 1), new(0.5f, 1), new(0.5f, 0)];
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();
        counter.MaskMesh = half;
        // Counting every texel against a mask of half of them would give 2 without the limit.
        counter.Baked = false;

        Assert.Equal(128, counter.Total);
        Assert.Equal(256, counter.SolidA);
        Assert.Equal(Vector4.One, counter.RatioRGBA);
        Assert.Equal(Vector4.One, ChannelCounter.GetRatioRGBA());

        // A mesh without triangles leaves a total of 0, so the ratio must avoid the division and
        // give zero although every texel is solid.
        counter.MaskMesh = new Mesh("Empty");
        Assert.Equal(0, counter.Total);
        Assert.Equal(Vector4.Zero, counter.RatioRGBA);
    }

    [Fact]
    public void TheMeanRatioAveragesTheEnabledCounters()
    {
        using var host = GameHost.CreateHeadless();
        var full = PaintFixture.Surface(PaintFixture.Quad(), 8, start: PaintFixture.Solid(8, new Color32(0, 0, 0, 255)), name: "Full");
        var empty = PaintFixture.Surface(PaintFixture.Quad(), 8, name: "Empty");
        full.SceneObject.AddComponent<ChannelCounter>();
        var second = empty.SceneObject.AddComponent<ChannelCounter>();

        // One counter at 1 and one at 0 average to 0.5. Once the second is disabled it leaves the
        // divisor as well as the sum, so the mean is 1 / 1.
        Assert.Equal(0.5f, ChannelCounter.GetRatioRGBA().W, 1e-6f);
        second.Enabled = false;
        Assert.Equal(1f, ChannelCounter.GetRatioRGBA().W, 1e-6f);
    }

    [Fact]
    public void IncrementalCountsMatchAFullRecount()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Cylinder(), 64);
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Hardness = 0.3f;
        for (var i = 0; i < 40; i++)
        {
            brush.Radius = 0.1f + host.Random.Range(0f, 0.5f);
            // Every third dab wipes, so texels also fall back below the solid limit and the
            // running counts must go down as well as up. The low hardness adds soft edges, where
            // texels can cross that limit a little at a time.
            brush.BlendMode = i % 3 == 2 ? PaintBlendMode.Wipe : PaintBlendMode.Paint;
            brush.Color = new Color(host.Random.Range(0f, 1f), host.Random.Range(0f, 1f), host.Random.Range(0f, 1f));
            var angle = host.Random.Range(0f, 2 * MathF.PI);
            stroke.SubmitPoint(new Vector3(MathF.Cos(angle), host.Random.Range(-1f, 1f), MathF.Sin(angle)), Quaternion.Identity, false, 0,
                host.Random.Range(0.2f, 1f), brush);
            host.Step();
        }
        // Read before Recount, which replaces the running counts with fresh ones.
        var incremental = (counter.SolidR, counter.SolidG, counter.SolidB, counter.SolidA);

        counter.Recount();

        // Guards against a hollow pass: if nothing had been painted, zero would equal zero below.
        Assert.True(counter.SolidA > 0);
        Assert.Equal(incremental, (counter.SolidR, counter.SolidG, counter.SolidB, counter.SolidA));
        var counts = counter.CountDownsampled(0);
        Assert.Equal(incremental, (counts.R, counts.G, counts.B, counts.A));
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(8, 5)]
    [InlineData(16, 0)]
    [InlineData(16, 5)]
    public void ChangesOfManyBlocksInOneGoMatchAFullRecount(int width, int firstTexel)
    {
        // More blocks than a 16-bit lane could sum, with a tally over every texel or one over a mask; from texel 5 on,
        // one block in eight spans two words of the mask's bits.
        const int count = 40_000 * 8;
        // The fixed seed makes a failure repeatable. The sequences drawn below end in ToArray,
        // since a lazy one would draw new numbers each time it was read.
        var random = new Random(5);
        var start = new byte[count * 4];
        random.NextBytes(start);
        // No coverage at the start and solid coverage after: every lane gains alpha in every block.
        for (var t = 0; t < count; t++)
            start[t * 4 + 3] = 0;
        var flags = Enumerable.Range(0, count).Select(_ => random.Next(3) != 0).ToArray();
        var indices = Enumerable.Range(0, count).ToArray();
        var strengths = Enumerable.Range(0, count).Select(_ => 0.5f + random.NextSingle() * 0.5f).ToArray();
        foreach (var mask in new[] { null, flags })
        {
            // Each mask starts from its own copy, because Paint writes into the pixels and the
            // second round would otherwise begin with coverage already there.
            var pixels = (byte[])start.Clone();
            var tally = new CoverageTally(mask);
            // The tally needs this starting count, as Paint then adjusts it only by what changes.
            tally.Recount(pixels);
            var union = new DabUnion();
            union.Begin(count);
            // Strengths sit at their texel's own index, so the source and the target are offset by
            // the same amount.
            strengths.AsSpan(firstTexel).CopyTo(union.Strengths.AsSpan(firstTexel));
            union.AddRun(firstTexel, count);

            union.Paint(indices, new PaintCanvas(pixels, [tally]), PaintBlendMode.Paint, 250f, 10f, 130f, (PaintLanes)width);

            // The expected value is counted afresh from the final pixels under the same mask,
            // independently of the running tally.
            Assert.Equal(CoverageTally.Count(pixels, mask), (tally[0], tally[1], tally[2], tally[3]));
        }
    }

    [Fact]
    public void ALoneDabOverMoreBlocksThanALaneCouldSumKeepsTheCounts()
    {
        // A thin strip puts all its texels in one row of cells: 131,072 blocks of eight in one run of the map.
        using var host = GameHost.CreateHeadless();
        var strip = PaintFixture.Quad();
        strip.Vertices = [.. strip.Vertices.Select(v => v with { Y = v.Y * 0.001f })];
        // The vertices were replaced, so the bounds must be worked out again to match the
        // flattened strip.
        strip.RecalculateBounds();
        var surface = PaintFixture.Surface(strip, 1024);
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        (brush.Radius, brush.Hardness) = (3f, 1f);

        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, brush);
        host.Step();

        // First the count kept while painting, then the recounted one. A lane that overflowed
        // would spoil the first, while a dab that missed texels would spoil both.
        Assert.Equal(1024 * 1024, counter.SolidA);
        counter.Recount();
        Assert.Equal(1024 * 1024, counter.SolidA);
    }

    [Fact]
    public void MonitorsAreToldOncePerFrameInWhichTheirTextureChanged()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8);
        surface.SceneObject.AddComponent<ChannelCounter>();
        var reports = 0;
        ChannelCounter.OnColoring += _ => reports++;
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();

        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, new object());
        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, new object());
        // The fill and the two points fall in the same frame and must be reported together. The
        // second step changes nothing, so it must add no report.
        surface.Fill(Color.Red);
        host.Step();
        host.Step();

        Assert.Equal(1, reports);
    }

    [Fact]
    public void DownsamplingAveragesEachTwoByTwoBlock()
    {
        var pixels = new byte[4 * 2 * 4];
        byte[] block = [0, 100, 200, 255, 1, 101, 201, 255, 2, 102, 202, 0, 3, 103, 203, 0];
        // Texels (0,0), (1,0) in row 0 and (0,1), (1,1) in row 1 make the first block.
        Array.Copy(block, 0, pixels, 0, 8);
        // A row of four texels takes 16 bytes, so the second row begins at index 16.
        Array.Copy(block, 8, pixels, 16, 8);

        var half = TextureDownsampler.Downsample(pixels, 4, 2, 1, out var width, out var height);

        Assert.Equal((2, 1), (width, height));
        // The mean is rounded to nearest: 0 + 1 + 2 + 3 = 6, and (6 + 2) / 4 = 2. For alpha, (255
        // + 255 + 2) / 4 = 128. The untouched second block stays 0.
        Assert.Equal(new byte[] { 2, 102, 202, 128, 0, 0, 0, 0 }, half);
        // The first halving brings the height from 2 to 1, and a second would leave no rows.
        Assert.False(TextureDownsampler.Fits(4, 2, 2));
    }

    [Theory]
    [InlineData(70, 30, 1)]
    [InlineData(256, 64, 3)]
    public void WideRowsAreHalvedAsTexelByTexel(int width, int height, int halvings)
    {
        // Rows of 35 texels end in a tail after the blocks of every width; every width runs on any machine.
        var pixels = new byte[width * height * 4];
        new Random(7).NextBytes(pixels);

        var result = TextureDownsampler.Downsample(pixels, width, height, halvings, out var newWidth, out var newHeight);

        // A plain loop over single texels builds the expected bytes, one halving at a time, each
        // step reading the rounded result of the one before.
        var expected = pixels;
        int w = width, h = height;
        for (var step = 0; step < halvings; step++)
        {
            var half = new byte[w / 2 * (h / 2) * 4];
            for (var y = 0; y < h / 2; y++)
            {
                for (var x = 0; x < w / 2; x++)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        int At(int xx, int yy) => expected[(yy * w + xx) * 4 + c];
                        half[(y * (w / 2) + x) * 4 + c] = (byte)((At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) / 4);
                    }
                }
            }
            // The size may shrink only after the whole step is done, because At uses w as the row
            // length of the image being read.
            expected = half;
            w /= 2;
            h /= 2;
        }
        Assert.Equal((w, h), (newWidth, newHeight));
        Assert.Equal(expected, result);
        foreach (var lanes in LaneWidths<HalvingLanes>.All)
            Assert.Equal(expected, TextureDownsampler.Downsample(pixels, width, height, halvings, lanes, out _, out _));
        // 2 is not a defined lane width, so it must be refused with a message that lists the
        // accepted ones.
        var noWidth = Assert.Throws<ArgumentOutOfRangeException>(() => TextureDownsampler.Downsample(pixels, width, height, halvings, (HalvingLanes)2, out _, out _));
        Assert.Contains("One, Four, Eight, Sixteen", noWidth.Message);

        // Into a reused texture of another size: it takes the result's size and bytes.
        var source = new Texture2D(width, height);
        source.SetRawPixels(pixels);
        var into = new Texture2D(3, 3);
        Assert.True(TextureDownsampler.Downsample(source, halvings, into));
        Assert.Equal((w, h), (into.Width, into.Height));
        Assert.Equal(expected, into.RawPixels);
        // Heights of 30 and 64 are down to 1 after four and six halvings, so twelve cannot fit and
        // the call reports false.
        Assert.False(TextureDownsampler.Downsample(source, 12, into));
    }

    [Fact]
    public void ADownsampledCountIsScaledBackToTheFullSize()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 64, start: PaintFixture.Solid(64, new Color32(255, 0, 0, 255)));
        var counter = surface.SceneObject.AddComponent<ChannelCounter>();

        var counts = counter.CountDownsampled(3);

        // Three halvings leave 8 * 8 texels, each standing for 8 * 8 of the original, so 64 solid
        // ones scale back to 4096.
        Assert.Equal(new CoverageCounts(64 * 64, 0, 0, 64 * 64, 64 * 64), counts);
    }

    [Fact]
    public void CountersOfOneHostAreNotSeenByAnother()
    {
        using var first = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 8, start: PaintFixture.Solid(8, new Color32(0, 0, 0, 255)));
        surface.SceneObject.AddComponent<ChannelCounter>();
        // Creating a second host makes it the current one, and the static ratio then looks there.
        // The first host's counter is still alive and counts again after MakeCurrent.
        using var second = GameHost.CreateHeadless();

        Assert.Equal(Vector4.Zero, ChannelCounter.GetRatioRGBA());
        first.MakeCurrent();
        Assert.Equal(1f, ChannelCounter.GetRatioRGBA().W);
    }
}
