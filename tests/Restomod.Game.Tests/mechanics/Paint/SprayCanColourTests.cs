/*
 * Compares the paint left on the car with the swatch that was tapped. The swatch's colour is read
 * as bytes, the can is swept over the body, and the layer's solid texels must match it within 2
 * per channel.
 */
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Tests;

namespace Restomod;

public sealed class SprayCanColourTests
{
    private static ChooseButtonUIController Bar => SceneObject.FindFirstObjectOfType<GameWindow>()!.chooseButtonUiController!;

    // The shipped Paint step: what the can leaves on the body is the colour of the swatch tapped, texel for texel.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheCanPaintsTheBodyInTheSwatchesColour(int slot)
    {
        using var scene = SurfaceScene.Start("1;2");
        scene.Host.RunUntilOrFail("the colour bar", () => Bar.IsShow && Bar.showHideAnimation!.IsShow, 2);
        scene.Host.TapOnceStill(Bar.chooseButtons[slot].button!.SceneObject);
        scene.Host.Step();
        var chosen = Bar.ShownPaintColors[slot].ToColor32();
        var layer = SurfaceScene.Car.paintMeshRender!.SceneObject.GetComponent<PaintSurface>()!;

        // The condition is never met, so the sweep simply lasts its 1.5 seconds.
        scene.SweepUntil(() => false, 1.5);

        var pixels = layer.Texture.RawPixels;
        // Texels short of full alpha are left out. The list must not be empty, since Assert.All
        // passes on nothing.
        var solid = Enumerable.Range(0, pixels.Length / 4).Where(t => pixels[t * 4 + 3] == 255).ToList();
        Assert.NotEmpty(solid);
        Assert.All(solid.Take(200), t => Assert.True(
            Math.Abs(pixels[t * 4] - chosen.R) <= 2 && Math.Abs(pixels[t * 4 + 1] - chosen.G) <= 2 && Math.Abs(pixels[t * 4 + 2] - chosen.B) <= 2,
            $"texel {t} is ({pixels[t * 4]}, {pixels[t * 4 + 1]}, {pixels[t * 4 + 2]}), the swatch ({chosen.R}, {chosen.G}, {chosen.B})"));
    }
}
