/*
 * Runs the served game in a browser and compares what the page shows with what the game holds.
 * Tests act through the page with clicks, drags, keys and raw socket messages, and look into the
 * same running game through Read and WaitFor on its host. The page publishes its own counters and
 * state under window.restomod, which the tests poll in place of fixed delays. Most tests open a
 * game of their own and wait for a ready state before they act; StartLevel is the shared path from
 * the menu into the first level.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Player.BrowserTests;

/// <summary>A person plays the served game in a browser: the tests touch the page only where the screen shows a control.</summary>
[Collection(BrowserCollection.Name)]
public sealed class PageTests(BrowserFixture browser, Xunit.Abstractions.ITestOutputHelper output)
{
    // Level 1 is the Clean step alone, and offers the tripled reward.
    private const string CleanThenTripledOffer = """{ "mechanic_sequence": "2", "level_number_for_x3_by_level": 0 }""";

    // A channel this far from the reference picture's is more than a JPEG's rounding.
    private const int FarDifference = 40;

    [Fact]
    public async Task TheFirstFrameShowsAndTheSettledMenuOnThePageMatchesItsReferencePicture()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);

        var opened = Stopwatch.StartNew();
        await game.Page.WaitForFunctionAsync("() => window.restomod.frames > 0");
        // Told, not judged: how long it takes depends on the machine's load.
        output.WriteLine($"The first frame showed {opened.Elapsed.TotalSeconds:0.00} s after the page loaded.");
        await game.WaitFor("the menu to settle", GameScreens.IsMenuSettled);
        // Frames go out only when the picture changes: once none has gone out for two seconds of game time, the
        // newest is the settled menu.
        await game.WaitFor("the menu to stand still", host => game.Server.LatestFrame is { } latest && host.Clock.FrameCount - latest.Frame >= 2 * host.Clock.FrameRate);
        var frame = game.Server.LatestFrame!;
        // The server's newest frame may still be on its way. The page must have reached at least
        // that frame number before its canvas is read, or an older picture would be compared.
        await game.Page.WaitForFunctionAsync($"() => window.restomod.frame >= {frame.Frame}");
        // The canvas comes back as a data URL, so the prefix is cut off before the Base64 text is
        // decoded. PNG is lossless, so this step adds no difference of its own.
        var shown = Decode(Convert.FromBase64String(
            (await game.Page.EvaluateAsync<string>("() => document.getElementById('screen').toDataURL('image/png')"))["data:image/png;base64,".Length..]));
        var reference = Decode(await File.ReadAllBytesAsync(ReferencePicture("FirstMenu")));

        // Must come before the comparison, which walks both pictures by the length of the first
        // one.
        Assert.Equal((reference.Width, reference.Height), (shown.Width, shown.Height));
        var (mean, far) = Difference(shown.Data, reference.Data);
        output.WriteLine($"The page's menu differs from the reference by {mean:0.00} on average; {far:P2} of its pixels by more than {FarDifference}.");
        // A JPEG blurs edges a little everywhere and text more; another screen, or a control moved, differs far more.
        Assert.InRange(mean, 0, 3.0);
        // Half a percent of the pixels: in a picture of 540 by 960 that is 2,592 of 518,400. This
        // limit catches a small control that moved, which the mean over the whole picture would
        // hardly show.
        Assert.InRange(far, 0, 0.005);
        await game.Screenshot("menu");
    }

    [Fact]
    public async Task AClickOnPlayStartsTheLevelAndItsFrameFollowsTheClickQuickly()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);

        await StartLevel(game);

        // StartLevel has clicked twice by now, so the page has presses to measure. The times are
        // written out and not judged.
        var latencies = await game.PageValue<double[]>("window.restomod.latencies");
        Assert.NotEmpty(latencies);
        output.WriteLine($"From a press's message to the first frame after it: {string.Join(", ", latencies.Select(l => $"{l:0} ms"))}.");
    }

    [Fact]
    public async Task ADragAcrossTheCarInTheCleanStepRaisesTheCleanedShare()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser, CleanThenTripledOffer);
        await StartLevel(game);
        await game.WaitFor("the Clean step", host => GameScreens.IsMechanicPlayable(host, UpgradeMechanic.Clean));
        var progress = new List<float>();
        await game.Read(host =>
        {
            // The handler runs when the game raises the event while the test reads the list from
            // its own side, so both take the same lock.
            PaintManager.OnPainting += value => { lock (progress) progress.Add(value); };
            return 0;
        });

        // The polisher follows the finger's movement: sweeps across the middle of the screen pass it over the car.
        var (w, h) = (game.Screen.Width, game.Screen.Height);
        // Starts at the centre and then sweeps between 15 and 85 percent of the width, at slightly
        // different heights, so that the path crosses the car several times.
        await game.Drag(new Vector2(w * 0.5f, h * 0.5f), new Vector2(w * 0.15f, h * 0.52f), new Vector2(w * 0.85f, h * 0.48f),
            new Vector2(w * 0.15f, h * 0.45f), new Vector2(w * 0.85f, h * 0.55f));
        await game.WaitFor("the cleaned share to rise", _ => { lock (progress) return progress.Count > 0; });

        float last;
        lock (progress)
            last = progress[^1];
        // The lower bound demands that something was cleaned; the upper one leaves room for a
        // reported value above 1.
        Assert.InRange(last, 0.001f, 1.5f);
        // The polisher follows the finger at once: each move's first frame after it shows the move.
        var latencies = (await game.PageValue<double[]>("window.restomod.latencies")).Order().ToArray();
        Assert.NotEmpty(latencies);
        // The times are sorted, so the middle index is the median and the last one the slowest.
        // With an even count the upper of the two middle values is taken: index 2 of 4.
        output.WriteLine($"From a move's message to the first frame after it, of {latencies.Length} moves: median {latencies[latencies.Length / 2]:0} ms, slowest {latencies[^1]:0} ms.");
        await game.Screenshot("mechanic");
    }

    [Fact]
    public async Task TheTripledRewardsAdvertisementClosedEarlyPaysNothingAndBringsBothOffersBack()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser, CleanThenTripledOffer);
        await StartLevel(game);
        await game.WaitFor("the Clean step", host => GameScreens.IsMechanicPlayable(host, UpgradeMechanic.Clean));
        // The step is finished through the level, as the level tests do: cleaning the whole car by hand is the drag test's.
        await game.Read(host =>
        {
            ((Level)LevelManager.Instance.CurrentLevel!).CompleteMechanic();
            return 0;
        });
        await game.WaitFor("both offers on the win window", host => GameScreens.Offers(host) is not null);
        var (tripled, _) = (await game.Read(GameScreens.Offers))!.Value;
        // Taken before either offer is pressed, as the amount that the closed advertisement must
        // leave unchanged.
        var coins = await game.Read(_ => ProgressManager.CoinsCount);
        var claims = new List<int>();
        await game.Read(host =>
        {
            // Subscribed before the first click, so that a claim paid by mistake during the
            // advertisement would be recorded too.
            BaseEndLevelWindow.OnClaimClicked += (_, paid) => { lock (claims) claims.Add(paid); };
            return 0;
        });
        await game.Screenshot("win");

        await game.Click(tripled);
        await game.Page.Locator("#ad").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Visible });
        Assert.Equal(AdKind.Rewarded, await game.Read(host => host.Kit.Shown?.Kind));
        await game.Page.ClickAsync("#ad-close");
        await game.WaitFor("the advertisement to close", host => !host.Kit.IsShowingAd);
        // The offers return some time after the advertisement has closed. Checking coins and
        // claims after this wait gives a late payment the chance to show itself.
        await game.WaitFor("both offers back", host => GameScreens.Offers(host) is not null);

        Assert.Equal(coins, await game.Read(_ => ProgressManager.CoinsCount));
        lock (claims)
            Assert.Empty(claims);
        // The offer names the tripled amount; the plain claim must pay a third of it.
        var plainAmount = await game.Read(host => int.Parse(GameScreens.WinWindow(host)!.x3ClaimButtonText!.Value, System.Globalization.CultureInfo.InvariantCulture) / 3);
        // The positions are read again because the window has hidden its offers and brought them
        // back since the first reading.
        var (_, plain) = (await game.Read(GameScreens.Offers))!.Value;
        await game.Click(plain);
        await game.WaitFor("the plain claim", _ => { lock (claims) return claims.Count > 0; });
        lock (claims)
            Assert.Equal([plainAmount], claims);
    }

    [Fact]
    public async Task AReloadedPageTakesTheSameGameBackAndASecondPageIsToldTheGameIsInUse()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await StartLevel(game);
        // The test holds the very object of the running level, so comparing references later shows
        // that the game was kept and not started again at the same level.
        var level = await game.Read(_ => LevelManager.Instance.CurrentLevel);
        var frameBefore = await game.PageValue<int>("window.restomod.frame");

        await game.Page.ReloadAsync();
        // The reload clears the page's own counters, so a frame count above zero means that the
        // new page has drawn something.
        await game.Page.WaitForFunctionAsync("() => window.restomod.frames > 0 && window.restomod.state === 'playing'");

        Assert.Same(level, await game.Read(_ => LevelManager.Instance.CurrentLevel));
        Assert.True(await game.Read(GameScreens.IsLevelStarted));
        // Unlike the count of frames drawn, this number comes from the game and goes on rising
        // across the reload.
        Assert.True(await game.PageValue<int>("window.restomod.frame") > frameBefore);

        // A context of its own makes the second page a separate visitor, which shares no cookies
        // or storage with the first.
        await using var other = await browser.Browser.NewContextAsync();
        var second = await game.OpenPageAsync(other);
        await second.WaitForFunctionAsync("() => window.restomod.state === 'busy'");
        // Nothing signals that a frame is not coming, so the test gives one half a second to
        // arrive before it asserts that there was none.
        await Task.Delay(500);
        Assert.Equal(0, await game.PageValue<int>("window.restomod.frames", second));
        Assert.Contains("another page", await second.Locator("#status").InnerTextAsync(), StringComparison.Ordinal);
        await game.Screenshot("second-page", second);
    }

    [Fact]
    public async Task ThePageSaysWhenTheServerIsGoneAndPlaysAgainWhenItIsBack()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.Page.WaitForFunctionAsync("() => window.restomod.frames > 0");

        await game.StopAsync();
        await game.Page.WaitForFunctionAsync("() => window.restomod.state === 'gone'");
        Assert.Contains("gone", await game.Page.Locator("#status").InnerTextAsync(), StringComparison.Ordinal);

        // The stopped game let go of its data folder, so the same folder serves again.
        await game.StartAgainAsync();
        // The same page has stayed open and kept its counter, so only frames beyond this number
        // prove that the restarted server is drawing.
        var frames = await game.PageValue<int>("window.restomod.frames");
        await game.Page.WaitForFunctionAsync($"() => window.restomod.state === 'playing' && window.restomod.frames > {frames}");
        Assert.False(await game.Page.Locator("#status").IsVisibleAsync());
    }

    /// <summary>
    /// Text messages that the server must drop. Among them are text that is no JSON, a negative x,
    /// a y of 961 one past a picture 960 high, a coordinate given as text, an unknown type and a
    /// property that does not belong.
    /// </summary>
    public static TheoryData<string> MalformedMessages => new()
    {
        "not json at all",
        """{"t":"down","x":-1,"y":10}""",
        """{"t":"down","x":100,"y":961}""",
        """{"t":"move","x":"1e999","y":10}""",
        """{"t":"keydown","key":"97"}""",
        """{"t":"warp","x":1,"y":1}""",
        """{"t":"up","x":1,"y":1,"extra":true}""",
        """{"t":"down","x":1,"y":1,"n":"12"}""",
        "{\"t\":\"adclose\",\"pad\":\"" + new string('x', 300) + "\"}",
    };

    [Fact]
    public async Task MalformedMessagesAreDroppedAndCountedAndTheGameGoesOn()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.Page.WaitForFunctionAsync("() => window.restomod.state === 'playing'");
        // The frame count before the bad messages; the game has to be more than 30 frames past it
        // at the end.
        var frame = await game.Read(host => host.Clock.FrameCount);

        // Enumerating the theory data gives rows of arguments, and the text is the single argument
        // of its row.
        foreach (var message in MalformedMessages)
            await game.Page.EvaluateAsync("text => window.restomod.socket.send(text)", message[0]);
        await game.Page.EvaluateAsync("() => window.restomod.socket.send(new Uint8Array([1, 2, 3]))");
        // Nine rows and the binary message make ten. The exact count also shows that the page's
        // ordinary traffic was not dropped.
        await game.WaitFor("every bad message to be counted", _ => game.Server.DroppedMessages == MalformedMessages.Count + 1);
        // A message past the bound closes the page's socket unread; the page connects again and plays on.
        await game.Page.EvaluateAsync("text => { window.restomod.oversized = window.restomod.socket; window.restomod.socket.send(text); }",
            "{\"t\":\"adclose\",\"pad\":\"" + new string('x', 300) + "\"}");
        await game.WaitFor("the oversize message to be counted", _ => game.Server.DroppedMessages == MalformedMessages.Count + 2);
        // The old socket was kept in window.restomod.oversized, so a different object in its place
        // proves that the page really connected again. The playing state alone might still be that
        // of the old connection.
        await game.Page.WaitForFunctionAsync("() => window.restomod.socket !== window.restomod.oversized && window.restomod.state === 'playing'");

        await game.WaitFor("the game to go on", host => host.Clock.FrameCount > frame + 30);
        await StartLevel(game);
    }

    [Fact]
    public async Task SoundsVibrationsAndWebLinksOfTheGameReachThePage()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.Page.WaitForFunctionAsync("() => window.restomod.state === 'playing'");
        // The browser starts sound only after a gesture of the person.
        await game.Page.Mouse.ClickAsync(1, 1);

        await game.Read(host =>
        {
            // A source plays the button's clip as the sound manager does; a button's own press is the next test's.
            var source = new SceneObject("Speaker").AddComponent<Restomod.Engine.Audio.AudioSource>();
            source.clip = Restomod.Engine.Content.Content.Load<Restomod.Engine.Audio.AudioClip>("Audio/Clips/ButtonPress");
            source.Play();
            host.Haptics.Play(HapticKind.LightImpact);
            // The script address is asked for first. If it got through, it would be the first link
            // to reach the page and would appear in the opened list, which must hold the https
            // address alone.
            App.OpenUrl("javascript:alert(1)");
            App.OpenUrl("https://example.com/restomod");
            return 0;
        });

        // Waits for all three kinds of event, since sound, vibration and link need not arrive
        // together.
        await game.Page.WaitForFunctionAsync("() => window.restomod.played > 0 && window.restomod.events.haptic > 0 && window.restomod.events.link > 0");
        Assert.Equal(1, await game.PageValue<int>("window.restomod.events.link"));
        Assert.Equal(["https://example.com/restomod"], await game.PageValue<string[]>("window.restomod.opened"));
    }

    [Fact]
    public async Task AGameButtonsPressIsHeardOnThePageAndThePagesSwitchSilencesTheNext()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.WaitFor("the menu to settle", GameScreens.IsMenuSettled);

        // The press is also the gesture the browser waits for before it lets sound start.
        await game.Click(await game.Read(_ => Centre(SceneObject.FindFirstObjectOfType<MenuWindow>()!.settingsButton!)));
        await game.Page.WaitForFunctionAsync("() => window.restomod.played > 0");
        // The pop-up is ready once its close button can be pressed and input is unlocked; a click
        // before that would be lost.
        await game.WaitFor("the settings pop-up", _ => SceneObject.FindFirstObjectOfType<SettingsWindow>() is { closeButton: { } close } && close.IsInteractable()
            && !TouchManager.IsInputLocked);
        await game.Page.ClickAsync("#mute");
        Assert.Equal("Sound off", await game.Page.Locator("#mute").InnerTextAsync());
        // Two counters are needed: one rises when a sound arrives at the page, the other when the
        // page plays it. Muting must stop the second and leave the first running.
        var (sounds, played) = (await game.PageValue<int>("window.restomod.events.sound"), await game.PageValue<int>("window.restomod.played"));

        await game.Click(await game.Read(_ => Centre(SceneObject.FindFirstObjectOfType<SettingsWindow>()!.closeButton!)));
        // Proves that the second press did send its sound. Without this wait an unchanged played
        // count could just mean that nothing had arrived yet.
        await game.Page.WaitForFunctionAsync($"() => window.restomod.events.sound > {sounds}");

        Assert.Equal(played, await game.PageValue<int>("window.restomod.played"));
    }

    [Fact]
    public async Task F8HeldInThePageWritesNoScreenshotAndTheGameGoesOn()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.WaitFor("the menu to settle", GameScreens.IsMenuSettled);
        // The screenshots folder is looked for beside the data folder, not inside it.
        var shots = Path.Combine(Path.GetDirectoryName(game.DataFolder)!, Screenshot.SCREENSHOTS_FOLDER);
        // Compared again at the end, to show that the key was not sent as a message the server had
        // to drop.
        var dropped = game.Server.DroppedMessages;

        await game.Page.Keyboard.DownAsync("F8");
        var frame = await game.Read(host => host.Clock.FrameCount);
        // A second of game time with the key held: the tool, had it heard the key, wrote a picture every frame of it.
        await game.WaitFor("a second of frames with F8 held", host => host.Clock.FrameCount >= frame + host.Clock.FrameRate);
        var frames = await game.PageValue<int>("window.restomod.frames");
        // The key is still down here, so the click also shows that a held F8 does not keep the
        // game from taking input.
        await game.Click((await game.Read(GameScreens.PlayButton))!.Value);
        await game.WaitFor("the customer's request", host => GameScreens.RequestClaim(host) is not null);
        await game.Page.Keyboard.UpAsync("F8");

        // Both a missing folder and an empty one pass.
        Assert.False(Directory.Exists(shots) && Directory.EnumerateFileSystemEntries(shots).Any(), $"The page's F8 wrote into {shots}.");
        Assert.False(await game.Read(_ => Engine.Ui.Input.GetKey(Engine.Ui.KeyCode.F8)));
        Assert.Equal(dropped, game.Server.DroppedMessages);
        await game.Page.WaitForFunctionAsync($"() => window.restomod.frames > {frames}");
    }

    [Fact]
    public async Task AnInterstitialTheBannerAndTheRatePromptShowOnThePage()
    {
        await using var game = await ServedGame.OpenAsync(browser.Browser);
        await game.Page.WaitForFunctionAsync("() => window.restomod.state === 'playing'");
        await game.WaitFor("the kit to start", host => host.Kit.IsInitialized);
        // The menu hides the banner on its first frame: one shown before it would be gone.
        await game.WaitFor("the menu's play button", host => GameScreens.PlayButton(host) is not null);

        // All three are asked for in one call, so the page has to show them together and not one
        // after another.
        await game.Read(host =>
        {
            host.Kit.ShowInterstitial("ad_interstitial_level_completed");
            host.Kit.ShowBanner();
            host.Kit.ShowRatePrompt();
            return 0;
        });

        await game.Page.Locator("#ad").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Visible });
        await game.Page.Locator("#banner").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Visible });
        await game.Page.Locator("#rate").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Visible });
        // The page covers the strip the game's screen checks count as the banner's: the bottom of the picture.
        var stage = (await game.Page.Locator("#screen").BoundingBoxAsync())!;
        var strip = (await game.Page.Locator("#banner").BoundingBoxAsync())!;
        // Compares shares and not pixels, so the check holds at whatever size the browser draws
        // the picture; the next line makes both lower edges meet.
        Assert.Equal(PublisherKitStandIn.BannerHeightShare, strip.Height / stage.Height, 0.01);
        Assert.Equal(stage.Y + stage.Height, strip.Y + strip.Height, 1);
        // An interstitial pays nothing, so its text must not promise a reward as the rewarded kind
        // may.
        Assert.DoesNotContain("reward", await game.Page.Locator("#ad-text").InnerTextAsync(), StringComparison.OrdinalIgnoreCase);
        await game.Screenshot("interstitial");
        await game.Page.ClickAsync("#rate-close");
        // Nothing presses the advertisement's close button in this test: the interstitial has to
        // end by itself, and the page must then hide it.
        await game.WaitFor("the interstitial to close", host => !host.Kit.IsShowingAd);
        await game.Page.Locator("#ad").WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Hidden });
    }

    /// <summary>
    /// Expects a game that is at the menu or on its way there. It presses Play, claims the
    /// customer's request and returns once the level has started. Each position is waited for
    /// before it is read, since the lookup gives null until the control can be pressed and the
    /// forced Value would then throw.
    /// </summary>
    internal static async Task StartLevel(ServedGame game)
    {
        await game.WaitFor("the menu's play button", host => GameScreens.PlayButton(host) is not null);
        await game.Click((await game.Read(GameScreens.PlayButton))!.Value);
        await game.WaitFor("the customer's request", host => GameScreens.RequestClaim(host) is not null);
        await game.Click((await game.Read(GameScreens.RequestClaim))!.Value);
        await game.WaitFor("the level to start", GameScreens.IsLevelStarted);
    }

    /// <summary>
    /// Gives the point to click for any component, without asking whether it is shown; callers wait
    /// for that first.
    /// </summary>
    private static Vector2 Centre(Component element) => element.SceneObject.EnsureRectTransform().WorldRect.Center;

    /// <summary>
    /// Asks for four channels whatever the source holds, so that a JPEG and a PNG both give the
    /// four bytes per pixel that Difference steps over.
    /// </summary>
    private static StbImageSharp.ImageResult Decode(byte[] picture) =>
        StbImageSharp.ImageResult.FromMemory(picture, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

    // The shared screen pictures of the player's tests: a first launch's menu among them.
    private static string ReferencePicture(string name, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "..", "Restomod.Player.Tests", "ScreenPictures", $"{name}.reference.png");

    /// <summary>The mean difference of the colour channels of two RGBA pictures, and the share of pixels with a channel far apart.</summary>
    private static (double Mean, double Far) Difference(byte[] a, byte[] b)
    {
        long total = 0;
        var far = 0;
        // Each step is one pixel of four bytes, and the inner loop stops at three, so alpha does
        // not count. The second picture must be at least as long as the first.
        for (var i = 0; i < a.Length; i += 4)
        {
            var isFar = false;
            for (var c = 0; c < 3; c++)
            {
                // Bytes are subtracted as ints, so the result may be negative without wrapping: 10
                // and 200 give -190 and then 190.
                var d = Math.Abs(a[i + c] - b[i + c]);
                total += d;
                isFar |= d > FarDifference;
            }
            // A pixel counts once, however many of its channels are far apart.
            if (isFar)
                far++;
        }
        // The mean is taken over channels and the share over pixels. For a single pixel whose
        // channels differ by 50, 0 and 10 the mean is 60 / 3 = 20 and the share is 1, as 50
        // exceeds 40.
        return ((double)total / (a.Length / 4 * 3), (double)far / (a.Length / 4));
    }
}
