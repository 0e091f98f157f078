using Restomod.Engine.Rendering;

namespace Restomod.Engine.Painting;

public sealed partial class PaintSurface
{
    /// <summary>
    /// Queues a fill of every texel with a colour, blended over the contents with the colour's alpha times the opacity;
    /// applied in the kit's late step of this frame.
    /// </summary>
    /// <param name="color">The colour.</param>
    /// <param name="opacity">The strength from 0 to 1; 1 covers the contents when the colour is opaque.</param>
    /// <param name="priority">The order among this frame's commands; lower first.</param>
    public void Fill(Color color, float opacity = 1f, int priority = 0) =>
        PaintingService.Require().Enqueue(this, new FillCommand(color, Math.Clamp(opacity, 0f, 1f)), priority, preview: false);

    /// <summary>
    /// Queues the replacement of the contents by a copy of a texture, each texel multiplied by a tint; the surface
    /// takes the texture's size and puts its own texture back into the material. Applied in the kit's late step of
    /// this frame.
    /// </summary>
    /// <param name="source">The texture; it is copied when the command is applied and never changed.</param>
    /// <param name="tint">The tint; white keeps the texels as they are.</param>
    /// <param name="priority">The order among this frame's commands; lower first.</param>
    public void ReplaceContents(Texture2D source, Color tint, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        PaintingService.Require().Enqueue(this, new ReplaceCommand(source, tint), priority, preview: false);
    }

    /// <summary>
    /// Changes the size of the texture at once, resampling the contents bilinearly so that the picture stays where it
    /// was. Undo states of the old size are dropped; the texel map and the coverage counts follow the new size.
    /// </summary>
    /// <param name="newWidth">The new width in texels.</param>
    /// <param name="newHeight">The new height in texels.</param>
    public void Resize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newHeight);
        if (newWidth == Width && newHeight == Height)
            return;
        var resized = Resample(Texture.RawPixels, Width, Height, newWidth, newHeight);
        undoStates.Clear();
        SetContents(resized, newWidth, newHeight);
    }

    /// <summary>Replaces the pixels (and the size), recounts the coverage tallies and marks the surface changed.</summary>
    internal void SetContents(byte[] pixels, int newWidth, int newHeight)
    {
        var current = Texture;
        if (current.Width != newWidth || current.Height != newHeight)
        {
            var old = current.RawPixels;
            current.Reinitialize(newWidth, newHeight);
            GiveBackPooledPixels(old);
            foreach (var monitor in monitors)
                monitor.SurfaceResized();
        }
        current.SetRawPixels(pixels);
        foreach (var tally in tallies)
            tally.Recount(current.RawPixels);
        MarkChanged();
    }

    /// <summary>Records that the contents changed, so that the monitors are told in the next late step.</summary>
    internal void MarkChanged()
    {
        if (Host is { } host)
            PaintingService.Of(host).MarkChanged(this);
    }

    private static byte[] Resample(byte[] source, int sourceWidth, int sourceHeight, int newWidth, int newHeight)
    {
        var result = new byte[newWidth * newHeight * 4];
        for (var y = 0; y < newHeight; y++)
        {
            var fy = Math.Clamp((y + 0.5f) * sourceHeight / newHeight - 0.5f, 0f, sourceHeight - 1);
            var y0 = (int)fy;
            var y1 = Math.Min(y0 + 1, sourceHeight - 1);
            var ty = fy - y0;
            for (var x = 0; x < newWidth; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * sourceWidth / newWidth - 0.5f, 0f, sourceWidth - 1);
                var x0 = (int)fx;
                var x1 = Math.Min(x0 + 1, sourceWidth - 1);
                var tx = fx - x0;
                var o = (y * newWidth + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    var bottom = source[(y0 * sourceWidth + x0) * 4 + c] * (1 - tx) + source[(y0 * sourceWidth + x1) * 4 + c] * tx;
                    var top = source[(y1 * sourceWidth + x0) * 4 + c] * (1 - tx) + source[(y1 * sourceWidth + x1) * 4 + c] * tx;
                    result[o + c] = (byte)(bottom * (1 - ty) + top * ty + 0.5f);
                }
            }
        }
        return result;
    }

    private sealed class FillCommand(Color color, float opacity) : PaintCommand
    {
        internal override void Apply(PaintSurface surface, in PaintCanvas canvas, ReadOnlySpan<PaintCommand> joined)
        {
            var strength = opacity * Math.Clamp(color.A, 0f, 1f);
            var count = surface.Width * surface.Height;
            var (r, g, b) = PaintGeometry.ToBytes(color);
            for (var t = 0; t < count; t++)
                canvas.Over(t, r, g, b, strength);
        }
    }

    private sealed class ReplaceCommand(Texture2D source, Color tint) : PaintCommand
    {
        internal override void Apply(PaintSurface surface, in PaintCanvas canvas, ReadOnlySpan<PaintCommand> joined)
        {
            // Setting the contents copies the bytes, so an untinted source is handed over as it is.
            var pixels = source.RawPixels;
            if (tint != Color.White)
            {
                pixels = (byte[])pixels.Clone();
                var factors = new[] { tint.R, tint.G, tint.B, tint.A };
                for (var i = 0; i < pixels.Length; i++)
                    pixels[i] = (byte)Math.Clamp(pixels[i] * factors[i & 3] + 0.5f, 0f, 255f);
            }
            surface.SetContents(pixels, source.Width, source.Height);
            surface.ShowTexture(surface.Texture);
        }
    }
}
