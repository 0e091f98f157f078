using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class DabPartsStressTests
{
    private const int Size = 256;

    /// <summary>What the helpers do between painting a part aside and copying it in: for each row, a seed and the
    /// chances, in percent, that a helper is held back for a while (so that the dab takes its part back) and that it
    /// throws.</summary>
    public static TheoryData<string, int, int, int> Rows => new()
    {
        // The first row: one failure, then every later dab's counts must still follow its pixels.
        { "one helper fails, then none", 1, 0, -1 },
        { "helpers held back and taken back", 2, 30, 0 },
        { "helpers held back, taken back and failing", 3, 25, 8 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryCountAndPixelOfADabSharedOutIsWhatOneThreadPaints(string helpers, int seed, int heldPercent, int failPercent)
    {
        // Each dab is painted on one thread over a copy of the pixels it starts from, then shared out among four; a dab
        // whose helper failed throws, and its parts painted by others stay: the one-thread copy then takes its pixels.
        using var host = GameHost.CreateHeadless();
        var service = PaintingService.Of(host);
        var surface = PaintFixture.Surface(PaintFixture.Quad(), Size);
        var random = new Random(seed);
        var pixels = new byte[Size * Size * 4];
        random.NextBytes(pixels);
        var expected = (byte[])pixels.Clone();
        var flags = Enumerable.Range(0, Size * Size).Select(_ => random.Next(4) != 0).ToArray();
        var (tally, expectedTally) = (new CoverageTally(flags), new CoverageTally(flags));
        tally.Recount(pixels);
        expectedTally.Recount(expected);
        var (calls, failed, matched) = (0, 0, 0);
        // The one-failure row throws until a dab has thrown: a part taken back from a slow helper drops that helper's
        // failure with its work, so failing only the first call could leave the row without its failure.
        service.DabPainter.HelperWorkedOut = _ =>
        {
            var call = Interlocked.Increment(ref calls);
            var roll = new Random(seed * 100_003 + call).Next(100);
            if (failPercent < 0 ? Volatile.Read(ref failed) == 0 : roll < failPercent)
                throw new InvalidOperationException("helper");
            if (roll >= 100 - heldPercent)
                Thread.Sleep(1);
        };
        // A row whose helpers must fail waits for a helper to have run at all, which a loaded machine can put off for
        // many dabs: the deadline only guards a hang.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            bool Unmet() => matched < 20 || (failPercent != 0 && failed == 0) || (heldPercent != 0 && service.DabPainter.PartsTakenBack == 0);
            for (var n = 0; Unmet() && clock.Elapsed < TimeSpan.FromMinutes(2); n++)
            {
                var point = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f);
                var mode = n % 3 == 2 ? PaintBlendMode.Wipe : PaintBlendMode.Paint;
                var dab = new SphereDab().Set(point, 0.4f + random.NextSingle() * 0.4f, random.NextSingle(), n % 2 == 0 ? 1f : 0.6f,
                    new Color(random.NextSingle(), random.NextSingle(), random.NextSingle()), mode);
                service.DabThreadCount = 1;
                dab.Apply(surface, new PaintCanvas(expected, [expectedTally]), []);
                service.DabThreadCount = 4;
                var thrown = Record.Exception(() => dab.Apply(surface, new PaintCanvas(pixels, [tally]), []));

                Assert.True(Counts(tally) == CoverageTally.Count(pixels, flags), $"{helpers}: dab {n}'s counts differ from its pixels'");
                if (thrown is not null)
                {
                    Assert.Equal("helper", Assert.IsType<InvalidOperationException>(thrown).Message);
                    Interlocked.Increment(ref failed);
                    pixels.CopyTo(expected, 0);
                    expectedTally.Recount(expected);
                    continue;
                }
                Assert.Equal(expected, pixels);
                Assert.Equal(Counts(expectedTally), Counts(tally));
                if (failPercent == 0 || failed > 0)
                    matched++;
            }
        }
        finally
        {
            service.DabPainter.Dispose();
        }

        Assert.True(failPercent == 0 || failed > 0, $"{helpers}: no helper failed in two minutes of dabs ({calls} helper parts worked out)");
        Assert.True(heldPercent == 0 || service.DabPainter.PartsTakenBack > 0,
            $"{helpers}: no part was taken back from a helper held back in two minutes of dabs ({calls} helper parts worked out)");
        Assert.Equal(20, Math.Min(matched, 20));
    }

    private static (int, int, int, int) Counts(CoverageTally tally) => (tally[0], tally[1], tally[2], tally[3]);
}
