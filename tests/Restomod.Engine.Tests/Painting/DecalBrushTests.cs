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
}
