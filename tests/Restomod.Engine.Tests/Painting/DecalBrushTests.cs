using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class DecalBrushTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AStickerOnACurvedSurfacePaintsOnlyTheSideFacingIt(float standOff)
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Cylinder(), 128);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(4, new Color32(255, 255, 255, 255));
        // Wider than the cylinder and deep enough to reach its far side: only the facing test keeps the back clean.
        decal.ScaleX = decal.ScaleY = 3f;
        decal.Depth = 3f;

        stroke.SubmitPoint(new Vector3(0, 0, -1 - standOff), MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitY), false, 0, 1, decal);
        host.Step();

        // u runs with the angle of (cos θ, y, sin θ): the side facing -z is u from 0.5 to 1.
        int front = 0, back = 0;
        for (var y = 0; y < 128; y++)
        {
            for (var x = 0; x < 128; x++)
            {
                if (surface.Texture.GetPixel32(x, y).A == 0)
                    continue;
                if (x >= 63)
                    front++;
                else
                    back++;
            }
        }
        Assert.Equal(0, back);
        Assert.True(front > 60 * 128, $"only {front} texels of the facing side were painted");
    }

    [Fact]
    public void TheDecalTakesBilinearSamplesAndANegativeScaleMirrorsIt()
    {
        using var host = GameHost.CreateHeadless();
        var picture = new Texture2D(2, 1);
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        picture.SetPixel(1, 0, new Color32(0, 0, 255, 255));
        var facing = MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitY);

        Color32 Left(float scaleX)
        {
            var surface = PaintFixture.Surface(PaintFixture.Quad(), 64);
            var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
            decal.Texture = picture;
            decal.ScaleX = scaleX;
            decal.ScaleY = 2;
            stroke.SubmitPoint(new Vector3(0, 0, -1), facing, false, 0, 1, decal);
            host.Step();
            return surface.Texture.GetPixel32(2, 32);
        }

        Assert.Equal(new Color32(255, 0, 0, 255), Left(2));
        Assert.Equal(new Color32(0, 0, 255, 255), Left(-2));
    }

    [Fact]
    public void OpacityPressureAndSampleAlphaMakeTheStrength()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 16);
        var (stroke, decal) = PaintFixture.Tool<DecalBrush>();
        decal.Texture = PaintFixture.Solid(2, new Color32(255, 255, 255, 128));
        decal.ScaleX = decal.ScaleY = 4;
        decal.Opacity = 0.5f;

        stroke.SubmitPoint(new Vector3(0, 0, -1), MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitY), false, 0, 0.5f, decal);
        host.Step();

        // 0.5 × 0.5 × 128 / 255 of full coverage.
        Assert.Equal(32, surface.Texture.GetPixel32(8, 8).A);
    }

    [Theory]
    [InlineData(false, 0f, 1.4f, 1.1f, 1f, 7, 5)]
    [InlineData(false, 33f, -0.9f, 0.7f, 0.6f, 19, 13)]
    [InlineData(true, 0f, 1.5f, 1.5f, 1f, 64, 48)]
    [InlineData(true, -70f, -1.2f, 0.8f, 1.7f, 24, 9)]
    public void BlocksOfTexelsLayWhatEachLaysAlone(bool curved, float angle, float scaleX, float scaleY, float strength, int pictureWidth,
        int pictureHeight)
    {
        using var host = GameHost.CreateHeadless();
        // Sixteen at a time needs a width that is a power of two, as painted textures have.
        const int size = 128;
        var surface = PaintFixture.Surface(curved ? PaintFixture.Cylinder() : PaintFixture.Quad(), size);
        // A picture of every colour and alpha, so that samples blend, clamp at the edges and sometimes take the blend's
        // shortcuts (no coverage under, or full strength); small pictures are stretched over many texels, large ones
        // shrunk.
        var random = new Random(11);
        var picture = new Texture2D(pictureWidth, pictureHeight);
        random.NextBytes(picture.RawPixels);
        for (var t = 0; t < pictureWidth * pictureHeight; t += 4)
            picture.RawPixels[t * 4 + 3] = (byte)(t % 8 == 0 ? 0 : 255);
        var start = new byte[size * size * 4];
        random.NextBytes(start);
        for (var t = 0; t < size * size; t += 3)
            start[t * 4 + 3] = (byte)(t % 2 == 0 ? 0 : 255);
        var turn = MathEx.LookRotation(new Vector3(0.3f, -0.2f, 1f), Vector3.UnitY);
        var dab = new DecalDab().Set(new Vector3(-0.1f, 0.1f, -1.5f), turn, new Vector2(scaleX, scaleY), angle, 0.5f, strength, picture);

        // With a written range each changed texel is handed over one by one; with the tally alone a block's changes
        // are summed lane by lane.
        (byte[] Pixels, (int, int, int, int) Counts, (int, int, int, int) Box) Lay(PaintLanes lanes, bool recorded)
        {
            var pixels = (byte[])start.Clone();
            var tally = new CoverageTally(null);
            tally.Recount(pixels);
            var written = new WrittenRange(size);
            dab.Paint(surface, new PaintCanvas(pixels, [tally], recorded ? written : null), lanes);
            return (pixels, (tally[0], tally[1], tally[2], tally[3]), Box(written));
        }

        // A preview's copy, which no tally follows, at each width.
        (byte[] Pixels, (int, int, int, int) Box) Preview(PaintLanes lanes)
        {
            var pixels = (byte[])start.Clone();
            var written = new WrittenRange(size);
            using var parts = new DecalParts { Lanes = lanes };
            dab.PaintInParts(surface, pixels, written, parts);
            return (pixels, Box(written));
        }

        var one = Lay(PaintLanes.One, true);
        Assert.NotEqual(start, one.Pixels);
        var recount = new CoverageTally(null);
        recount.Recount(one.Pixels);
        Assert.Equal(one.Counts, (recount[0], recount[1], recount[2], recount[3]));
        foreach (var lanes in LaneWidths<PaintLanes>.All)
        {
            foreach (var recorded in new[] { true, false })
            {
                var laid = Lay(lanes, recorded);
                Assert.Equal(one.Pixels, laid.Pixels);
                Assert.Equal(one.Counts, laid.Counts);
                if (recorded)
                    Assert.Equal(one.Box, laid.Box);
            }
        }
        foreach (var lanes in LaneWidths<PaintLanes>.All)
        {
            var preview = Preview(lanes);
            Assert.Equal(one.Pixels, preview.Pixels);
            Assert.Equal(one.Box, preview.Box);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(16)]
    public void APreviewFromBehindAFlatSurfaceLaysNothing(int lanes)
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 128);
        // Every texel of the quad has the one normal, facing away from a projector behind it.
        var dab = new DecalDab().Set(new Vector3(0f, 0f, 1.5f), MathEx.LookRotation(-Vector3.UnitZ, Vector3.UnitY), new Vector2(1.5f, 1.5f), 0f, 0.5f, 1f,
            PaintFixture.Solid(4, new Color32(255, 255, 255, 255)));
        var pixels = new byte[128 * 128 * 4];
        var written = new WrittenRange(128);
        using var parts = new DecalParts { Lanes = (PaintLanes)lanes };

        dab.PaintInParts(surface, pixels, written, parts);

        Assert.True(written.IsEmpty);
        Assert.DoesNotContain(pixels, value => value != 0);
    }

    private static (int, int, int, int) Box(WrittenRange written) => (written.FirstRow, written.LastRow, written.FirstColumn, written.LastColumn);
}
