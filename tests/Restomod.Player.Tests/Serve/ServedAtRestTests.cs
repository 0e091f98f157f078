using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using Restomod.Engine;
using Restomod.Engine.Ui;
using Restomod.PublisherKit;

namespace Restomod.Player.Tests;

/// <summary>A page open on a screen at rest: it costs the server next to nothing, and still sees what changes by itself at once.</summary>
[Collection("Player")]
public sealed class ServedAtRestTests : IDisposable
{
    private static readonly TimeSpan Hang = TimeSpan.FromMinutes(3);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "restomod-rest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task APageOnTheMenuAtRestCostsTheServerAFractionOfOneCore()
    {
        using var served = await ServedProcess.StartAsync(["--port", "0", "--data", folder, "--date", "2027-03-01T09:00"]);
        using var page = await ConnectAsync(served.Port);
        var received = ReceivePictures(page);
        // At rest once no picture has come for three seconds: the menu is still, and the page is sent nothing.
        var until = DateTime.UtcNow + Hang;
        while (true)
        {
            using var quiet = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            try
            {
                await received.ReadAsync(quiet.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            Assert.True(DateTime.UtcNow < until, "Waited for the menu to come to rest.");
        }
        var before = served.ProcessorTime;
        var wall = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(10));
        var used = served.ProcessorTime - before;

        // Drawing every unchanged picture kept 2.7 to 6 cores busy; at rest the game steps and now and then looks.
        Assert.True(used < wall.Elapsed * 0.5, $"The server used {used.TotalSeconds:0.00} s of processor time in {wall.Elapsed.TotalSeconds:0.0} s at rest.");
        Assert.Equal(WebSocketState.Open, page.State);
        await served.StopAsync();
    }

    [Fact]
    public async Task AChangeTheGameMakesByItselfAtRestReachesThePageWithinAFewFrames()
    {
        var settings = new ServeSettings(0, IPAddress.Loopback, 1, folder, null, AdOutcome.Fill, LocalDate.Parse("2027-03-01T09:00")!, ServeSettings.DefaultScreen);
        await using var server = await GameServer.StartAsync(settings, _ => { });
        using var page = await ConnectAsync(server.Address.Port);
        var received = ReceivePictures(page);
        await WaitForRest(server);

        foreach (var colour in (Color[])[new(1f, 0f, 1f), new(0f, 1f, 0f)])
        {
            var changed = await server.Loop.Invoke(host =>
            {
                // The frontmost image the screen draws wholly, plainly visible, turns another colour: no input, no new page.
                var front = host.Rendering.SurveyScreen().Last(d => d.Graphic is Image && d.Alpha > 0.9f && d.ScreenRect.Width > 20 && d.ScreenRect.Height > 20
                    && d.ScreenRect.X >= 0 && d.ScreenRect.Y >= 0 && d.ScreenRect.XMax <= host.Screen.Width && d.ScreenRect.YMax <= host.Screen.Height);
                front.Graphic.Color = colour;
                return host.Clock.FrameCount;
            });
            var shown = await NextPictureAfter(received, changed);

            // A look at the screen every two seconds would come up to 120 frames later.
            Assert.InRange(shown - changed, 0, 60);
            await WaitForRest(server);
        }
    }

    // At rest once the newest picture is 200 frames old.
    private static async Task WaitForRest(GameServer server)
    {
        var until = DateTime.UtcNow + Hang;
        while (!await server.Loop.Invoke(host => server.LatestFrame is { } frame && host.Clock.FrameCount - frame.Frame > 200))
        {
            Assert.True(DateTime.UtcNow < until, "Waited for the screen to come to rest.");
            await Task.Delay(50);
        }
    }

    private static async Task<int> NextPictureAfter(System.Threading.Channels.ChannelReader<int> received, int frame)
    {
        using var limit = new CancellationTokenSource(Hang);
        while (true)
        {
            var shown = await received.ReadAsync(limit.Token);
            if (shown > frame)
                return shown;
        }
    }

    // The frame numbers of the pictures the page is sent, as they come.
    private static System.Threading.Channels.ChannelReader<int> ReceivePictures(ClientWebSocket page)
    {
        var frames = System.Threading.Channels.Channel.CreateUnbounded<int>();
        _ = Task.Run(async () =>
        {
            var buffer = new byte[1 << 20];
            try
            {
                while (true)
                {
                    var result = await page.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                    var start = result.Count;
                    while (!result.EndOfMessage)
                        result = await page.ReceiveAsync(buffer.AsMemory(start), CancellationToken.None);
                    if (result.MessageType == WebSocketMessageType.Binary)
                        frames.Writer.TryWrite(BinaryPrimitives.ReadInt32LittleEndian(buffer));
                }
            }
            catch (Exception exception) when (exception is WebSocketException or ObjectDisposedException)
            {
                frames.Writer.TryComplete();
            }
        });
        return frames.Reader;
    }

    private static Task<ClientWebSocket> ConnectAsync(int port) => ServeCommandTests.ConnectAsync(port, $"http://127.0.0.1:{port}");
}
