/*
 * Measures the game's picture and the sound switch in the browser at four window sizes. One game
 * stays open while the window is resized, so the layout must adapt without a reload. At each size
 * the two boxes must not overlap and the picture must fit in the window.
 */
using Microsoft.Playwright;

namespace Restomod.Player.BrowserTests;

/// <summary>The page's own controls stand beside the game's picture, never over a part of it a person must see or press.</summary>
[Collection(BrowserCollection.Name)]
public sealed class PageControlsTests(BrowserFixture browser)
{
    // The tests' own window, the picture's own size, a phone, and a wide desktop window.
    private static readonly (int Width, int Height)[] Windows = [(600, 1000), (540, 960), (390, 844), (1280, 720)];

    [Fact]
    public async Task TheSoundSwitchLiesOutsideTheGamesPictureAtEveryWindowSize()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.Page.WaitForFunctionAsync("() => window.restomod.state === 'playing'");

        foreach (var (width, height) in Windows)
        {
            await game.Page.SetViewportSizeAsync(width, height);
            // The resize reaches the page with a delay; without this wait the boxes could be
            // measured in the previous layout.
            await game.Page.WaitForFunctionAsync("([w, h]) => innerWidth === w && innerHeight === h", new[] { width, height });
            var picture = (await game.Page.Locator("#screen").BoundingBoxAsync())!;
            var sound = (await game.Page.Locator("#mute").BoundingBoxAsync())!;

            Assert.False(Overlap(picture, sound), $"at {width}x{height} the sound switch {Describe(sound)} lies over the picture {Describe(picture)}");
            // One pixel of slack absorbs fractional layout: in a window 390 wide the right edge
            // may lie at up to 391.
            Assert.True(picture.X >= 0 && picture.Y >= 0 && picture.X + picture.Width <= width + 1 && picture.Y + picture.Height <= height + 1,
                $"at {width}x{height} the picture {Describe(picture)} runs off the window");
            Assert.True(sound.Y + sound.Height <= height + 1, $"at {width}x{height} the sound switch {Describe(sound)} runs off the window");
        }
    }

    /// <summary>
    /// Strict comparisons let boxes touch. A picture that ends at x 540 and a switch that begins at
    /// 540 do not overlap.
    /// </summary>
    private static bool Overlap(LocatorBoundingBoxResult a, LocatorBoundingBoxResult b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Describe(LocatorBoundingBoxResult box) => $"({box.X:0}, {box.Y:0}, {box.Width:0} x {box.Height:0})";
}
