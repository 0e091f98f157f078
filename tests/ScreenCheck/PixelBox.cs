using Restomod.Engine;

namespace Restomod.Tests;

/// <summary>A rectangle of a screen picture's pixels: columns from the left, rows from the top, as the pixels lie.</summary>
internal readonly record struct PixelBox(int Left, int Top, int Width, int Height)
{
    /// <summary>The whole pixels a screen rectangle (origin bottom-left) covers on a screen of the size given.</summary>
    public static PixelBox Of(Rect rect, int screenWidth, int screenHeight)
    {
        var left = Math.Clamp((int)MathF.Ceiling(rect.X), 0, screenWidth);
        var right = Math.Clamp((int)MathF.Floor(rect.XMax), left, screenWidth);
        var top = Math.Clamp(screenHeight - (int)MathF.Floor(rect.YMax), 0, screenHeight);
        var bottom = Math.Clamp(screenHeight - (int)MathF.Ceiling(rect.Y), top, screenHeight);
        return new PixelBox(left, top, right - left, bottom - top);
    }

    /// <summary>True when every pixel of the other box lies in this one.</summary>
    public bool Holds(PixelBox other) =>
        other.Left >= Left && other.Top >= Top && other.Left + other.Width <= Left + Width && other.Top + other.Height <= Top + Height;

    /// <summary>True when the two boxes share a pixel.</summary>
    public bool Overlaps(PixelBox other) =>
        Left < other.Left + other.Width && other.Left < Left + Width && Top < other.Top + other.Height && other.Top < Top + Height;
}
