using System.Net;
using System.Numerics;
using System.Text.Json;
using Microsoft.Playwright;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.BrowserTests;

/// <summary>
/// A game served on a free loopback port from a fresh data folder, inside the test process, and a page of it open in
/// the browser. The game is read on its own thread (<see cref="Read{T}"/>); the page is touched as a person touches it.
/// </summary>
internal sealed class ServedGame : IAsyncDisposable
{
    /// <summary>
    /// How long a wait on the page may take, in milliseconds: only a guard against a hang, far beyond what a step takes
    /// even on a slow machine running every test project at once; no test measures time by it.
    /// </summary>
    public const float PageTimeout = 180_000;

    // The same guard for a wait on the game, in wall time.
    private const double WaitSeconds = PageTimeout / 1000;

    private readonly string folder;
    private readonly ServeSettings settings;
    private IBrowserContext? context;

    private ServedGame(string folder, ServeSettings settings, GameServer server)
    {
        this.folder = folder;
        this.settings = settings;
        Server = server;
    }

    public GameServer Server { get; private set; }

    public IPage Page { get; private set; } = null!;

    public Restomod.Engine.ScreenSize Screen => Server.Loop.Screen;

    public string DataFolder => Path.Combine(folder, "data");

    /// <summary>Boots a game with the given remote values and opens its page.</summary>
    /// <param name="stored">Writes what the data folder's store holds before the game starts (on a host of its own).</param>
    public static async Task<ServedGame> OpenAsync(IBrowser browser, string? remoteConfig = null, AdOutcome ads = AdOutcome.Fill, Action? stored = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "restomod-served-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (stored is not null)
        {
            var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            using var host = GameHost.CreateHeadless(new HostOptions { DataFolder = data, InMemoryPrefs = false });
            stored();
        }
        string? remote = null;
        if (remoteConfig is not null)
        {
            remote = Path.Combine(folder, "remote.json");
            await File.WriteAllTextAsync(remote, remoteConfig);
        }
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, Path.Combine(folder, "data"), remote, ads,
            LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        var server = await GameServer.StartAsync(settings, _ => { });
        var served = new ServedGame(folder, settings, server);
        served.context = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = 600, Height = 1000 } });
        served.Page = await served.OpenPageAsync(served.context);
        return served;
    }

    /// <summary>Stops the server: the game quits and lets go of its data folder.</summary>
    public async Task StopAsync() => await Server.DisposeAsync();

    /// <summary>Serves the data folder again at the address it had.</summary>
    public async Task StartAgainAsync() => Server = await GameServer.StartAsync(settings with { Port = Server.Address.Port }, _ => { });

    /// <summary>Opens another page of the game in a browser context of its own (another tab of another person).</summary>
    public async Task<IPage> OpenPageAsync(IBrowserContext inContext)
    {
        var page = await inContext.NewPageAsync();
        page.SetDefaultTimeout(PageTimeout);
        await page.GotoAsync(Server.Address.ToString());
        return page;
    }

    /// <summary>Reads the game between two frames.</summary>
    public Task<T> Read<T>(Func<GameHost, T> read) => Server.Loop.Invoke(read);

    /// <summary>Waits, reading the game every few frames, until the condition holds.</summary>
    public async Task WaitFor(string what, Func<GameHost, bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(WaitSeconds);
        while (!await Read(condition))
        {
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"Waited {WaitSeconds} s for {what}.");
            await Task.Delay(50);
        }
    }

    /// <summary>The page's own figures (frames drawn, the last frame's number, latencies), as its script keeps them.</summary>
    public async Task<T> PageValue<T>(string expression, IPage? page = null) =>
        JsonSerializer.Deserialize<T>(await (page ?? Page).EvaluateAsync<string>($"() => JSON.stringify({expression})"))!;

    /// <summary>Where a point of the screen (pixels, origin bottom-left) lies on the page.</summary>
    public async Task<Vector2> OnPage(Vector2 screen, IPage? page = null)
    {
        var box = (await (page ?? Page).Locator("#screen").BoundingBoxAsync())!;
        return new Vector2(box.X + screen.X / Screen.Width * box.Width, box.Y + (1 - screen.Y / Screen.Height) * box.Height);
    }

    /// <summary>Clicks a point of the screen with the mouse.</summary>
    public async Task Click(Vector2 screen)
    {
        var at = await OnPage(screen);
        await Page.Mouse.ClickAsync(at.X, at.Y);
    }

    /// <summary>
    /// Presses at one point of the screen, moves through the others, and releases at the last; each point is held
    /// until the game has taken it and stepped two frames with it, as a finger takes frames to cross the screen
    /// however slowly a loaded machine lets the game run.
    /// </summary>
    public async Task Drag(params Vector2[] path)
    {
        await Hold(path);
        await Page.Mouse.UpAsync();
    }

    /// <summary>Presses at the first point and moves through the others, each held as <see cref="Drag"/> holds it, without releasing.</summary>
    public async Task Hold(params Vector2[] path)
    {
        var start = await OnPage(path[0]);
        await Page.Mouse.MoveAsync(start.X, start.Y);
        await Page.Mouse.DownAsync();
        await Held(path[0]);
        foreach (var point in path.Skip(1))
        {
            var at = await OnPage(point);
            await Page.Mouse.MoveAsync(at.X, at.Y, new MouseMoveOptions { Steps = 8 });
            await Held(point);
        }
    }

    /// <summary>
    /// The picture the page shows, once it shows the newest the server has sent a few frames from now: RGBA rows from
    /// the top, at the screen's size. The server sends a picture only when it changes, so a frame of the present may never come.
    /// </summary>
    public async Task<StbImageSharp.ImageResult> ShownPicture()
    {
        var frame = await Read(host => host.Clock.FrameCount);
        await WaitFor("a few frames more", host => host.Clock.FrameCount >= frame + 6);
        var sent = Server.LatestFrame?.Frame ?? 0;
        await Page.WaitForFunctionAsync($"() => window.restomod.frame >= {sent}");
        var data = await Page.EvaluateAsync<string>("() => document.getElementById('screen').toDataURL('image/png')");
        return StbImageSharp.ImageResult.FromMemory(Convert.FromBase64String(data["data:image/png;base64,".Length..]), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>
    /// Clicks a control once it can be pressed and stands still on the screen, as a person waits for a button to
    /// arrive; first holds that the page shows the picture there, with nothing of its own (the banner) over it.
    /// </summary>
    public async Task Press(string what, Func<GameHost, SceneObject?> control)
    {
        Rect? last = null;
        var at = Vector2.Zero;
        await WaitFor(what, host =>
        {
            if (TouchManager.IsInputLocked || control(host) is not { ActiveInHierarchy: true } shown
                || shown.EnsureRectTransform().WorldRect is not { Width: > 0, Height: > 0 } rect
                || shown.GetComponent<Button>() is { } button && !button.IsInteractable())
            {
                last = null;
                return false;
            }
            var still = last == rect;
            last = rect;
            at = rect.Center;
            return still;
        });
        var onPage = await OnPage(at);
        var hit = await Page.EvaluateAsync<string>("([x, y]) => document.elementFromPoint(x, y)?.id ?? ''", new double[] { onPage.X, onPage.Y });
        Assert.True(hit == "screen", $"{what} lies under the page's #{hit} at {at} of the screen");
        await Click(at);
    }

    private async Task Held(Vector2 point)
    {
        // The page's pixels round the point a little on its way to the screen.
        await WaitFor($"the pointer held at {point}", _ => Engine.Ui.Input.IsPointerDown && Vector2.Distance(Engine.Ui.Input.PointerPosition, point) < 3);
        var frame = await Read(host => host.Clock.FrameCount);
        await WaitFor("two frames with the pointer there", host => host.Clock.FrameCount >= frame + 2);
    }

    /// <summary>Saves a picture of the page under the screenshots folder.</summary>
    public async Task Screenshot(string name, IPage? page = null)
    {
        var shots = Environment.GetEnvironmentVariable("RESTOMOD_BROWSER_SHOTS") is { Length: > 0 } given ? given : Path.Combine(AppContext.BaseDirectory, "shots");
        Directory.CreateDirectory(shots);
        await (page ?? Page).ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, name + ".png") });
    }

    public async ValueTask DisposeAsync()
    {
        if (context is not null)
            await context.DisposeAsync();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the operating system leaves a temporary folder behind; nothing is lost.
        }
    }
}
