/*
 * Paints through a Stroke and a SphereBrush on a headless host and checks the texels and counts
 * that result. A submitted point reaches the texture when the host steps, so each test submits,
 * steps and then reads. The quad spans -1 to 1 in x and y and fills its texture, so in a texture
 * of n texels a side the centre of texel i lies at (2i + 1) / n - 1. Radii are chosen either to
 * cover the whole quad, which leaves one rule to decide the result, or to put an edge at a known
 * place.
 */
using System.Numerics;
using Restomod.Engine.Painting;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Painting;

public class SphereBrushTests
{
    [Fact]
    public void PaintingHalfOfAQuadGivesAnAlphaRatioNearOneHalf()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 128);
        surface.SceneObject.AddComponent<ChannelCounter>();
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        // A huge sphere whose edge runs almost straight down the middle of the quad (x = 0).
        brush.Radius = 100;
        brush.Hardness = 1;
        brush.Color = Color.Red;

        // The centre is one radius left of x = 0. At y = ±1 the edge has drawn back by only about
        // 0.005, a third of a texel at this size, well within the tolerance of the ratios.
        stroke.SubmitPoint(new Vector3(-100, 0, 0), Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        host.Step();

        var ratio = ChannelCounter.GetRatioRGBA();
        Assert.Equal(0.5f, ratio.W, 0.02f);
        // Red follows alpha because the paint is pure red, and green stays at zero because neither
        // the blank surface nor the paint has any.
        Assert.Equal(0.5f, ratio.X, 0.02f);
        Assert.Equal(0f, ratio.Y, 1e-6f);
        // Texel 10 lies at x = -0.84, inside the sphere, and texel 118 at x = 0.85, outside it.
        Assert.Equal(new Color32(255, 0, 0, 255), surface.Texture.GetPixel32(10, 64));
        Assert.Equal(new Color32(0, 0, 0, 0), surface.Texture.GetPixel32(118, 64));
    }

    [Fact]
    public void PaintBlendingKeepsStraightColourWithCoverageInAlpha()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 16, start: PaintFixture.Solid(16, new Color32(0, 0, 255, 255)));
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Radius = 10;
        brush.Hardness = 1;
        brush.Opacity = 0.5f;
        brush.Color = Color.Red;

        // The sphere holds the whole quad in its hard core, so the texel read below takes the full
        // opacity of 0.5.
        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, brush);
        host.Step();

        // a' = 0.5 + 1 × 0.5 = 1; rgb' = (red × 0.5 + blue × 1 × 0.5) / 1.
        Assert.Equal(new Color32(128, 0, 128, 255), surface.Texture.GetPixel32(8, 8));
    }

    [Fact]
    public void WipingTheDirtLayerLowersItsCountFromTheFirstValue()
    {
        using var host = GameHost.CreateHeadless();
        var dirt = PaintFixture.Surface(PaintFixture.Quad(), 64, group: 1, start: PaintFixture.Solid(64, new Color32(90, 70, 40, 255)));
        dirt.SceneObject.AddComponent<ChannelCounter>();
        var reports = new List<int>();
        ChannelCounter.OnColoring += reports.Add;
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>(group: 1);
        // Wiping lowers alpha and leaves the colour alone, which is why the last check expects 90,
        // 70, 40 with alpha 0.
        brush.BlendMode = PaintBlendMode.Wipe;
        brush.Radius = 0.4f;
        brush.Hardness = 1;

        stroke.SubmitPoint(new Vector3(-0.5f, 0, 0), Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        // No break comes between the points, so this one is joined to the last across the step.
        // Alone, the two spheres reach only x = -0.1 and x = 0.1; the sweep between them is what
        // wipes texel 32, at x = 0.016.
        stroke.SubmitPoint(new Vector3(0.5f, 0, 0), Quaternion.Identity, false, 0, 1, brush);
        host.Step();

        Assert.Equal(2, reports.Count);
        // Each report carries the count of the previous update: first the untouched layer, then after one wipe.
        Assert.Equal(64 * 64, reports[0]);
        Assert.True(reports[1] < reports[0], $"{reports[1]} should be below {reports[0]}");
        // The counter already holds the count after the second wipe, which no report has carried
        // yet.
        Assert.True(dirt.SceneObject.GetComponent<ChannelCounter>()!.SolidA < reports[1]);
        Assert.Equal(new Color32(90, 70, 40, 0), dirt.Texture.GetPixel32(32, 32));
    }

    [Fact]
    public void BrushesPaintOnlyTheEnabledSurfacesOfTheirGroup()
    {
        using var host = GameHost.CreateHeadless();
        var paint = PaintFixture.Surface(PaintFixture.Quad(), 16, group: 0, name: "Paint");
        var dirt = PaintFixture.Surface(PaintFixture.Quad(), 16, group: 1, name: "Dirt");
        var hidden = PaintFixture.Surface(PaintFixture.Quad(), 16, group: 0, name: "Hidden");
        // This surface shares the brush's group, so only its being inactive keeps paint off it;
        // the dirt surface is active and is kept out by its group alone.
        hidden.SceneObject.SetActive(false);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>(group: 0);
        brush.Radius = 5;

        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, brush);
        host.Step();

        // The farthest corner is 1.41 from the centre, well inside the radius of 5, so each texel
        // is painted.
        Assert.Equal(16 * 16, PaintFixture.Painted(paint.Texture));
        Assert.Equal(0, PaintFixture.Painted(dirt.Texture));
        Assert.Equal(0, PaintFixture.Painted(hidden.Texture));
    }

    /// <summary>
    /// The last case scales unevenly: its world radius of 0.075 reaches 0.0375 along the object's x
    /// but 0.15 along its y, so one local radius could not give the right texels.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 3f)]
    [InlineData(2f, 0.5f)]
    public void DabsAreTestedThroughTheCurrentPoseOfTheObject(float scaleX, float scaleY)
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 32);
        surface.Transform.Position = new Vector3(10, 0, 0);
        surface.Transform.Rotation = MathEx.FromEuler(0, 90, 0);
        surface.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        // A world radius of 0.15 reaches 0.15 / scale in the object's own units.
        brush.Radius = 0.15f * MathF.Min(scaleX, scaleY);
        brush.Hardness = 1;

        // The world origin is ten units from the moved quad but would be its centre if the pose
        // were ignored, so no paint may land.
        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        Assert.Equal(0, PaintFixture.Painted(surface.Texture));

        // Local (0.5, 0.5, 0) of the turned quad, in world space.
        stroke.BreakStroke();
        stroke.SubmitPoint(surface.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0)), Quaternion.Identity, false, 0, 1, brush);
        host.Step();
        // Texel 24 lies at 0.53, or 0.03 from the dab's centre on each axis, and texel 27 at 0.72,
        // or 0.22 away. In the uneven case the first is 0.064 away in world units, still under
        // 0.075. Texel 8 is on the opposite side and would catch a mirrored pose.
        Assert.Equal(255, surface.Texture.GetPixel32(24, 24).A);
        Assert.Equal(0, surface.Texture.GetPixel32(27, 24).A);
        Assert.Equal(0, surface.Texture.GetPixel32(24, 27).A);
        Assert.Equal(0, surface.Texture.GetPixel32(8, 8).A);
    }

    [Fact]
    public void ZeroOpacitySwitchesTheBrushOff()
    {
        using var host = GameHost.CreateHeadless();
        var surface = PaintFixture.Surface(PaintFixture.Quad(), 16);
        var (stroke, brush) = PaintFixture.Tool<SphereBrush>();
        brush.Radius = 5;
        brush.Opacity = 0;

        // The radius covers the whole quad, so the opacity alone must keep it unpainted.
        stroke.SubmitPoint(Vector3.Zero, Quaternion.Identity, false, 0, 1, brush);
        host.Step();

        Assert.Equal(0, PaintFixture.Painted(surface.Texture));
    }
}
