using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class DecalPartsTests
{
    private const int Size = 256;

    // Parts are worked out aside only where they are laid in blocks: at eight lanes and at sixteen.
    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public void APartWhoseHelperIsHeldBackIsLaidByTheCallerAndTheHelpersWorkIsDropped(int lanes)
    {
        using var host = GameHost.CreateHeadless();
        var (surface, dab, start) = Fixture();
        var (expected, expectedBox) = LayOnOneThread(surface, dab, start);
        using var gate = new ManualResetEventSlim(false);
        var (held, released) = (0, false);
        var parts = new DecalParts { ThreadCount = 4, Lanes = (PaintLanes)lanes };
        // The first helper to work a part out is held until the end, as a busy machine may hold a thread; were the lay
        // to wait for it instead, it would be let go after a while and the lay would find it released.
        parts.HelperWorkedOut = _ =>
        {
            if (Interlocked.Exchange(ref held, 1) == 0)
                Volatile.Write(ref released, !gate.Wait(TimeSpan.FromSeconds(5)));
        };
        var putBack = new List<byte[]>();
        try
        {
            // Helpers wake late on a busy machine: lay until one of them has been held, then once more while it is.
            for (var i = 0; i < 200 && putBack.Count < 2; i++)
            {
                var pixels = (byte[])start.Clone();
                var written = new WrittenRange(Size);
                dab.PaintInParts(surface, pixels, written, parts);
                Assert.Equal(expected, pixels);
                Assert.Equal(expectedBox, Box(written));
                Assert.False(Volatile.Read(ref released), "the lay waited for the held helper");
                if (Volatile.Read(ref held) == 1)
                {
                    // As the next frame puts a preview's texels back: a late write from the held helper would show.
                    start.CopyTo(pixels, 0);
                    putBack.Add(pixels);
                }
            }
        }
        finally
        {
            gate.Set();
            parts.Dispose();
        }

        Assert.Equal(2, putBack.Count);
        // The held helper has now finished its part: it found the part taken back and wrote nothing.
        Assert.All(putBack, pixels => Assert.Equal(start, pixels));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public void AHelpersFailureIsThrownByTheLayAndThePartsStayUsable(int lanes)
    {
        using var host = GameHost.CreateHeadless();
        var (surface, dab, start) = Fixture();
        var (expected, _) = LayOnOneThread(surface, dab, start);
        using var parts = new DecalParts { ThreadCount = 4, Lanes = (PaintLanes)lanes, HelperWorkedOut = _ => throw new InvalidOperationException("helper") };
        var thrown = 0;
        for (var i = 0; i < 200 && thrown == 0; i++)
        {
            var exception = Record.Exception(() => dab.PaintInParts(surface, (byte[])start.Clone(), new WrittenRange(Size), parts));
            if (exception is not null)
            {
                Assert.Equal("helper", Assert.IsType<InvalidOperationException>(exception).Message);
                thrown++;
            }
        }
        parts.HelperWorkedOut = null;
        var pixels = (byte[])start.Clone();

        dab.PaintInParts(surface, pixels, new WrittenRange(Size), parts);

        Assert.Equal(1, thrown);
        Assert.Equal(expected, pixels);
    }

    [Fact]
    public void AWidthThatIsNoneOfTheThreeIsRefused()
    {
        using var parts = new DecalParts();

        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => parts.Lanes = (PaintLanes)4);

        Assert.Contains("One, Eight, Sixteen", refused.Message);
        Assert.Equal(LaneWidths<PaintLanes>.Machine, parts.Lanes);
    }

    /// <summary>A flat surface under a decal wide enough to be shared out among four threads, over random pixels.</summary>
    private static (PaintSurface Surface, DecalDab Dab, byte[] Start) Fixture()
    {
        var surface = PaintFixture.Surface(PaintFixture.Quad(), Size);
        var random = new Random(5);
        var picture = new Texture2D(32, 32);
        random.NextBytes(picture.RawPixels);
        var start = new byte[Size * Size * 4];
        random.NextBytes(start);
        var dab = new DecalDab().Set(new Vector3(0.1f, -0.1f, -1f), MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitY), new Vector2(1.1f, 0.9f), 20f, 0.5f, 1f,
            picture);
        return (surface, dab, start);
    }

    private static (byte[] Pixels, (int, int, int, int) Box) LayOnOneThread(PaintSurface surface, DecalDab dab, byte[] start)
    {
        var pixels = (byte[])start.Clone();
        var written = new WrittenRange(Size);
        using var parts = new DecalParts { ThreadCount = 1, Lanes = PaintLanes.One };
        dab.PaintInParts(surface, pixels, written, parts);
        Assert.NotEqual(start, pixels);
        return (pixels, Box(written));
    }

    private static (int, int, int, int) Box(WrittenRange written) => (written.FirstRow, written.LastRow, written.FirstColumn, written.LastColumn);
}
