using System.Runtime.InteropServices;
using Restomod.Engine.Content;
using SkiaSharp;

namespace Restomod.Engine.Rendering;

/// <summary>
/// The whole screen as the player sees it: the main camera's picture with the interface drawn over it, at the host's
/// screen size. <see cref="RenderingWorld.RenderScreen()"/> draws it.
/// </summary>
/// <remarks>
/// <para>Ownership: the host's <see cref="RenderingWorld"/> owns the one picture and draws every frame's into it in
/// place, so <see cref="Pixels"/> show the latest <see cref="RenderingWorld.RenderScreen()"/>. A consumer that keeps a
/// frame keeps an encoding (<see cref="EncodePng"/>, <see cref="EncodeJpeg(int, float)"/>) or a copy
/// (<see cref="ToTexture"/>, or <see cref="CopyTo"/> into a picture of its own), or has the screen drawn straight into
/// a picture of its own (<see cref="RenderingWorld.RenderScreen(ScreenPicture)"/>). The host's picture is freed with its
/// host; do not dispose it yourself. A picture made with <see cref="ScreenPicture()"/> is its maker's, who disposes it.</para>
/// <para>Layout: four bytes per pixel in blue, green, red, alpha order with premultiplied alpha, rows from the top,
/// the order screens and encoders take; the screen is opaque, so alpha is 255 everywhere. Engine textures differ
/// (red first, straight alpha, rows from the bottom): <see cref="GetPixel"/> and <see cref="ToTexture"/> give the
/// picture in their terms, origin bottom-left like pointer positions.</para>
/// <para>Threading: it is drawn on the host's main thread. Reading and encoding keep no state of their own and may
/// run on another thread, as long as no <see cref="RenderingWorld.RenderScreen()"/> of the same host runs meanwhile
/// and the host is not disposed. A picture of the consumer's own is not drawn again unless it asks: it may be read and
/// encoded on another thread while the host draws the next frames, as long as no <see cref="CopyTo"/> or
/// <see cref="RenderingWorld.RenderScreen(ScreenPicture)"/> into it runs meanwhile.</para>
/// </remarks>
public sealed class ScreenPicture : IDisposable
{
    private byte[] buffer = [];
    private SKBitmap? bitmap;
    private SKCanvas? canvas;

    /// <summary>An empty picture of the caller's own, to copy the screen into (<see cref="CopyTo"/>); dispose it when done.</summary>
    public ScreenPicture()
    {
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The frame (<see cref="Clock.FrameCount"/>) the picture shows, or -1 before the first draw.</summary>
    public int FrameCount { get; internal set; } = -1;

    /// <summary>The pixels: blue, green, red, alpha (premultiplied), rows from the top. The span is the picture's own.</summary>
    public ReadOnlySpan<byte> Pixels => buffer.AsSpan(0, Width * Height * 4);

    /// <summary>The canvas that draws into the pixels, for the interface painter.</summary>
    internal SKCanvas Canvas => canvas ?? throw new InvalidOperationException($"{nameof(ScreenPicture)} has no size yet.");

    /// <summary>The pixels as a writable span, for the camera's copy.</summary>
    internal Span<byte> WritablePixels => buffer.AsSpan(0, Width * Height * 4);

    /// <summary>The pixel at (x, y), origin bottom-left, in straight alpha.</summary>
    /// <param name="x">Column from the left.</param>
    /// <param name="y">Row from the bottom.</param>
    public Color32 GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((Height - 1 - y) * Width + x) * 4;
        return Straight(buffer[i + 2], buffer[i + 1], buffer[i], buffer[i + 3]);
    }

    /// <summary>
    /// Copies the picture (its size, pixels and <see cref="FrameCount"/>) into another, so that the copy can be kept,
    /// read or encoded while this one is drawn again. Allocates only when the target's size changes.
    /// </summary>
    /// <param name="target">A picture of the caller's own (<see cref="ScreenPicture()"/>), not read by any thread during the copy.</param>
    /// <exception cref="InvalidOperationException">This picture has not been drawn yet.</exception>
    public void CopyTo(ScreenPicture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (bitmap is null)
            throw new InvalidOperationException($"{nameof(ScreenPicture)} has not been drawn yet.");
        if (ReferenceEquals(target, this))
            return;
        target.Resize(Width, Height);
        Pixels.CopyTo(target.WritablePixels);
        target.FrameCount = FrameCount;
    }

