using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod.Player;

/// <summary>
/// Takes the pictures of the screen a page is sent: drawn on the game's thread, compared with the last one, and when
/// it changed encoded on a thread of its own while the game steps on, so that encoding one frame overlaps the next.
/// </summary>
/// <remarks>
/// One picture waits for the encoder at most: a newer one takes its place, so a slow encoder drops pictures instead of
/// falling behind. <see cref="Take"/> is called on the game's thread; the callback runs on the encoder's.
/// </remarks>
internal sealed class FramePictures : IDisposable
{
    private readonly ScreenSize screen;
    private readonly Action<EncodedFrame> publish;
    private readonly Thread encoder;
    private readonly object gate = new();
    private byte[] last;
    private byte[] waiting;
    private byte[] encoding;
    private (int Frame, long Sequence)? waitingFrame;
    private bool disposed;
    private RenderTexture? target;

    public FramePictures(ScreenSize screen, Action<EncodedFrame> publish)
    {
        this.screen = screen;
        this.publish = publish;
        var size = screen.Width * screen.Height * 4;
        last = new byte[size];
        waiting = new byte[size];
        encoding = new byte[size];
        encoder = new Thread(Encode) { Name = "Restomod frames", IsBackground = true };
        encoder.Start();
    }

    /// <summary>Draws the screen; a picture unlike the last goes to the encoder.</summary>
    /// <param name="frame">The host's frame count, for the page.</param>
    /// <param name="sequence">The last input number applied.</param>
    /// <returns>True when the picture changed.</returns>
    public bool Take(GameHost host, int frame, long sequence)
    {
        var pixels = Draw(host);
        // The very first picture is compared with black, so a black splash would wait; the page asks for nothing less.
        if (pixels.AsSpan().SequenceEqual(last) && frame > 1)
            return false;
        pixels.AsSpan().CopyTo(last);
        lock (gate)
        {
            pixels.AsSpan().CopyTo(waiting);
            waitingFrame = (frame, sequence);
            Monitor.Pulse(gate);
        }
        return true;
    }

    /// <summary>The whole screen as the player sees it, rows from the bottom, four bytes a pixel.</summary>
    internal byte[] Draw(GameHost host)
    {
        target ??= new RenderTexture(screen.Width, screen.Height, 24);
        if (Camera.Main is not { } camera)
            return target.RawPixels;
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = previous;
        }
        return target.RawPixels;
    }

    public static byte[] EncodePicture(byte[] rgba, ScreenSize screen)
    {
        var texture = new Texture2D(screen.Width, screen.Height);
        texture.SetRawPixels(rgba);
        return PngCodec.Encode(texture, withAlpha: false);
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.Pulse(gate);
        }
        encoder.Join();
        target?.Release();
    }

    private void Encode()
    {
        while (true)
        {
            (int Frame, long Sequence) frame;
            lock (gate)
            {
                while (waitingFrame is null && !disposed)
                    Monitor.Wait(gate);
                if (disposed)
                    return;
                frame = waitingFrame!.Value;
                waitingFrame = null;
                (waiting, encoding) = (encoding, waiting);
            }
            publish(EncodedFrame.Create(frame.Frame, frame.Sequence, EncodePicture(encoding, screen)));
        }
    }
}
