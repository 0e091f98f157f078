using System.Diagnostics;
using System.Net;
using Restomod.Engine;
using Restomod.Engine.Storage;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary><c>restomod serve</c> as a person starts and stops it: a process of its own, ended by SIGTERM as by Ctrl+C.</summary>
[Collection("Player")]
public sealed class ServeCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-serve-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task SigtermQuitsTheGameThroughItsQuitPathAndFreesTheDataFolder()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "restomod.dll"), "serve", "--port", "0", "--data", folder, "--date", "2027-03-01T09:00" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var served = process.StandardOutput.ReadLine();
        Assert.StartsWith("Restomod is served at http://127.0.0.1:", served, StringComparison.Ordinal);
        // A game past the splash into the game scene, whose quit callbacks then store what they keep: its analytics
        // line says when, however long the machine takes to get there.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!Analytics().Contains("\"finish_loading\"", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !process.HasExited, "the served game to load its game scene");
            await Task.Delay(50);
        }
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder, forWriting: true).Dispose());

        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var rest = await process.StandardOutput.ReadToEndAsync(limit.Token);
        await process.WaitForExitAsync(limit.Token);

        Assert.Equal(0, process.ExitCode);
        Assert.Equal("", await errors);
        Assert.StartsWith("The game quit after ", rest, StringComparison.Ordinal);
        DataFolderLock.Acquire(folder, forWriting: true).Dispose();
        var session = Assert.Single(Directory.GetFiles(Path.Combine(folder, SessionRecorder.FolderName)));
        Assert.EndsWith("\"t\":\"quit\"}", File.ReadAllLines(session)[^1], StringComparison.Ordinal);
    }

    private string Analytics()
    {
        var file = Path.Combine(folder, PublisherKitStandIn.AnalyticsFileName);
        if (!File.Exists(file))
            return "";
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public async Task StoppingTheServerRunsTheGamesQuitCallbacksBeforeItsObjectsGo()
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        QuitProbe probe;
        await using (var server = await GameServer.StartAsync(settings, _ => { }))
            probe = await server.Loop.Invoke(_ => new SceneObject("Quit probe").AddComponent<QuitProbe>());

        Assert.Equal(["quit", "destroyed"], probe.Calls);
    }

    [Theory]
    [InlineData("http://evil.example", null, "403")]
    [InlineData(null, null, "403")]
    [InlineData("http://localhost.evil.example:{port}", "localhost.evil.example:{port}", "400")]
    public async Task OnlyTheServersOwnPageUnderALoopbackNameGetsTheGame(string? origin, string? host, string refusal)
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        await using var server = await GameServer.StartAsync(settings, _ => { });
        var port = server.Address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var socket = new System.Net.WebSockets.ClientWebSocket();
        if (origin is not null)
            socket.Options.SetRequestHeader("Origin", origin.Replace("{port}", port, StringComparison.Ordinal));
        if (host is not null)
            socket.Options.SetRequestHeader("Host", host.Replace("{port}", port, StringComparison.Ordinal));

        var refused = await Assert.ThrowsAsync<System.Net.WebSockets.WebSocketException>(
            () => socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/ws"), CancellationToken.None));
        Assert.Contains(refusal, refused.Message, StringComparison.Ordinal);

        using var page = new System.Net.WebSockets.ClientWebSocket();
        page.Options.SetRequestHeader("Origin", $"http://127.0.0.1:{port}");
        await page.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/ws"), CancellationToken.None);
        Assert.Equal(System.Net.WebSockets.WebSocketState.Open, page.State);
    }

    private sealed class QuitProbe : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnAppQuit() => Calls.Add("quit");

        protected override void OnDestroyed() => Calls.Add("destroyed");
    }
}
