using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Restomod.Player;

/// <summary>
/// The WebSocket of one page: the newest picture and the page messages go out, input messages come in, are checked
/// and bounded, and go to the game.
/// </summary>
/// <remarks>
/// Pictures are never queued: a page that reads slowly gets the newest one when it is ready for it, so at most one
/// waits. Page messages wait in a short queue, the oldest dropped past <see cref="MaxQueuedMessages"/>. <see cref="Post"/>
/// and <see cref="Offer"/> may be called from any thread; one task sends and one receives.
/// </remarks>
internal sealed class PageSocket(WebSocket socket, string tab, GameLoop loop, Action<string> dropped) : IDisposable
{
    public const int MaxQueuedMessages = 256;

    private readonly ConcurrentQueue<string> messages = new();
    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly CancellationTokenSource closing = new();
    private readonly InputRate rate = new(TimeProvider.System);
    private EncodedFrame? frame;

    /// <summary>The browser tab the page belongs to; a reload of it takes the game back.</summary>
    public string Tab => tab;

    public void Post(string message)
    {
        messages.Enqueue(message);
        while (messages.Count > MaxQueuedMessages)
            messages.TryDequeue(out _);
        Wake();
    }

    public void Offer(EncodedFrame picture)
    {
        frame = picture;
        Wake();
    }

    public void Dispose()
    {
        wake.Dispose();
        closing.Dispose();
    }

    /// <summary>Drops the page at once (another page of its tab took the game).</summary>
    public void Abort()
    {
        try
        {
            closing.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The page has already ended.
        }
        socket.Abort();
    }

    /// <summary>Sends and receives until the page or the server closes the socket.</summary>
    public async Task RunAsync(CancellationToken stopping)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stopping, closing.Token);
        var sending = SendAsync(linked.Token);
        try
        {
            await ReceiveAsync(linked.Token);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            // The page went away or the server is stopping: either way the socket's life ends here, and the
            // sending half is stopped next.
        }
        await linked.CancelAsync();
        try
        {
            await sending;
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            // The sending half ends as the receiving half did; what it was sending is of no use to a page gone.
        }
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            try
            {
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
            catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
            {
                // A page that does not answer the close within the second is dropped without it.
            }
        }
    }

    private void Wake()
    {
        try
        {
            wake.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already woken: the sender takes everything waiting when it runs.
        }
        catch (ObjectDisposedException)
        {
            // The page has ended; what was meant for it goes nowhere.
        }
    }

    private async Task SendAsync(CancellationToken cancel)
    {
        EncodedFrame? sent = null;
        while (true)
        {
            await wake.WaitAsync(cancel);
            while (messages.TryDequeue(out var message))
                await socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, cancel);
            if (frame is { } picture && !ReferenceEquals(picture, sent))
            {
                sent = picture;
                await socket.SendAsync(picture.Message, WebSocketMessageType.Binary, true, cancel);
            }
        }
    }

    private async Task ReceiveAsync(CancellationToken cancel)
    {
        var buffer = new byte[InputMessage.MaxBytes + 1];
        while (true)
        {
            var length = 0;
            WebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), cancel);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                length += result.Count;
                if (length > InputMessage.MaxBytes)
                {
                    // No page of the game sends one: the rest is not read, however long it is.
                    dropped($"longer than {InputMessage.MaxBytes} bytes; the page was closed");
                    await CloseAsync(WebSocketCloseStatus.MessageTooBig, $"a message may hold at most {InputMessage.MaxBytes} bytes");
                    return;
                }
            }
            while (!result.EndOfMessage);
            if (!rate.TryTake())
                dropped($"more than {InputRate.PerSecond} messages a second");
            else if (result.MessageType != WebSocketMessageType.Text)
                dropped("not a text message");
            else if (InputMessage.Read(buffer.AsSpan(0, length), loop.Screen, out var problem) is { } input)
                loop.Enqueue(input);
            else
                dropped(problem);
        }
    }

    /// <summary>Says why the socket closes and drops it without waiting for the page's answer, which would mean reading on.</summary>
    private async Task CloseAsync(WebSocketCloseStatus status, string reason)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try
        {
            await socket.CloseOutputAsync(status, reason, timeout.Token);
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException or InvalidOperationException)
        {
            // A picture still being sent, or a page already gone: the socket is dropped all the same.
        }
        socket.Abort();
    }
}
