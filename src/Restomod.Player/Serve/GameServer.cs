using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Restomod.Engine.Audio;

namespace Restomod.Player;

/// <summary>
/// <c>restomod serve</c>'s web server: the page at <c>/</c>, the sounds the game plays at <c>/clips/NAME</c> and the
/// game itself over the WebSocket at <c>/ws</c>, one page at a time.
/// </summary>
/// <remarks>
/// <para>The game is one per server and data folder: a page that connects while another plays is told so and shown
/// nothing else, and a page of the same browser tab (a reload, a reconnection) takes the running game back.</para>
/// <para>On any address it listens on, only requests that name a host the server answers for (<see cref="ServedNames"/>)
/// are answered, and the WebSocket is accepted only from the server's own page (its origin must be the host the
/// request names), so a page of another site cannot drive the game, not even by a name that resolves to this machine.
/// A refused request is counted, and logged once for each of the first few hosts or origins.</para>
/// <para>The port is taken before the game boots: a server that cannot listen writes nothing into the data folder.</para>
/// </remarks>
internal sealed class GameServer : IAsyncDisposable
{
    private const int MaxLoggedDrops = 10;
    private const int MaxLoggedRefusals = 10;

    private readonly WebApplication app;
    private readonly Lock gate = new();
    private readonly Action<string> log;
    private readonly ServedNames served;
    private readonly HashSet<string> loggedRefusals = new(StringComparer.OrdinalIgnoreCase);
    private PageSocket? page;
    private EncodedFrame? latest;
    private int dropped;
    private int refused;
    private int disposed;

    private GameServer(WebApplication app, GameLoop loop, ServedNames served, Action<string> log)
    {
        this.app = app;
        Loop = loop;
        this.served = served;
        this.log = log;
    }

    public GameLoop Loop { get; }

    /// <summary>The address the page is served at.</summary>
    public Uri Address { get; private set; } = null!;

    /// <summary>The newest picture of the screen, or null before the first.</summary>
    public EncodedFrame? LatestFrame => Volatile.Read(ref latest);

    /// <summary>Input messages dropped as malformed, out of bounds or too many.</summary>
    public int DroppedMessages => Volatile.Read(ref dropped);

    /// <summary>Requests refused for a host the server does not answer for or a WebSocket from another origin.</summary>
    public int RefusedRequests => Volatile.Read(ref refused);

    /// <summary>Completes when the web host is told to stop; Ctrl+C and SIGTERM are the command's own to handle.</summary>
    public Task ShutdownRequested => app.WaitForShutdownAsync();

    /// <summary>Takes the port, then boots the game on its thread and serves it.</summary>
    /// <exception cref="Restomod.Engine.Storage.DataFolderInUseException">Another run holds the data folder.</exception>
    public static async Task<GameServer> StartAsync(ServeSettings settings, Action<string> log)
    {
        GameServer? server = null;
        var loop = new GameLoop(settings, new GameLoopOutput(
            frame => server?.Publish(frame),
            message => server?.PostToPage(message),
            log));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(settings.Bind, settings.Port));
        var app = builder.Build();
        server = new GameServer(app, loop, new ServedNames(settings.AllowedHosts ?? []), log);
        server.Map();
        try
        {
            await app.StartAsync();
        }
        catch
        {
            // The port is taken, say: nothing has touched the data folder yet.
            await app.DisposeAsync();
            throw;
        }
        loop.Start();
        try
        {
            await loop.Booted;
        }
        catch
        {
            await loop.Ended;
            await app.StopAsync();
            await app.DisposeAsync();
            throw;
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var port = new Uri(bound).Port;
        var host = settings.Bind.Equals(IPAddress.Any) || settings.Bind.Equals(IPAddress.IPv6Any) ? "localhost" : settings.Bind.ToString();
        server.Address = new UriBuilder("http", host, port).Uri;
        return server;
    }

