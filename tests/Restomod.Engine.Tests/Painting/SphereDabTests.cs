using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class SphereDabTests
{
    [Theory]
    [InlineData(false, 128)]
    [InlineData(false, 100)]
    [InlineData(true, 96)]
    public void EveryWayOfPaintingALoneDabGivesTheBytesAndCountsOfTheTexelByTexelOne(bool curved, int size)
    {
        // At 128 the quad's cells are eight texels wide, so a block of sixteen is two rows of one cell; at 100 they
        // are eight or nine wide and blocks take three runs; the cylinder's texels are scattered. Dabs reach the
        // texture's first and last texels, where a run is too near the end for one vector. Large hard dabs hold whole
        // cells in their core, which take the dab's strength without a distance; the reference is a union of the dab
        // with one that adds nothing, which tests every texel.
        using var host = GameHost.CreateHeadless();
        var service = PaintingService.Of(host);
        var surface = PaintFixture.Surface(curved ? PaintFixture.Cylinder() : PaintFixture.Quad(), size);
        var random = new Random(size);
        var start = new byte[size * size * 4];
        random.NextBytes(start);
        for (var t = 0; t < size * size; t += 3)
            start[t * 4 + 3] = (byte)(t % 2 == 0 ? 0 : 255);
        var flags = Enumerable.Range(0, size * size).Select(_ => random.Next(4) != 0).ToArray();
        // Ways: alone at each width, and through a union texel by texel, the reference; each over a canvas followed by
        // a tally over a mask, by one over every texel, and by both with a written range, as a preview's is. Every
        // width runs on any machine, in software where the processor lacks it.
        var ways = new[] { Way.Sixteen, Way.Eight, Way.One, Way.Union }.SelectMany(w => new[] { (w, Follow.Masked), (w, Follow.Every), (w, Follow.Both) }).ToArray();
        var pixels = ways.Select(_ => (byte[])start.Clone()).ToArray();
        var tallies = ways.Select(way => way.Item2 switch
        {
            Follow.Masked => new[] { new CoverageTally(flags) },
            Follow.Every => [new CoverageTally(null)],
            _ => [new CoverageTally(flags), new CoverageTally(null)],
        }).ToArray();
        var written = ways.Select(way => way.Item2 == Follow.Both ? new WrittenRange(size) : null).ToArray();
        for (var k = 0; k < ways.Length; k++)
        {
            foreach (var tally in tallies[k])
                tally.Recount(pixels[k]);
        }
        var corners = new[] { new Vector3(-1, -1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0) };

        for (var n = 0; n < 60; n++)
        {
            var point = n < corners.Length && !curved ? corners[n]
                : curved ? new Vector3(MathF.Cos(n * 0.7f), random.NextSingle() * 2f - 1f, MathF.Sin(n * 0.7f))
                : new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, 0f);
            var color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
            var mode = n % 3 == 2 ? PaintBlendMode.Wipe : PaintBlendMode.Paint;
            var hardness = n % 5 == 1 ? 1f : n % 5 == 3 ? 0.8f : random.NextSingle();
            var dab = new SphereDab().Set(point, 0.05f + random.NextSingle() * 0.6f, hardness, n % 4 == 0 ? 1f : 0.2f + random.NextSingle() * 0.8f, color, mode);
            var nothing = new SphereDab().Set(point, 0.1f, hardness, 0f, color, mode);
            for (var k = 0; k < ways.Length; k++)
            {
                var (way, _) = ways[k];
                service.Lanes = way switch { Way.Sixteen => PaintLanes.Sixteen, Way.Eight => PaintLanes.Eight, _ => PaintLanes.One };
                dab.Apply(surface, new PaintCanvas(pixels[k], [.. tallies[k]], written[k]), way == Way.Union ? [nothing] : []);
            }
        }

        Assert.NotEqual(start, pixels[0]);
        var reference = Array.FindIndex(ways, way => way == (Way.Union, Follow.Both));
        for (var k = 0; k < ways.Length; k++)
        {
            Assert.Equal(pixels[^1], pixels[k]);
            foreach (var tally in tallies[k])
                Assert.Equal(CoverageTally.Count(pixels[k], tally.MaskBits is null ? null : flags), (tally[0], tally[1], tally[2], tally[3]));
            if (written[k] is { } box)
                Assert.Equal(Box(written[reference]!), Box(box));
        }
    }

    [Theory]
    [InlineData(false, 256, 8)]
    [InlineData(true, 192, 8)]
    [InlineData(false, 256, 1)]
    [InlineData(true, 192, 16)]
    public void ALoneDabPaintedInPartsGivesTheBytesAndCountsOfOneThread(bool curved, int size, int lanes)
    {
        // Large dabs hold tens of thousands of texels, cut into parts across their runs at blocks of eight; each
        // thread count cuts them elsewhere. The cylinder's blocks are scattered, and its runs end in tails.
        using var host = GameHost.CreateHeadless();
        var service = PaintingService.Of(host);
        service.Lanes = (PaintLanes)lanes;
        var surface = PaintFixture.Surface(curved ? PaintFixture.Cylinder() : PaintFixture.Quad(), size);
        var random = new Random(size);
        var start = new byte[size * size * 4];
        random.NextBytes(start);
        var flags = Enumerable.Range(0, size * size).Select(_ => random.Next(4) != 0).ToArray();
        int[] threads = [1, 1, 3, 3, 8, 8];
        var pixels = threads.Select(_ => (byte[])start.Clone()).ToArray();
        var tallies = threads.Select((_, k) => new CoverageTally(k % 2 == 0 ? flags : null)).ToArray();
        for (var k = 0; k < threads.Length; k++)
            tallies[k].Recount(pixels[k]);

        for (var n = 0; n < 24; n++)
        {
            var point = curved ? new Vector3(MathF.Cos(n * 0.7f), random.NextSingle() - 0.5f, MathF.Sin(n * 0.7f))
                : new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f);
            var color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
            var mode = n % 3 == 2 ? PaintBlendMode.Wipe : PaintBlendMode.Paint;
            var dab = new SphereDab().Set(point, 0.3f + random.NextSingle() * 0.5f, n % 4 == 1 ? 1f : random.NextSingle(), n % 2 == 0 ? 1f : 0.3f + random.NextSingle() * 0.6f, color, mode);
            for (var k = 0; k < threads.Length; k++)
            {
                service.DabThreadCount = threads[k];
                dab.Apply(surface, new PaintCanvas(pixels[k], [tallies[k]]), []);
            }
        }

        Assert.NotEqual(start, pixels[0]);
        for (var k = 0; k < threads.Length; k++)
        {
            Assert.Equal(pixels[k % 2], pixels[k]);
            Assert.Equal(CoverageTally.Count(pixels[k], k % 2 == 0 ? flags : null), (tallies[k][0], tallies[k][1], tallies[k][2], tallies[k][3]));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(16)]
    public void APartWhoseHelperIsHeldBackIsPaintedByTheCallerAndTheHelpersWorkIsDropped(int lanes)
    {
        // The first helper to paint a part aside is held until the end, as a busy machine may hold a thread; were the
        // dab to wait for it instead, it would be let go after a while and the dab would find it released. Each dab is
        // painted on one thread first, over its own pixels and tally, for the bytes and counts to match.
        const int size = 256;
        using var host = GameHost.CreateHeadless();
        var service = PaintingService.Of(host);
        service.Lanes = (PaintLanes)lanes;
        var surface = PaintFixture.Surface(PaintFixture.Quad(), size);
        var random = new Random(7);
        var start = new byte[size * size * 4];
        random.NextBytes(start);
        var flags = Enumerable.Range(0, size * size).Select(_ => random.Next(4) != 0).ToArray();
        var (expected, pixels) = ((byte[])start.Clone(), (byte[])start.Clone());
        var (expectedTally, tally) = (new CoverageTally(flags), new CoverageTally(flags));
        expectedTally.Recount(expected);
        tally.Recount(pixels);
        using var gate = new ManualResetEventSlim(false);
        var (held, released, paintedWhileHeld) = (0, false, 0);
        service.DabPainter.HelperWorkedOut = _ =>
        {
            if (Interlocked.Exchange(ref held, 1) == 0)
                Volatile.Write(ref released, !gate.Wait(TimeSpan.FromSeconds(5)));
        };
        byte[] painted;
        try
        {
            // Helpers wake late on a busy machine: paint until one of them has been held, then twice more while it is.
            for (var n = 0; n < 200 && paintedWhileHeld < 2; n++)
            {
                var wasHeld = Volatile.Read(ref held) == 1;
                var point = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f);
                var mode = n % 3 == 2 ? PaintBlendMode.Wipe : PaintBlendMode.Paint;
                var dab = new SphereDab().Set(point, 0.5f + random.NextSingle() * 0.3f, random.NextSingle(), n % 2 == 0 ? 1f : 0.5f,
                    new Color(random.NextSingle(), random.NextSingle(), random.NextSingle()), mode);
                service.DabThreadCount = 1;
                dab.Apply(surface, new PaintCanvas(expected, [expectedTally]), []);
                service.DabThreadCount = 4;
                dab.Apply(surface, new PaintCanvas(pixels, [tally]), []);
                Assert.Equal(expected, pixels);
                Assert.Equal((expectedTally[0], expectedTally[1], expectedTally[2], expectedTally[3]), (tally[0], tally[1], tally[2], tally[3]));
                Assert.False(Volatile.Read(ref released), "the dab waited for the held helper");
                if (wasHeld)
                    paintedWhileHeld++;
            }
            painted = (byte[])pixels.Clone();
        }
        finally
        {
            gate.Set();
            service.DabPainter.Dispose();
        }

        Assert.Equal(2, paintedWhileHeld);
        // The held helper has now finished its part: it found the part taken back and wrote nothing.
        Assert.Equal(painted, pixels);
        Assert.Equal(CoverageTally.Count(pixels, flags), (tally[0], tally[1], tally[2], tally[3]));
    }

    private static (int, int, int, int) Box(WrittenRange written) => (written.FirstRow, written.LastRow, written.FirstColumn, written.LastColumn);

    private enum Way
    {
        Sixteen,
        Eight,
        One,
        Union,
    }

    private enum Follow
    {
        Masked,
        Every,
        Both,
    }
}
