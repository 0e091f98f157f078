using Restomod.Engine;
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
        Assert.True(slots.Count >= 2, $"{slots.Count} slots shown");
        ScreenRegions.AssertFilledAndUnlike(slots, "wheel slot");
    }
}