    /// <summary>Stops serving, then quits the game (its quit callbacks run) and releases the data folder; again, does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
            return;
        lock (gate)
            page?.Abort();
        await app.StopAsync();
        Loop.Stop();
        await app.DisposeAsync();
        if (DroppedMessages > 0)
            log($"{DroppedMessages} input messages were dropped.");
        if (RefusedRequests > 0)
            log($"{RefusedRequests} requests of another site were refused.");
    }

    private void Map()
    {
        app.Use(async (context, next) =>
        {
            var host = context.Request.Host.Host;
            if (!served.Contains(host))
            {
                Refuse(context, StatusCodes.Status400BadRequest, host,
                    $"A request for the host \"{Shown(host)}\" was refused: the server answers only for this machine's own names and addresses, and for those given with --allow-host.");
                return;
            }
            // A request that comes while the game boots waits for it; one whose game failed to boot is turned away.
            await Loop.Booted.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            if (!Loop.Booted.IsCompletedSuccessfully)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            await next(context);
        });
        app.UseWebSockets();
        app.MapGet("/", ServePage);
        app.MapGet("/clips/{name}", (string name) => Loop.Clip(name) is { } clip
            ? Results.Bytes(WavCodec.Encode(clip), "audio/wav")
            : Results.NotFound());
        app.Map("/ws", Connect);
    }

    // What a refusal logs of a name another site chose: short, and of printable characters only.
    private static string Shown(string text) =>
        new([.. text.Take(100).Select(c => char.IsControl(c) ? '?' : c)]);

    private void Refuse(HttpContext context, int status, string what, string message)
    {
        context.Response.StatusCode = status;
        Interlocked.Increment(ref refused);
        bool isNew;
        lock (gate)
            isNew = loggedRefusals.Count < MaxLoggedRefusals && loggedRefusals.Add(what);
        if (isNew)
            log(message);
    }

    private static async Task ServePage(HttpContext context)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers.ContentSecurityPolicy =
            "default-src 'none'; script-src 'unsafe-inline'; style-src 'unsafe-inline'; img-src blob:; connect-src 'self'; media-src blob:; base-uri 'none'; form-action 'none'";
        await using var page = typeof(GameServer).Assembly.GetManifestResourceStream("Restomod.Player.Serve.page.html")!;
        await page.CopyToAsync(context.Response.Body);
    }

    private async Task Connect(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var origin = context.Request.Headers.Origin.ToString();
        if (!string.Equals(origin, $"{context.Request.Scheme}://{context.Request.Host}", StringComparison.OrdinalIgnoreCase))
        {
            Refuse(context, StatusCodes.Status403Forbidden, "origin " + origin,
                $"A WebSocket from the page of \"{Shown(origin)}\" was refused: only the game's own page at {context.Request.Scheme}://{Shown(context.Request.Host.ToString())} may play.");
            return;
        }
        var tab = context.Request.Query["tab"].ToString();
        if (tab.Length is 0 or > 64)
            tab = Guid.NewGuid().ToString("N");
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        using var owned = new PageSocket(socket, tab, Loop, Drop);
        PageSocket? connected = owned;
        PageSocket? previous;
        lock (gate)
        {
            previous = page;
            if (previous is not null && previous.Tab != tab)
            {
                connected = null;
            }
            else
            {
                page = connected;
                Loop.IsWatched = true;
            }
        }
        if (connected is null)
        {
            await Refuse(socket);
            return;
        }
        previous?.Abort();
        connected.Post(PageMessage.Hello(Loop.Screen));
        if (Loop.StorageProblem is { } problem)
            connected.Post(PageMessage.Storage(problem));
        if (Volatile.Read(ref latest) is { } frame)
            connected.Offer(frame);
        _ = Loop.Invoke(GameLoop.AdsState).ContinueWith(state => connected.Post(state.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
        try
        {
            await connected.RunAsync(context.RequestAborted);
        }
        finally
        {
            lock (gate)
            {
                if (page == connected)
                {
                    page = null;
                    Loop.IsWatched = false;
                }
            }
        }
    }

    private static async Task Refuse(System.Net.WebSockets.WebSocket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(PageMessage.Busy()), System.Net.WebSockets.WebSocketMessageType.Text, true, timeout.Token);
            await socket.CloseAsync(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, "another page plays", timeout.Token);
        }
        catch (Exception exception) when (exception is System.Net.WebSockets.WebSocketException or OperationCanceledException)
        {
        }
    }

    private void Publish(EncodedFrame frame)
    {
        Volatile.Write(ref latest, frame);
        PageSocket? current;
        lock (gate)
            current = page;
        current?.Offer(frame);
    }

    private void PostToPage(string message)
    {
        PageSocket? current;
        lock (gate)
            current = page;
        current?.Post(message);
    }

    private void Drop(string problem)
    {
        if (Interlocked.Increment(ref dropped) <= MaxLoggedDrops)
            log($"An input message was dropped: {problem}.");
    }
}
