using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Tests;

/// <summary>
/// Pictures as plain pixel grids, to tell whether two pictures a player sees apart differ and whether a picture holds
/// more than a dot or a dash: a sprite's part of its texture, a region of the whole screen, a render texture.
/// </summary>
internal sealed class PicturePixels(int width, int height, Color32[] pixels)
{
    // A pixel differs from another when their coverage differs by half or, both covered, a channel by this much.
    private const int ChannelStep = 40;

    // A picture whose covered pixels all but this share are one colour is a flat shape: it pictures nothing.
    private const float FlatShare = 0.97f;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color32 this[int x, int y] => pixels[y * Width + x];

    public static PicturePixels Of(Sprite sprite, Color? tint = null)
    {
        var rect = sprite.Rect;
        var (x0, y0, w, h) = ((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        var result = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = sprite.Texture.GetPixel32(x0 + x, y0 + y);
                result[y * w + x] = tint is { } t ? new Color32((byte)(p.R * t.R), (byte)(p.G * t.G), (byte)(p.B * t.B), p.A) : p;
            }
        }
        return new PicturePixels(w, h, result);
    }

    public static PicturePixels Of(RenderTexture texture)
    {
        var raw = texture.RawPixels;
        var result = new Color32[texture.Width * texture.Height];
        for (var i = 0; i < result.Length; i++)
            result[i] = new Color32(raw[i * 4], raw[i * 4 + 1], raw[i * 4 + 2], raw[i * 4 + 3]);
        return new PicturePixels(texture.Width, texture.Height, result);
    }

    /// <summary>The screen's pixels inside a rectangle of screen pixels (origin bottom-left), cut to the screen.</summary>
    public static PicturePixels Of(ScreenPicture picture, Rect rect)
    {
        var x0 = Math.Clamp((int)MathF.Round(rect.X), 0, picture.Width - 1);
        var y0 = Math.Clamp((int)MathF.Round(rect.Y), 0, picture.Height - 1);
        var w = Math.Clamp((int)MathF.Round(rect.Width), 1, picture.Width - x0);
        var h = Math.Clamp((int)MathF.Round(rect.Height), 1, picture.Height - y0);
        var result = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                result[y * w + x] = picture.GetPixel(x0 + x, y0 + y);
        }
        return new PicturePixels(w, h, result);
    }

    /// <summary>The share of the picture that is covered (alpha at least half).</summary>
    public float OpaqueShare => pixels.Count(p => p.A >= 128) / (float)pixels.Length;

    /// <summary>The shorter side of the covered part's bounding box, as a share of the picture's shorter side.</summary>
    public float OpaqueThickness
    {
        get
        {
            int minX = Width, minY = Height, maxX = -1, maxY = -1;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    if (this[x, y].A < 128)
                        continue;
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
            return maxX < 0 ? 0f : Math.Min(maxX - minX + 1, maxY - minY + 1) / (float)Math.Min(Width, Height);
        }
    }

    /// <summary>The share of the picture whose pixels stand apart from its most common colour, its ground.</summary>
    public float ShareOffGround
    {
        get
        {
            var ground = pixels.GroupBy(Quantised).MaxBy(g => g.Count())!.First();
            return pixels.Count(p => Differs(p, ground)) / (float)pixels.Length;
        }
    }

    /// <summary>The share of the covered pixels that do not stand apart from the most common of their colours.</summary>
    public float CoveredShareOfOneColour
    {
        get
        {
            var covered = pixels.Where(p => p.A >= 128).ToList();
            if (covered.Count == 0)
                return 0f;
            var main = covered.GroupBy(Quantised).MaxBy(g => g.Count())!.First();
            return covered.Count(p => !Differs(p, main)) / (float)covered.Count;
        }
    }

    /// <summary>Whether the picture is a flat shape of one colour, standing for nothing.</summary>
    public bool IsFlat => CoveredShareOfOneColour > FlatShare;

    /// <summary>The share of the covered pixels that stand apart from the colour, as a picture stands out on a ground of it.</summary>
    public float CoveredShareApartFrom(Color32 ground)
    {
        var covered = pixels.Where(p => p.A >= 128).ToList();
        return covered.Count == 0 ? 0f : covered.Count(p => Differs(p, ground with { A = p.A })) / (float)covered.Count;
    }

    /// <summary>
    /// The share of the pixels that either picture covers, compared at their common size, at which the two differ.
    /// </summary>
    public float DifferingShare(PicturePixels other)
    {
        var (w, h) = (Math.Min(Width, other.Width), Math.Min(Height, other.Height));
        var (covered, differing) = (0, 0);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (a, b) = (this[x * Width / w, y * Height / h], other[x * other.Width / w, y * other.Height / h]);
                if (a.A < 128 && b.A < 128)
                    continue;
                covered++;
                if (Differs(a, b))
                    differing++;
            }
        }
        return covered == 0 ? 0f : differing / (float)covered;
    }

    private static bool Differs(Color32 a, Color32 b)
    {
        if (Math.Abs(a.A - b.A) >= 128)
            return true;
        return a.A >= 128 && (Math.Abs(a.R - b.R) > ChannelStep || Math.Abs(a.G - b.G) > ChannelStep || Math.Abs(a.B - b.B) > ChannelStep);
    }

    private static int Quantised(Color32 p) => (p.R / 24) << 16 | (p.G / 24) << 8 | p.B / 24;
}
