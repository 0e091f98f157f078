using Restomod.Engine;

namespace Restomod.Tests;

/// <summary>What some renderers or particle systems add to the screen picture: the pixels that change when they are not drawn.</summary>
internal static class ScreenDiff
{
    /// <summary>How many pixels of the screen picture change by more than a rounding when the drawn parts are switched off.</summary>
    public static int Drawn(GameHost host, IEnumerable<Behaviour> drawn) => Changed(host, drawn).Count;

    /// <summary>
    /// The pixels of the screen picture, as (column, row) from the bottom left like screen rectangles, that change by
    /// more than a rounding when the drawn parts are switched off.
    /// </summary>
    public static List<(int X, int Y)> Changed(GameHost host, IEnumerable<Behaviour> drawn)
    {
        var parts = drawn.ToList();
        var with = host.Rendering.RenderScreen().Pixels.ToArray();
        foreach (var part in parts)
            part.Enabled = false;
        var without = host.Rendering.RenderScreen().Pixels;
        foreach (var part in parts)
            part.Enabled = true;
        var (width, height) = (host.Screen.Width, host.Screen.Height);
        var changed = new List<(int X, int Y)>();
        for (var i = 0; i < with.Length; i += 4)
        {
            if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 24)
                changed.Add((i / 4 % width, height - 1 - i / 4 / width));
        }
        return changed;
    }
}
