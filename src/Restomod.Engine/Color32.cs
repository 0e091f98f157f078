namespace Restomod.Engine;

/// <summary>A colour of four bytes, red, green, blue and alpha.</summary>
/// <param name="R">Red.</param>
/// <param name="G">Green.</param>
/// <param name="B">Blue.</param>
/// <param name="A">Alpha.</param>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>The colour as floats in 0 to 1.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