    /// <summary>A new texture with the picture: red first, straight alpha, rows from the bottom.</summary>
    public Texture2D ToTexture()
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var source = MemoryMarshal.Cast<byte, uint>(buffer.AsSpan((Height - 1 - y) * Width * 4, Width * 4));
            var target = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(y * Width * 4, Width * 4));
            for (var x = 0; x < source.Length; x++)
            {
                var p = source[x];
                var a = (byte)(p >> 24);
                if (a == 255)
                    target[x] = (p & 0xFF00FF00u) | ((p & 0xFFu) << 16) | ((p >> 16) & 0xFFu);
                else
                {
                    var c = Straight((byte)(p >> 16), (byte)(p >> 8), (byte)p, a);
                    target[x] = c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
                }
            }
        }
        return new Texture2D(Width, Height, rgba) { name = "Screen" };
    }

    /// <summary>The picture as an opaque PNG, through the engine's PNG codec.</summary>
    public byte[] EncodePng() => PngCodec.Encode(ToTexture(), withAlpha: false);

    /// <summary>The picture as a JPEG.</summary>
    /// <param name="quality">1 (smallest) to 100 (best).</param>
    /// <param name="scale">The encoded size as a share of the picture's, above 0 and at most 1.</param>
    public byte[] EncodeJpeg(int quality = 80, float scale = 1f)
    {
        using var stream = new MemoryStream();
        EncodeJpeg(stream, quality, scale);
        return stream.ToArray();
    }

    /// <summary>Writes the picture as a JPEG to a stream.</summary>
    /// <param name="destination">The stream written to; left open.</param>
    /// <param name="quality">1 (smallest) to 100 (best).</param>
    /// <param name="scale">The encoded size as a share of the picture's, above 0 and at most 1.</param>
    public void EncodeJpeg(Stream destination, int quality = 80, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        if (!(scale > 0 && scale <= 1))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be above 0 and at most 1.");
        var source = bitmap ?? throw new InvalidOperationException($"{nameof(ScreenPicture)} has not been drawn yet.");
        using var pixmap = source.PeekPixels();
        if (scale >= 1)
        {
            Encode(pixmap, destination, quality);
            return;
        }
        var info = new SKImageInfo(Math.Max(1, (int)MathF.Round(Width * scale)), Math.Max(1, (int)MathF.Round(Height * scale)),
            SKColorType.Bgra8888, SKAlphaType.Premul);
        using var scaled = new SKBitmap(info);
        using var scaledPixmap = scaled.PeekPixels();
        pixmap.ScalePixels(scaledPixmap, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        Encode(scaledPixmap, destination, quality);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        canvas?.Dispose();
        bitmap?.Dispose();
        (canvas, bitmap) = (null, null);
    }

    /// <summary>Gives the picture a size; the pixels are kept while it stays the same.</summary>
    internal void Resize(int width, int height)
    {
        if (width == Width && height == Height && bitmap is not null)
            return;
        Dispose();
        // Pinned: the bitmap draws into the array itself, without a copy, for as long as the picture lives.
        buffer = GC.AllocateArray<byte>(width * height * 4, pinned: true);
        (Width, Height) = (width, height);
        bitmap = new SKBitmap();
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        if (!bitmap.InstallPixels(info, Marshal.UnsafeAddrOfPinnedArrayElement(buffer, 0), info.RowBytes))
            throw new InvalidOperationException($"{nameof(ScreenPicture)}: the drawing library refused a {width} x {height} picture.");
        canvas = new SKCanvas(bitmap);
    }

    private static void Encode(SKPixmap pixmap, Stream destination, int quality)
    {
        using var data = pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore))
            ?? throw new InvalidOperationException($"{nameof(ScreenPicture)}: the picture could not be encoded as JPEG.");
        data.SaveTo(destination);
    }

    private static Color32 Straight(byte r, byte g, byte b, byte a)
    {
        if (a == 255)
            return new Color32(r, g, b, a);
        if (a == 0)
            return new Color32(0, 0, 0, 0);
        return new Color32((byte)Math.Min(255, (r * 255 + a / 2) / a), (byte)Math.Min(255, (g * 255 + a / 2) / a),
            (byte)Math.Min(255, (b * 255 + a / 2) / a), a);
    }
}
