/*
 * Renders the wheel step and reads the pixels back, so the checks cover what reaches the screen
 * rather than the state of the components. One test compares the visible slots with each other,
 * the other compares the advertised slot with its own preview texture. Both let the host run a
 * further second before taking the picture.
 */
using Restomod.Engine;
using Restomod.Engine.Rendering;
using Restomod.Tests;

namespace Restomod;

/// <summary>The choice bar of the shipped game's wheel step as the screen shows it.</summary>
public sealed class ChoiceBarPictureTests
{
    [Fact]
    public void TheWheelSlotsShowPicturesThatFillThemAndDifferFromEachOther()
    {
        using var scene = ShippedLevelScene.Start("3");
        scene.WaitForBar();
        var bar = ShippedLevelScene.Bar;
        scene.Host.RunFor(1);
        using var picture = scene.Host.Rendering.RenderScreen();
        var slots = bar.chooseButtons.Where(slot => slot.button is { SceneObject.ActiveInHierarchy: true })
            .Select(slot => PicturePixels.Of(picture, slot.button!.RectTransform.WorldRect)).ToList();
        // Two slots are the least that can be told apart, so fewer would leave the comparison
        // below with nothing to compare.
        Assert.True(slots.Count >= 2, $"{slots.Count} slots shown");
        ScreenRegions.AssertFilledAndUnlike(slots, "wheel slot");
    }

    // The advertised slot's shine and frame glow round its edge: laid over the whole slot they veiled the offered item.
    [Fact]
    public void TheAdvertisedSlotShowsItsItemAsItsPreviewDrawsIt()
    {
        using var scene = ShippedLevelScene.StartOfferingAWheelForAnAdvertisement();
        var bar = ShippedLevelScene.Bar;
        scene.Host.RunFor(1);
        // Finds the advertised slot by its active effect and fails unless exactly one slot has it.
        var slot = Assert.Single(bar.chooseButtons, s => s.particleSystemCanvas is { SceneObject.ActiveInHierarchy: true });
        var preview = slot.rawImage!;
        Assert.True(preview.SceneObject.ActiveInHierarchy, "the advertised slot shows its item's preview");
        using var picture = scene.Host.Rendering.RenderScreen();
        var texture = PicturePixels.Of((RenderTexture)preview.Texture!);
        var rect = preview.RectTransform.WorldRect;
        var (compared, apart) = (0, 0L);
        for (var y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (var x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                // Maps the centre of a screen pixel to a texel. With a rectangle 200 wide and a
                // texture 400 wide, the first column gives 0.5 / 200 * 400 = 1.
                var texel = texture[(int)((x + 0.5f - rect.X) / rect.Width * texture.Width), (int)((y + 0.5f - rect.Y) / rect.Height * texture.Height)];
                // Where the preview is not nearly opaque, the slot's background mixes into the
                // screen's colour, so such texels cannot be compared.
                if (texel.A < 250)
                    continue;
                var shown = picture.GetPixel(x, y);
                apart += Math.Abs(shown.R - texel.R) + Math.Abs(shown.G - texel.G) + Math.Abs(shown.B - texel.B);
                compared++;
            }
        }
        Assert.True(compared > rect.Width * rect.Height / 10, $"the preview covers {compared} pixels of its rectangle");
        // Three channels are summed per pixel, hence the 3: differences of 6, 3 and 0 in one pixel
        // average 3 levels.
        var mean = apart / (3f * compared);
        Assert.True(mean < 8f, $"the screen shows the offered item {mean:0.0} levels apart from its preview on average");
    }
}
