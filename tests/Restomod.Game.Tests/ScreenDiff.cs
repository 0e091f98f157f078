using Restomod.Engine;
using Restomod.Engine.Rendering;

namespace Restomod.Tests;

/// <summary>What some renderers add to the screen picture: the pixels that change when they are not drawn.</summary>
internal static class ScreenDiff
{
    /// <summary>How many pixels of the screen picture change by more than a rounding when the renderers are not drawn.</summary>
    public static int Drawn(GameHost host, IReadOnlyList<Renderer> renderers)
    {
        var with = host.Rendering.RenderScreen().Pixels.ToArray();
        foreach (var r in renderers)
            r.Enabled = false;
        var without = host.Rendering.RenderScreen().Pixels;
        foreach (var r in renderers)
            r.Enabled = true;
        var count = 0;
        for (var i = 0; i < with.Length; i += 4)
        {
            if (Math.Abs(with[i] - without[i]) + Math.Abs(with[i + 1] - without[i + 1]) + Math.Abs(with[i + 2] - without[i + 2]) > 24)
                count++;
        }
        return count;
    }
}
