/*
 * Opens the garage the way a player would, on a headless host of a given screen size, and measures
 * where the bar's two garage pictures are drawn. The garage index and completed level are set
 * after boot, then the test waits for the menu, taps its upgrade button and waits for the garage.
 * The rectangles come from a survey of the rendered screen, so they are real positions in pixels.
 */
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>
/// The garage progress bar on the shipped upgrade screen: its pictures of the current and the next garage stand clear
/// of the corner buttons and on the screen in every garage, on phones and tablets, however many cells the garage has.
/// </summary>
[Collection("Player")]
public sealed class GarageBarScreenTests
{
    /// <summary>
    /// The first four cases go through garage indexes 0 to 3 on one screen; the last two repeat
    /// index 3 on a taller phone and a 4:3 tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0)]
    [InlineData(1080, 1920, 1)]
    [InlineData(1080, 1920, 2)]
    [InlineData(1080, 1920, 3)]
    [InlineData(1080, 2400, 3)]
    [InlineData(1536, 2048, 3)]
    public void TheGaragePicturesAtTheBarsEndsAreInSightAndClearOfTheCornerButtons(int width, int height, int garage)
    {
        using var host = GameHost.CreateHeadless(new HostOptions { InMemoryPrefs = true, Seed = 1, Screen = new ScreenSize(width, height) });
        host.AddService(new PublisherKitStandIn());
        host.Boot();
        UpgradeRoom.UpgradeRoomIndex = garage;
        ProgressManager.LastCompletedLevel = 6;
        host.RunUntilOrFail("the menu to open", () => SceneObject.FindFirstObjectOfType<MenuWindow>() is { IsStartEnabled: true }, 60);
        var menu = SceneObject.FindFirstObjectOfType<MenuWindow>()!;
        host.Pointer.TapOn(menu.menuButtons.Single(b => b.MenuButtonType == MenuButtonType.Upgrade).button!);
        host.RunUntilOrFail("the garage to open", () => menu.uiUpgradeController!.IsShown, 5);
        // Measuring waits two more seconds of game time, so the rectangles are not those of the
        // moment the garage first counts as shown.
        host.RunFor(2);

        var bar = SceneObject.FindFirstObjectOfType<UpgradeProgressBar>()!;
        var drawn = host.Rendering.SurveyScreen();
        // Single also fails the test when a graphic is not drawn at all or is drawn more than
        // once.
        Rect On(Graphic graphic) => drawn.Single(g => g.Graphic == graphic).ScreenRect;
        var screen = new Rect(0, 0, width, height);
        var corners = new[] { menu.settingsButton!, menu.upgradeBackButton! }.Select(b => b.SceneObject.GetComponent<Image>()!).Select(On).ToList();
        foreach (var picture in new[] { bar.currentGarageImage!, bar.nextGarageImage! })
        {
            var rect = On(picture);
            // Touching an edge is allowed: X = 0 and XMax = width both pass.
            Assert.True(rect.X >= 0 && rect.XMax <= width && rect.Y >= 0 && rect.YMax <= height, $"{picture.SceneObject.Name} lies at {rect}, off the {screen}");
            Assert.All(corners, corner => Assert.False(rect.Overlaps(corner), $"{picture.SceneObject.Name} at {rect} lies under a corner button at {corner}"));
        }
    }
}
