using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Restomod.Engine.Rendering;
using SkiaSharp;

namespace Restomod.Engine.Ui;

internal sealed partial class UiPainter
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private readonly ConditionalWeakTable<Texture, TextureImage> images = [];
    private readonly Dictionary<uint, SKColorFilter> tints = [];

    private void PaintImage(Image image, Rect rect, float alpha)
    {
        var color = ToSk(image.Color, alpha);
        if (color.Alpha == 0 || image.FillAmount <= 0f || rect.Width <= 0 || rect.Height <= 0)
            return;
        var cut = image.FillAmount < 1f;
        if (cut)
        {
            canvas.Save();
            ClipFill(image.FillMethod, image.FillAmount, rect);
        }
        if (image.Sprite is { } sprite && ImageOf(sprite.Texture) is { } picture)
        {
            Tint(color);
            var source = new SKRect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.XMax, sprite.Rect.YMax);
            if (sprite.HasBorder)
                PaintSliced(picture, sprite, ToSk(rect), color);
            else
                canvas.DrawImage(picture, source, ToSk(rect), Sampling, paint);
            paint.ColorFilter = null;
        }
        else
        {
            paint.Color = color;
            canvas.DrawRect(ToSk(rect), paint);
        }
        if (cut)
            canvas.Restore();
    }

    private void PaintRawImage(RawImage raw, Rect rect, float alpha)
    {
        var color = ToSk(raw.Color, alpha);
        if (color.Alpha == 0 || rect.Width <= 0 || rect.Height <= 0)
            return;
        if (raw.Texture is { } texture && ImageOf(texture) is { } picture)
        {
            Tint(color);
            var uv = raw.UvRect;
            var source = new SKRect(uv.X * texture.Width, uv.Y * texture.Height, uv.XMax * texture.Width, uv.YMax * texture.Height);
            canvas.DrawImage(picture, source, ToSk(rect), Sampling, paint);
            paint.ColorFilter = null;
        }
        else
        {
            paint.Color = color;
            canvas.DrawRect(ToSk(rect), paint);
        }
    }

    /// <summary>
    /// Clips to the shown share of an image: Horizontal from the left, Vertical from the bottom, Radial90 a quarter
    /// turn around the lower-left corner from its left edge, Radial180 a half turn around the bottom edge's midpoint
    /// from the left, Radial360 a full turn around the centre from the top, the radial ones clockwise.
    /// </summary>
    private void ClipFill(FillMethod method, float amount, Rect rect)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(new SKRect(rect.X, rect.Y, rect.X + rect.Width * amount, rect.YMax), SKClipOperation.Intersect, false);
                return;
            case FillMethod.Vertical:
                canvas.ClipRect(new SKRect(rect.X, rect.Y, rect.XMax, rect.Y + rect.Height * amount), SKClipOperation.Intersect, false);
                return;
        }
        var (centre, start, turn) = method switch
        {
            FillMethod.Radial90 => (new SKPoint(rect.X, rect.Y), 90f, 90f),
            FillMethod.Radial180 => (new SKPoint(rect.X + rect.Width / 2, rect.Y), 180f, 180f),
            _ => (new SKPoint(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), 90f, 360f),
        };
        // A circle around the centre that covers the whole rectangle, cut as a pie; angles are counter-clockwise
        // from +x in the element's y-up space, so clockwise is a negative sweep.
        var radius = 2f * MathF.Max(rect.Width, rect.Height);
        pie.Reset();
        pie.MoveTo(centre);
        pie.ArcTo(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), start, -turn * amount, false);
        pie.Close();
        using var path = pie.Snapshot();
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
    }

    /// <summary>Sets the paint to draw a picture tinted by the colour: its alpha as the paint's, its hue through a filter.</summary>
    private void Tint(SKColor color)
    {
        paint.Color = new SKColor(255, 255, 255, color.Alpha);
        var rgb = (uint)color & 0x00FFFFFFu;
        if (rgb == 0x00FFFFFFu)
        {
            paint.ColorFilter = null;
            return;
        }
        if (!tints.TryGetValue(rgb, out var filter))
        {
            // Colours fade and blink through many values; a bounded cache keeps a long run from holding them all.
            if (tints.Count >= 256)
                ClearTints();
            tints[rgb] = filter = SKColorFilter.CreateBlendMode(new SKColor(rgb | 0xFF000000u), SKBlendMode.Modulate);
        }
        paint.ColorFilter = filter;
    }

    private void ClearTints()
    {
        foreach (var filter in tints.Values)
            filter.Dispose();
        tints.Clear();
    }

    /// <summary>The texture's picture for drawing, brought up to date: a render texture each time, a texture when applied.</summary>
    private SKImage? ImageOf(Texture texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0)
            return null;
        if (!images.TryGetValue(texture, out var entry) || entry.Width != texture.Width || entry.Height != texture.Height)
        {
            entry?.Dispose();
            entry = new TextureImage(texture.Width, texture.Height);
            images.AddOrUpdate(texture, entry);
        }
        switch (texture)
        {
            case RenderTexture render:
                entry.CopyFrom(render.RawPixels, -1);
                break;
            case Texture2D plain when !ReferenceEquals(entry.Source, plain.RawPixels) || entry.Version != plain.ApplyCount:
                entry.CopyFrom(plain.RawPixels, plain.ApplyCount);
                break;
        }
        return entry.Image;
    }

    private void DisposeImages()
    {
        foreach (var (_, entry) in images)
            entry.Dispose();
        images.Clear();
        ClearTints();
        DisposeSlices();
    }

    /// <summary>
    /// A texture's pixels copied where the drawing library reads them without another copy, with the image over them;
    /// rows stay in the texture's order, bottom first, as the element's local space runs upwards.
    /// </summary>
    private sealed class TextureImage : IDisposable
    {
        private readonly byte[] pixels;

        public TextureImage(int width, int height)
        {
            (Width, Height) = (width, height);
            pixels = GC.AllocateArray<byte>(width * height * 4, pinned: true);
            // Premultiplied blue-first texels are what the library blends fastest; straight ones cost it a conversion per drawn pixel.
            var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
            Image = SKImage.FromPixels(info, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0), info.RowBytes)
                ?? throw new InvalidOperationException($"{nameof(UiPainter)}: the drawing library refused a {width} x {height} texture.");
        }

        public int Width { get; }

        public int Height { get; }

        public SKImage Image { get; }

        /// <summary>The texture's array the pixels were copied from, to notice a texture given new pixels.</summary>
        public byte[]? Source { get; private set; }

        public int Version { get; private set; } = -2;

        /// <summary>Copies the texture's texels (red first, straight alpha), premultiplied and blue first.</summary>
        public void CopyFrom(byte[] source, int version)
        {
            var from = MemoryMarshal.Cast<byte, uint>(source.AsSpan(0, pixels.Length));
            var to = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
            for (var i = 0; i < from.Length; i++)
            {
                var p = from[i];
                var a = p >> 24;
                if (a == 255)
                    to[i] = (p & 0xFF00FF00u) | ((p & 0xFFu) << 16) | ((p >> 16) & 0xFFu);
                else
                    to[i] = (a << 24) | (Premultiply(p & 0xFF, a) << 16) | (Premultiply((p >> 8) & 0xFF, a) << 8) | Premultiply((p >> 16) & 0xFF, a);
            }
            (Source, Version) = (source, version);
        }

        private static uint Premultiply(uint channel, uint alpha) => (channel * alpha + 127) / 255;

        public void Dispose() => Image.Dispose();
    }
}
