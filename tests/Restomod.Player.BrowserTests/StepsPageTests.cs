/*
 * Plays single steps of a level, and the creative mode's palette, with the mouse in a real browser
 * page against a game served inside the test process. Each test opens its own game, with a remote
 * value or stored preferences deciding where it lands, then waits until tweens and the input lock
 * are over before measuring anything. Positions and state are read on the game's thread, and the
 * mouse then acts on the page at those screen points. Results come either from the game's state or
 * from pictures of the page taken before and after. The helpers at the end find the live windows
 * and compare pixels.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.Engine.Tweening;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.BrowserTests;

/// <summary>Steps of a level played in the served page with the mouse, judged by what the page shows or the game reads back.</summary>
[Collection(BrowserCollection.Name)]
public sealed class StepsPageTests(BrowserFixture browser)
{
    // A channel of the page's picture this far from what is drawn is more than its JPEG's rounding.
    private const int Closeness = 40;

    [Fact]
    public async Task InTheStickerStepASwipeAcrossTheScreenTurnsTheCarByAGoodPartOfATurn()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser, """{ "mechanic_sequence": "11" }""");
        await PageTests.StartLevel(game);
        // Both the tween and the input lock must be over: the angle read next is the baseline, and
        // a car still turning by itself would be counted as the swipe's work.
        await game.WaitFor("the sticker step, the car at rest", host => CurrentLevel(host) is { CurrentUpgradeMechanic: UpgradeMechanic.Sticker, CurrentCar: { CanRotateByPlayer: true } car }
            && !Tweens.IsTweening(car) && !TouchManager.IsInputLocked);
        var before = await game.Read(host => CurrentLevel(host)!.CurrentCar!.Angle);

        // Across the car's view, clear of the sticker row at the bottom.
        var (w, h) = (game.Screen.Width, game.Screen.Height);
        // Heights are measured from the bottom, so 0.62 lies above the middle. The stroke covers
        // 80% of the width, and the stop half-way makes the game step frames during the swipe, not
        // only at its ends.
        await game.Drag(new Vector2(w * 0.1f, h * 0.62f), new Vector2(w * 0.5f, h * 0.62f), new Vector2(w * 0.9f, h * 0.62f));
        await game.WaitFor("the car to come to rest", host => CurrentLevel(host)!.CurrentCar is { } car && !Tweens.IsTweening(car));
        var after = await game.Read(host => CurrentLevel(host)!.CurrentCar!.Angle);

        // The shorter way round between the two angles, from 0 to 180, so crossing 360 does not
        // spoil it. From 350 to 80 the difference is -270; adding 540 gives 270, less 180 gives
        // 90. A full turn would read as 0.
        var turned = MathF.Abs((after - before + 540f) % 360f - 180f);
        Assert.True(turned >= 45f, $"the swipe turned the car {turned:0.0} degrees, from {before:0.0} to {after:0.0}");
    }

    [Fact]
    public async Task InTheDrawIconStepAHeldStrokeShowsOnThePanelUnderTheMouse()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser, """{ "mechanic_sequence": "10" }""");
        await PageTests.StartLevel(game);
        // The zone's rectangle is read once after this and the whole stroke is laid out from it,
        // so the panel, the camera and the car must all have stopped moving, and the zone must
        // have grown to nearly full scale.
        await game.WaitFor("the drawing zone at rest", host => SceneObject.FindFirstObjectOfType<DrawIconUiController>() is { drawIconPlace: { } zone } panel
            && zone.Transform.LocalScale.X > 0.99f && !Tweens.IsTweening(panel.showHideAnimations[0]) && !TouchManager.IsInputLocked
            && SceneObject.FindFirstObjectOfType<CameraController>() is { } camera && !Tweens.IsTweening(camera)
            && CurrentLevel(host)!.CurrentCar is { } car && !Tweens.IsTweening(car));
        var zone = await game.Read(_ => SceneObject.FindFirstObjectOfType<DrawIconUiController>()!.drawIconPlace!.SceneObject.EnsureRectTransform().WorldRect);
        // A zigzag of six points kept inside the zone: across at 0.2, 0.32 and so on to 0.8 of its
        // width, alternating between 0.4 and 0.6 of its height.
        var path = Enumerable.Range(0, 6).Select(i => new Vector2(zone.X + zone.Width * (0.2f + 0.12f * i), zone.Y + zone.Height * (i % 2 == 0 ? 0.4f : 0.6f))).ToArray();
        var before = await game.ShownPicture();

        // The button stays down while the second picture is taken, because the stroke must show
        // before it is released; the release comes only afterwards.
        await game.Hold(path);
        var held = await game.ShownPicture();
        await game.Page.Mouse.UpAsync();

        // Half-way along each segment after the first, where the line lies whatever its corners' rounding.
        var along = path.Skip(1).Zip(path.Skip(2), (a, b) => (a + b) / 2).ToList();
        // The distance adds up three channels, so the limit is three times the closeness, 120. A
        // midpoint that changed by less counts as untouched, and a single such point fails the
        // test.
        var unchanged = along.Where(p => Distance(Pixel(before, game.Screen, p), Pixel(held, game.Screen, p)) < 3 * Closeness).ToList();
        Assert.True(unchanged.Count == 0, $"the page's picture is unchanged under the held stroke at {string.Join(", ", unchanged)}");
        await game.Screenshot("draw-icon-stroke");
    }

    [Fact]
    public async Task ANeonColourChosenInThePageShowsItsGlowUnderTheCar()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser, """{ "mechanic_sequence": "7" }""");
        await PageTests.StartLevel(game);
        await game.WaitFor("the neon bar at rest", host => Bar(host) is { IsShow: true, showHideAnimation: { IsShow: true } shown } && !Tweens.IsTweening(shown)
            && !TouchManager.IsInputLocked);
        // All three are taken in one read, so they belong to the same frame. The bar's top is the
        // highest edge of its buttons, measured from the bottom of the screen.
        var (slot, colour, barTop) = await game.Read(host => (Bar(host)!.chooseButtons[0].button!.SceneObject.EnsureRectTransform().WorldRect.Center,
            CurrentLevel(host)!.CurrentCar!.ChunkInfo.neonColorList[0].ToColor32(),
            Bar(host)!.chooseButtons.Max(s => s.button!.SceneObject.EnsureRectTransform().WorldRect.YMax)));
        // Picture rows run from the top, so the screen's height less the bar's top is the number
        // of rows above the buttons. Stopping there keeps the buttons' own pixels out of the
        // count.
        var before = Count(await game.ShownPicture(), colour, (int)(game.Screen.Height - barTop));

        await game.Click(slot);
        // The second is counted in the game's frames, not wall time, so a slow machine still gives
        // the glow as many frames to appear.
        var frame = await game.Read(host => host.Clock.FrameCount);
        await game.WaitFor("a second of the glow", host => host.Clock.FrameCount >= frame + host.Clock.FrameRate);
        var after = Count(await game.ShownPicture(), colour, (int)(game.Screen.Height - barTop));

        // The limits are shares of the area above the bar. For a view of 600 by 800, fewer than
        // 240 pixels may match before the choice and more than 960 must match after it.
        var view = game.Screen.Width * (game.Screen.Height - barTop);
        Assert.True(before < view * 0.0005f && after > view * 0.002f,
            $"the car's view shows {before} pixels of the neon colour before the choice and {after} after, of {view:0}");
        await game.Screenshot("neon-glow");
    }

    [Fact]
    public async Task InCreativeModeWithTheBannerAPressOnThePaletteTakesTheColourUnderIt()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser, stored: () =>
        {
            Prefs.SetInt(LevelDaysController.LAST_DAY_NUMBER_KEY, 2);
            Prefs.SetInt(ProgressManager.LAST_COMPLETED_LEVEL_KEY, 6);
            Prefs.SetInt(CreativeModeManger.NUT_COUNT_KEY, 60);
            Prefs.SetInt(DorvKitController.IS_ADS_AVAILABLE, 1);
        });
        // Either screen may come up first, so the missions are closed only if they are there.
        await game.WaitFor("the missions or the menu", host => CreativePageTests.Missions(host) is not null || CreativePageTests.Collection(host) is not null);
        if (await game.Read(host => CreativePageTests.Missions(host) is not null))
            await game.Press("the missions' close", host => CreativePageTests.Missions(host)?.closeButtons.FirstOrDefault()?.SceneObject);
        await game.Press("the creative mode button", CreativePageTests.Collection);
        await game.Page.Locator("#banner").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Visible });
        await game.Press("the build's nut button", host => CreativePageTests.Creative(host)?.ShownCreateRemakeButton?.SceneObject);
        await game.Press("the first open body", host => CreativePageTests.Chooser(host)?.CarUiElements.FirstOrDefault(e => e.IsOpen)?.button?.SceneObject);
        await game.WaitFor("the chooser's Next", host => CreativePageTests.Chooser(host) is { IsNextShown: true });
        await game.Press("the chooser's Next", host => CreativePageTests.Chooser(host) is { IsNextShown: true } chooser ? chooser.nextButton?.SceneObject : null);
        // The palette's rectangle is read once and serves all the presses, so it must have stopped
        // moving, with the banner's strip already in place.
        await game.WaitFor("the palette at rest", host => Picker(host) is { showHideAnimation: { IsShow: true } shown } && !Tweens.IsTweening(shown)
            && !TouchManager.IsInputLocked && host.Kit.BannerStrip is not null);
        // The game's thread adds to this list while the test reads it, so each access locks it.
        var chosen = new List<Color>();
        var (palette, texture) = await game.Read(host =>
        {
            ColorPickerUIController.OnColorChoose += (c, _) => { lock (chosen) chosen.Add(c); };
            return (Picker(host)!.colorPickerImageRectTransform!.WorldRect, Picker(host)!.colorPickerImage!.Sprite!.Texture!);
        });

        // Presses over the palette, each after the last colour has been taken: every one takes the texel under it.
        var misses = new List<string>();
        foreach (var (across, up) in new[] { (0.3f, 0.75f), (0.7f, 0.25f), (0.5f, 0.55f) })
        {
            var point = new Vector2(palette.X + palette.Width * across, palette.Y + palette.Height * up);
            var onPage = await game.OnPage(point);
            var hit = await game.Page.EvaluateAsync<string>("([x, y]) => document.elementFromPoint(x, y)?.id ?? ''", new double[] { onPage.X, onPage.Y });
            // Drag moves the mouse without looking at what lies under it, so an element of the
            // page covering the palette has to be ruled out here.
            Assert.True(hit == "screen", $"the palette's point {point} lies under the page's #{hit}");
            int count;
            // The length before the press tells a newly taken colour from one left by the previous
            // point.
            lock (chosen)
                count = chosen.Count;
            // Each point is held for frames of the game, in which the picker takes the colour under the finger.
            await game.Drag(point, point + new Vector2(0.5f, 0f));
            // The same fractions that placed the press pick the texel: 0.3 across a texture 256
            // wide is 76.8, rounded to column 77. The upper bound keeps the index inside the
            // texture.
            var expected = texture.GetPixel((int)MathF.Min(MathF.Round(across * texture.Width), texture.Width - 1), (int)MathF.Min(MathF.Round(up * texture.Height), texture.Height - 1));
            Color last;
            lock (chosen)
            {
                if (chosen.Count == count)
                {
                    misses.Add($"at {across:0.00}, {up:0.00} of the palette it took no new colour");
                    continue;
                }
                // One held press may report several colours; the newest is judged.
                last = chosen[^1];
            }
            if (Distance(last.ToColor32(), expected.ToColor32()) > 12)
                misses.Add($"at {across:0.00}, {up:0.00} of the palette it took {last} for {expected}");
        }
        // Misses are gathered over all the points, so a failure names each one.
        Assert.True(misses.Count == 0, string.Join("; ", misses));
        await game.Screenshot("creative-palette-banner");
    }

    private static Level? CurrentLevel(GameHost host) => LevelManager.Instance.CurrentLevel as Level;

    private static ChooseButtonUIController? Bar(GameHost host) => SceneObject.FindFirstObjectOfType<GameWindow>()?.chooseButtonUiController;

    private static ColorPickerUIController? Picker(GameHost host) => Bar(host)?.colorPickerUiController;

    /// <summary>The page's pixel at a point of the screen (origin bottom-left).</summary>
    private static Color32 Pixel(StbImageSharp.ImageResult picture, ScreenSize screen, Vector2 at)
    {
        // The height is flipped because picture rows start at the top: 250 up a screen of 1000 is
        // row 750 of a picture as tall. The point must lie inside the screen, above its bottom
        // edge, as height 0 would give a row past the last.
        var (x, y) = ((int)(at.X / screen.Width * picture.Width), (int)((1 - at.Y / screen.Height) * picture.Height));
        var i = (y * picture.Width + x) * 4;
        return new Color32(picture.Data[i], picture.Data[i + 1], picture.Data[i + 2], picture.Data[i + 3]);
    }

    /// <summary>How many pixels of the picture, from its top down to a row, are near a colour.</summary>
    private static int Count(StbImageSharp.ImageResult picture, Color32 colour, int rows)
    {
        var count = 0;
        // The index steps over bytes, four to a pixel. The row count is capped at the picture's
        // height, and zero rows count nothing.
        for (var i = 0; i < Math.Min(rows, picture.Height) * picture.Width * 4; i += 4)
        {
            // Each channel must be close on its own; alpha is ignored.
            if (Math.Abs(picture.Data[i] - colour.R) < Closeness && Math.Abs(picture.Data[i + 1] - colour.G) < Closeness && Math.Abs(picture.Data[i + 2] - colour.B) < Closeness)
                count++;
        }
        return count;
    }

    /// <summary>
    /// The sum of the channel differences, from 0 to 765, without alpha: (200, 10, 0) and (190, 30,
    /// 0) are 30 apart.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
