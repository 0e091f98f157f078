using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.ContentTool;

/// <summary>The colour picker's palette: hues from left to right, from dark at the bottom through full to pale at the top.</summary>
internal static class PaletteWriter
{
    private const int Width = 128;
    private const int Height = 64;

    public static void Write(Pack pack) => pack.Png("Ui/ColorPicker/Palette", Palette());

    public static Texture2D Palette()
    {
        var texture = new Texture2D(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            var level = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++)
            {
                var hue = Hue(x / (float)Width);
                // The lower half darkens the hue towards black, the upper half pales it towards white.
                var color = level < 0.5f ? hue * (level * 2f) : hue + (new Vector3Color(1f, 1f, 1f) - hue) * ((level - 0.5f) * 2f);
                texture.SetPixel(x, y, new Color(color.R, color.G, color.B, 1f));
            }
        }
        return texture;
    }

    private static Vector3Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Vector3Color(r, g, b);
    }

    private readonly record struct Vector3Color(float R, float G, float B)
    {
        public static Vector3Color operator *(Vector3Color c, float k) => new(c.R * k, c.G * k, c.B * k);

        public static Vector3Color operator +(Vector3Color a, Vector3Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B);

        public static Vector3Color operator -(Vector3Color a, Vector3Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B);
    }
}
