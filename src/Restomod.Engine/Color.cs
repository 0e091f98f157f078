using System.Globalization;

namespace Restomod.Engine;

/// <summary>A colour of four floats, red, green, blue and alpha, each nominally in 0 to 1.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha.</param>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>Opaque red.</summary>
    public static Color Red => new(1, 0, 0);

    /// <summary>Opaque green.</summary>
    public static Color Green => new(0, 1, 0);

    /// <summary>Opaque blue.</summary>
    public static Color Blue => new(0, 0, 1);

    /// <summary>Opaque yellow.</summary>
    public static Color Yellow => new(1, 0.92f, 0.016f);

    /// <summary>Opaque grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Interpolates component-wise with <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>Interpolates component-wise without clamping.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Component-wise product.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every component times a factor.</summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    /// <summary>Component-wise sum.</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>The colour as bytes, each component clamped and rounded.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    /// <param name="text">The text.</param>
    /// <param name="color">The colour, or clear when the text is not a colour.</param>
    /// <returns>True when the text was a colour.</returns>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = Clear;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return false;
        if (text.Length == 7)
            value = (value << 8) | 0xFF;
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value).ToColor();
        return true;
    }

    /// <summary>The colour as "#RRGGBBAA".</summary>
    public string ToHex()
    {
        var c = ToColor32();
        return $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
