/*
 * Checks the serve command and the server behind it: starting, stopping, recording a session, and
 * deciding which pages may connect. Tests of the command's output, exit status and signals start a
 * child process through ServedProcess; tests that look inside start a GameServer in this process
 * and reach the game only through Loop.Invoke. Both kinds listen on port 0, letting the system
 * pick a free port, and read the real one back before ConnectAsync opens a page's WebSocket to it.
 * Each test has a data folder of its own, and a server must have ended before its files or its
 * lock are examined.
 */
using System.Net;
using System.Net.WebSockets;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary><c>restomod serve</c> as a person starts and stops it: a process of its own, ended by SIGTERM as by Ctrl+C.</summary>
[Collection("Player")]
public sealed class ServeCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder. It is only
    /// named here, not created, which lets a test check that the server never made it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-serve-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task SigtermQuitsTheGameThroughItsQuitPathAndFreesTheDataFolder()
    {
        // StartAsync hands back the process with the lines it has printed; the first one carries
        // the address.
        using var served = await ServedProcess.StartAsync(["--port", "0", "--data", folder, "--date", "2027-03-01T09:00"]);
        Assert.StartsWith("Restomod is served at http://127.0.0.1:", served.Lines[0], StringComparison.Ordinal);
        // A game past the splash into the game scene, whose quit callbacks then store what they keep: its analytics
        // line says when, however long the machine takes to get there.
        await WaitForAnalytics("\"finish_loading\"");
        // The lock must be refused while the server runs. Should it be granted after all, the
        // Dispose call releases it before the assertion fails.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder, forWriting: true).Dispose());

        var (status, errors) = await served.StopAsync();

        Assert.Equal(0, status);
        Assert.Equal("", errors);
        Assert.StartsWith("The game quit after ", served.Lines[1], StringComparison.Ordinal);
        // Taking the lock again is the check: it throws if the ended process still held the
        // folder.
        DataFolderLock.Acquire(folder, forWriting: true).Dispose();
        var session = Assert.Single(Directory.GetFiles(Path.Combine(folder, SessionRecorder.FolderName)));
        // The quit is the last event of the recording, so nothing was written after it and the
        // file was not cut short.
        Assert.EndsWith("\"t\":\"quit\"}", File.ReadAllLines(session)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task APortInUseFailsBeforeTheGameTouchesTheDataFolder()
    {
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        // The listener has its real port only once it has started, so the port is read after this.
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        using var served = await ServedProcess.StartAsync(["--port", port, "--data", folder]);
        var (status, errors) = await served.EndAsync();

        Assert.Equal(ExitCodes.Error, status);
        Assert.StartsWith("The game cannot be served: ", errors, StringComparison.Ordinal);
        Assert.Contains(port, errors, StringComparison.Ordinal);
        // The port has to be bound before the data folder is touched, or a failed start would
        // leave a folder behind.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task ASessionKeepsOnlyTheGamesOwnFilesEachUnderItsBound()
    {
        Directory.CreateDirectory(folder);
        // This host must be disposed before the server starts, as both use the same folder. Prefs
        // are kept on disk so that the 35 coins reach the store, and through the recorded session
        // the replay at the end.
        using (var stored = GameHost.CreateHeadless(new HostOptions { DataFolder = folder, InMemoryPrefs = false }))
            Prefs.SetInt(ProgressManager.COINS_COUNT_KEY, 35);
        // A store the game once set aside, and a saved car too large for the game to read, both sparse; a socket,
        // which cannot be opened at all.
        using (var aside = File.Create(Path.Combine(folder, SqlitePreferenceStore.FileName + ".damaged-1")))
            aside.SetLength(1L << 30);
        // One byte over the bound is the smallest size that must be left out.
        using (var large = File.Create(Path.Combine(folder, CarSaver.FileName(1))))
            large.SetLength(SessionRecorder.MaxFileBytes + 1);
        File.WriteAllText(Path.Combine(folder, CarSaver.FileName(0)), "{}");
        // Binding creates an entry named notes in the folder, which stays there while the server
        // looks through it.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(folder, "notes")));

        using var served = await ServedProcess.StartAsync(["--port", "0", "--data", folder]);
        // Port 0 here means that the server never gave an address.
        Assert.NotEqual(0, served.Port);
        var (status, errors) = await served.StopAsync();

        Assert.True(status == 0, $"serve ended with status {status}: {errors}");
        Assert.Contains($"warning: The session leaves out {CarSaver.FileName(1)}: it holds {SessionRecorder.MaxFileBytes + 1} bytes, more than the {SessionRecorder.MaxFileBytes} a session keeps of a file; a replay starts without it.", served.Lines);
        var session = Assert.Single(Directory.GetFiles(Path.Combine(folder, SessionRecorder.FolderName)));
        // The file set aside is 1 GiB long, so a session that had taken it in could not stay under
        // this 1 MiB.
        Assert.InRange(new FileInfo(session).Length, 1, 1 << 20);
        var start = SessionStart.Read(File.ReadLines(session).First());
        // SQLite may keep companion files beside the store, named with a dash after its name;
        // whether they exist depends on timing, so they are passed over. The ".damaged-1" file is
        // not hidden by this filter and would fail the comparison if it had been kept.
        Assert.Equal([SqlitePreferenceStore.FileName, CarSaver.FileName(0)], start.Files.Keys.Where(n => !n.StartsWith(SqlitePreferenceStore.FileName + "-", StringComparison.Ordinal)));
        Assert.Equal("{}"u8.ToArray(), start.Files[CarSaver.FileName(0)]);
        var replayed = Path.Combine(folder, "replayed");
        var replay = ChildPlayer.Run(["replay", session, "--data", replayed]);
        Assert.True(replay.Status == 0, replay.Errors);
        // The coins were never in a saved car but only in the preference store, so the count
        // proves that the replay started from the recorded store.
        Assert.Contains(": 35 coins, ", replay.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFullDiskIsToldToThePageAndTheGameGoesOnToItsQuit()
    {
        // The small disk is visible only inside the server's namespace. The two signal files
        // therefore lie beside the mount point, where the test and the shell both see them.
        var mount = Path.Combine(folder, "mount");
        var fill = Path.Combine(folder, "fill");
        var filled = Path.Combine(folder, "filled");
        Directory.CreateDirectory(mount);
        // A small disk of the server's own, in a mount namespace of its own, filled when the test says so; the server is
        // the process started, so that SIGTERM reaches it.
        var within = $"""exec unshare -rm sh -c 'mount -t tmpfs -o size=16m tmpfs "{mount}" && (while [ ! -e "{fill}" ]; do sleep 0.05; done; cat /dev/zero > "{mount}/filler" 2>/dev/null; touch "{filled}") & exec "$0" "$@"' "$@" """;
        // The background part of the script waits for the fill file, writes zeros until the 16 MB
        // are used up, then creates the filled file. Meanwhile exec replaces the shell with the
        // server, so the process started here is the server itself.
        using var served = await ServedProcess.StartAsync(["--port", "0", "--data", mount, "--date", "2027-03-01T09:00"], within);
        Assert.True(served.Port != 0, string.Join(" | ", served.Lines));
        // The page connects while there is still room, so it is there to be told when the
        // recording fails.
        using var page = await ConnectAsync(served.Port, $"http://127.0.0.1:{served.Port}");
        File.WriteAllText(fill, "");
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!File.Exists(filled))
        {
            Assert.True(DateTime.UtcNow < deadline, "the disk to fill");
            await Task.Delay(20);
        }

        // Moves enough to fill what the session file's last block has left.
        var moving = Task.Run(async () =>
        {
            // The sending runs beside the receiving below and takes at least two seconds, so moves
            // keep reaching the session file while the test waits for the warning.
            for (var i = 0; i < 400; i++)
            {
                await page.SendAsync(System.Text.Encoding.UTF8.GetBytes($"{{\"t\":\"move\",\"x\":{i % 500},\"y\":1}}"), WebSocketMessageType.Text, true, CancellationToken.None);
                await Task.Delay(5);
            }
        });
        // Both parts are asked for, so that a storage message about something else does not end
        // the wait.
        var told = await ReceiveText(page, m => m.Contains("\"type\":\"storage\"", StringComparison.Ordinal) && m.Contains("session can no longer be recorded", StringComparison.Ordinal));
        // Awaiting the task brings out any failure to send, and ends the moves before the server
        // is stopped.
        await moving;
        var (status, errors) = await served.StopAsync();

        Assert.Contains("This session can no longer be recorded (No space left on device", told, StringComparison.Ordinal);
        Assert.Contains(served.Lines, l => l.StartsWith("warning: The session file ", StringComparison.Ordinal) && l.Contains(" cannot be written (No space left on device", StringComparison.Ordinal)
            && l.EndsWith("; the session is recorded no further, and the game goes on.", StringComparison.Ordinal));
        // The game quit through its quit path; what its store could not take at the end is said as play says it.
        Assert.Contains(served.Lines, l => l.StartsWith("The game quit after ", StringComparison.Ordinal));
        // Two ends are right: a store that could still write gives status 0 and no errors, and one
        // that could not gives the error status and names the preference store.
        Assert.True(status == 0 ? errors == "" : status == ExitCodes.Error && errors.StartsWith("The preference store ", StringComparison.Ordinal), $"{status}: {errors} | {string.Join(" | ", served.Lines)} | {told}");
    }

    /// <summary>
    /// Returns the first text message that meets the condition. Pictures arrive as binary messages
    /// and are skipped, a close fails the test, and the limit turns a silent server into an
    /// exception after two minutes.
    /// </summary>
    private static async Task<string> ReceiveText(ClientWebSocket page, Func<string, bool> condition)
    {
        var buffer = new byte[1 << 20];
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        while (true)
        {
            var received = await page.ReceiveAsync(buffer, limit.Token);
            Assert.NotEqual(WebSocketMessageType.Close, received.MessageType);
            if (received.MessageType == WebSocketMessageType.Text && System.Text.Encoding.UTF8.GetString(buffer, 0, received.Count) is var text && condition(text))
                return text;
        }
    }

    private async Task WaitForAnalytics(string text)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!Analytics().Contains(text, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, $"the served game to report {text}");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// The game may not have created the file yet, which reads as empty so that the caller goes on
    /// polling.
    /// </summary>
    private string Analytics()
    {
        var file = Path.Combine(folder, PublisherKitStandIn.AnalyticsFileName);
        if (!File.Exists(file))
            return "";
        // The game still has the file open for writing, so this reader must allow writing and
        // deleting or the two could lock each other out.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public async Task StoppingTheServerRunsTheGamesQuitCallbacksBeforeItsObjectsGo()
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        QuitProbe probe;
        // Leaving the using block stops the server, so the probe's calls are read only after the
        // game has gone. The probe is added through the loop, where the game's objects live.
        await using (var server = await GameServer.StartAsync(settings, _ => { }))
            probe = await server.Loop.Invoke(_ => new SceneObject("Quit probe").AddComponent<QuitProbe>());

        Assert.Equal(["quit", "destroyed"], probe.Calls);
    }

    /// <summary>
    /// A foreign or missing origin gives 403, an unknown host name 400. In the third case origin
    /// and host agree, and the name merely begins with localhost, so only a comparison of the whole
    /// name refuses it. The port is filled in later, as it is known only once the server runs.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example", null, "403")]
    [InlineData(null, null, "403")]
    [InlineData("http://localhost.evil.example:{port}", "localhost.evil.example:{port}", "400")]
    public async Task OnlyTheServersOwnPageUnderALoopbackNameGetsTheGame(string? origin, string? host, string refusal)
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        await using var server = await GameServer.StartAsync(settings, _ => { });
        var port = server.Address.Port;

        await AssertRefused(port, origin?.Replace("{port}", $"{port}", StringComparison.Ordinal), host?.Replace("{port}", $"{port}", StringComparison.Ordinal), refusal);

        using var page = await ConnectAsync(port, $"http://127.0.0.1:{port}");
        Assert.Equal(WebSocketState.Open, page.State);
        // The server's own page has connected by now and must not have been counted.
        Assert.Equal(1, server.RefusedRequests);
    }

    [Fact]
    public async Task OnEveryAddressOnlyTheMachinesOwnNamesAndTheAllowedOnesAreAnswered()
    {
        using var served = await ServedProcess.StartAsync(["--bind", "0.0.0.0", "--port", "0", "--allow-host", "game.example", "--data", folder]);
        var port = served.Port;
        Assert.Equal($"Restomod is served at http://localhost:{port}/ : open it in a browser. Ctrl+C quits the game.", served.Lines[0]);

        // A page of another site under a name of its own that resolves here (DNS rebinding), its origin matching.
        await AssertRefused(port, $"http://evil.example:{port}", $"evil.example:{port}", "400");
        using (var http = new HttpClient())
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/");
            request.Headers.Host = $"evil.example:{port}";
            Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(request)).StatusCode);
            using var own = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/");
            own.Headers.Host = $"{Dns.GetHostName()}:{port}";
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(own)).StatusCode);
        }
        // Here the host is a good one, so the refusal must come from the origin and be 403.
        await AssertRefused(port, $"http://evil.example:{port}", $"localhost:{port}", "403");
        // Every name is dialled through loopback and differs only in its headers, so no name has
        // to resolve and no network has to be reachable.
        foreach (var name in OwnAddresses().Append("game.example"))
        {
            using var page = await ConnectAsync(port, $"http://{name}:{port}", $"{name}:{port}");
            Assert.Equal(WebSocketState.Open, page.State);
            await page.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }

        var (status, errors) = await served.StopAsync();

        Assert.True(status == 0, $"serve ended with status {status}: {errors}");
        // Three requests were refused but only two lines are said: the WebSocket and the plain
        // request under evil.example share one, and the foreign origin has its own. The total
        // still counts all three.
        Assert.Equal(
            [
                "A request for the host \"evil.example\" was refused: the server answers only for this machine's own names and addresses, and for those given with --allow-host.",
                $"A WebSocket from the page of \"http://evil.example:{port}\" was refused: only the game's own page at http://localhost:{port} may play.",
            ],
            served.Lines.Where(l => l.Contains(" was refused", StringComparison.Ordinal)));
        Assert.Contains("3 requests of another site were refused.", served.Lines);
    }

    [Fact]
    public async Task WithNoPageTheGameStepsAtRestAndAPageGetsItsPictureAtOnce()
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        await using var server = await GameServer.StartAsync(settings, _ => { });
        // The count at the start is the base, so the wait covers a hundred frames stepped after it
        // with no page connected.
        var booted = await server.Loop.Invoke(host => host.Clock.FrameCount);
        await WaitFor(server, "a hundred frames stepped", host => host.Clock.FrameCount > booted + 100);

        // A hundred frames without a page must not have produced a picture.
        Assert.Null(server.LatestFrame);

        using var page = await ConnectAsync(server.Address.Port, server.Address.GetLeftPart(UriPartial.Authority));
        var buffer = new byte[1 << 20];
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Text messages may come first; the loop ends at the first binary one, which is a picture.
        while ((await page.ReceiveAsync(buffer, limit.Token)).MessageType != WebSocketMessageType.Binary)
        {
        }
        Assert.NotNull(server.LatestFrame);
    }

    [Fact]
    public async Task AnOversizeMessageClosesThePageAtTheBound()
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        await using var server = await GameServer.StartAsync(settings, _ => { });
        var origin = server.Address.GetLeftPart(UriPartial.Authority);
        using var page = await ConnectAsync(server.Address.Port, origin);

        // The 16 MiB send is not awaited here, because it can finish only if the server reads it
        // all; its failure is checked further down.
        var sending = page.SendAsync(new byte[16 << 20], WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[1 << 20];
        // Guards a hang only: a server that drains the message keeps the page open. The server drops the connection
        // with the rest unread, so its close message may be lost with it.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            while ((await page.ReceiveAsync(buffer, limit.Token)).MessageType != WebSocketMessageType.Close)
            {
            }
            Assert.Equal(WebSocketCloseStatus.MessageTooBig, page.CloseStatus);
        }
        catch (WebSocketException)
        {
        }
        // The send must fail, since success would mean that the server had taken in the whole
        // message.
        await Assert.ThrowsAnyAsync<Exception>(() => sending);

        Assert.Equal(1, server.DroppedMessages);
        // Dropping one page must leave the server able to take the next.
        using var next = await ConnectAsync(server.Address.Port, origin);
        Assert.Equal(WebSocketState.Open, next.State);
    }

    /// <summary>
    /// ClientWebSocket throws when the server answers the handshake with another status than 101,
    /// and its message names that status, so the code is looked for in the text.
    /// </summary>
    private static async Task AssertRefused(int port, string? origin, string? host, string refusal)
    {
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => ConnectAsync(port, origin, host));
        Assert.Contains(refusal, refused.Message, StringComparison.Ordinal);
    }

    internal static async Task<ClientWebSocket> ConnectAsync(int port, string? origin, string? host = null)
    {
        var socket = new ClientWebSocket();
        if (origin is not null)
            socket.Options.SetRequestHeader("Origin", origin);
        if (host is not null)
            socket.Options.SetRequestHeader("Host", host);
        try
        {
            await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/ws"), CancellationToken.None);
        }
        catch
        {
            // On failure the caller never receives the socket, so it has to be released here.
            socket.Dispose();
            throw;
        }
        return socket;
    }

    // The addresses a phone on the network opens, in a browser's form.
    private static IEnumerable<string> OwnAddresses() =>
        System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .Where(a => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal)
            .Select(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{a}]" : a.ToString());

    /// <summary>
    /// Evaluates the condition through the server's loop, so that it reads the game between its
    /// steps and not during one. The deadline only guards against a hang.
    /// </summary>
    private static async Task WaitFor(GameServer server, string what, Func<GameHost, bool> condition)
    {
        var until = DateTime.UtcNow.AddMinutes(3);
        while (!await server.Loop.Invoke(condition))
        {
            Assert.True(DateTime.UtcNow < until, $"Waited for {what}.");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Records the order of the two callbacks. A quit that skipped the game's quit path would leave
    /// only "destroyed" in the list.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnAppQuit() => Calls.Add("quit");

        protected override void OnDestroyed() => Calls.Add("destroyed");
    }
}
