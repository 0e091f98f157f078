using Restomod.Engine.Rendering;
using SkiaSharp;

namespace Restomod.Engine.Ui;

/// <remarks>
/// A nine-sliced sprite stretched over a large panel costs the library a filtered sample per pixel, which made a
/// window's frame cost more than the rest of its screen. Each sliced sprite is therefore drawn once per device size
/// and tint into a picture of its own, and that picture is copied onto the screen unscaled, which blends as fast as a
/// plain fill; alpha is applied at the copy, so a fade reuses the picture. Pictures not drawn for a while are freed.
/// An element that is rotated or skewed is drawn sliced directly.
/// </remarks>
internal sealed partial class UiPainter
{
    // Paints a picture may go unused before it is freed, and the most pixels the pictures may hold together.
    private const int SliceLifetime = 120;
    private const long SliceBudget = 32L * 1024 * 1024;

    private readonly Dictionary<SliceKey, SlicePicture> slices = [];
    private readonly List<SliceKey> staleSlices = [];
    private readonly SKPaint copyPaint = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, SpriteLattice> lattices = [];
    private long slicePixels;
    private int paints;

    /// <summary>
    /// Draws a sprite in nine slices: corners at their size in canvas units, edges stretched along, the middle both
    /// ways; an element smaller than two corners shrinks them. The texture's rows run from the bottom, as the
    /// element's local space does, so the bottom border is the slice at the smaller row numbers.
    /// </summary>
    private void PaintSliced(SKImage picture, Sprite sprite, SKRect target, SKColor color)
    {
        var matrix = canvas.TotalMatrix;
        var device = matrix.MapRect(target);
        var (left, top) = ((int)MathF.Round(device.Left), (int)MathF.Round(device.Top));
        var (width, height) = ((int)MathF.Round(device.Right) - left, (int)MathF.Round(device.Bottom) - top);
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || width <= 0 || height <= 0 || (long)width * height * 4 > SliceBudget)
        {
            canvas.DrawImageLattice(picture, Lattice(sprite), target, SKFilterMode.Linear, paint);
            return;
        }
        var key = new SliceKey(sprite, width, height, (uint)color & 0x00FFFFFFu);
        if (!slices.TryGetValue(key, out var slice))
        {
            slices[key] = slice = NewSlice(picture, sprite, target, matrix.PostConcat(SKMatrix.CreateTranslation(-left, -top)), width, height);
            slicePixels += (long)width * height;
        }
        slice.LastPaint = paints;
        copyPaint.Color = new SKColor(255, 255, 255, color.Alpha);
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(slice.Image!, left, top, new SKSamplingOptions(SKFilterMode.Nearest), copyPaint);
        canvas.Restore();
    }

    /// <summary>The sprite drawn sliced into a picture of its own, through the screen's mapping moved to the picture's corner.</summary>
    private SlicePicture NewSlice(SKImage picture, Sprite sprite, SKRect target, SKMatrix toPicture, int width, int height)
    {
        var slice = new SlicePicture(width, height);
        // The surface's own canvas: the surface disposes it.
        var offscreen = slice.Surface.Canvas;
        offscreen.Clear(SKColors.Transparent);
        offscreen.SetMatrix(toPicture);
        var alpha = paint.Color;
        paint.Color = SKColors.White;
        offscreen.DrawImageLattice(picture, Lattice(sprite), target, SKFilterMode.Linear, paint);
        paint.Color = alpha;
        slice.Snapshot();
        return slice;
    }

    /// <summary>After a paint: frees the pictures unused for a while, and all of them when they hold too many pixels.</summary>
    private void TrimSlices()
    {
        paints++;
        staleSlices.Clear();
        foreach (var (key, slice) in slices)
        {
            if (paints - slice.LastPaint > SliceLifetime || slicePixels > SliceBudget)
                staleSlices.Add(key);
        }
        foreach (var key in staleSlices)
        {
            slicePixels -= (long)key.Width * key.Height;
            slices.Remove(key, out var slice);
            slice!.Dispose();
        }
    }

    private SKLattice Lattice(Sprite sprite)
    {
        if (!lattices.TryGetValue(sprite, out var lattice))
            lattices.Add(sprite, lattice = new SpriteLattice(sprite));
        return lattice.Lattice;
    }

    private void DisposeSlices()
    {
        foreach (var slice in slices.Values)
            slice.Dispose();
        slices.Clear();
        copyPaint.Dispose();
    }

    private readonly record struct SliceKey(Sprite Sprite, int Width, int Height, uint Tint);

    private sealed class SlicePicture(int width, int height) : IDisposable
    {
        public SKSurface Surface { get; } = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"{nameof(UiPainter)}: the drawing library refused a {width} x {height} picture.");

        public SKImage? Image { get; private set; }

        public int LastPaint { get; set; }

        public void Snapshot() => Image = Surface.Snapshot();

        public void Dispose()
        {
            Image?.Dispose();
            Surface.Dispose();
        }
    }
    /// <summary>
    /// A sprite's slices for the drawing library: a division after each non-empty border. A division on the
    /// rectangle's first edge marks the first column or row as the stretched one, which an empty first border needs.
    /// </summary>
    private sealed class SpriteLattice(Sprite sprite)
    {
        public SKLattice Lattice { get; } = new()
        {
            XDivs = Divisions((int)sprite.Rect.X, (int)sprite.Rect.XMax, sprite.Border.X, sprite.Border.Z),
            YDivs = Divisions((int)sprite.Rect.Y, (int)sprite.Rect.YMax, sprite.Border.Y, sprite.Border.W),
            Bounds = new SKRectI((int)sprite.Rect.X, (int)sprite.Rect.Y, (int)sprite.Rect.XMax, (int)sprite.Rect.YMax),
        };

        private static int[] Divisions(int start, int end, float first, float last)
        {
            var (a, b) = (start + (int)MathF.Round(first), end - (int)MathF.Round(last));
            return b < end ? [a, b] : [a];
        }
    }
}
