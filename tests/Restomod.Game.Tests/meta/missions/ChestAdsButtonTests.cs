using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.Tests;

namespace Restomod;

/// <summary>The chests' advertisement buttons of the shipped prize windows: the badge and the loading picture stand beside the caption.</summary>
public sealed class ChestAdsButtonTests
{
    [Theory]
    [InlineData(WindowType.PrizeDeliveryPopup)]
    [InlineData(WindowType.CreativePrizeDeliveryPopup)]
    public void TheBadgeAndTheLoadingPictureLieBesideTheCaptionsLetters(WindowType kind)
    {
        using var scene = RewardWindowScene.Start();
        var window = scene.Show(kind);
        // The free chest first; the others then offer their advertisement.
        scene.Tap(window.SceneObject.GetComponentsInChildren<PrizeElement>()[0].chestButton!);
        scene.Host.RunFor(3);
        var buttons = window.SceneObject.GetComponentsInChildren<PrizeElement>().Select(e => e.adsButton!)
            .Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var caption = button.SceneObject.GetComponentsInChildren<Text>().Single(t => t.Value.Length > 0);
            var ads = button.SceneObject.GetComponent<AdsImage>()!;
            var letters = Letters(scene.Host, caption);
            foreach (var mark in new[] { (RectTransform)ads.adsImage!.Transform, (RectTransform)ads.noAdsGroup!.Transform })
            {
                var rect = mark.WorldRect;
                Assert.False(rect.Overlaps(letters),
                    $"{mark.SceneObject.Name} at {rect} lies over the letters of \"{caption.Value}\" at {letters}");
            }
        }
    }

    // The caption's lines are set centred in its rectangle.
    private static Rect Letters(GameHost host, Text caption)
    {
        var size = host.Rendering.TextBlockOf(caption).Size;
        var centre = caption.RectTransform.WorldRect.Center;
        return new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }
}
