using System.Numerics;
using Restomod.Engine;

namespace Restomod.Tests;

public sealed partial class HandPlayer
{
    // A hammer's swing changes at least this share of the car's view near the glass.
    private const double SwingShare = 0.01;

    /// <summary>
    /// Breaks the old glass as a person does who taps the glass in a rhythm: a tap every <paramref name="pace"/>
    /// seconds, each gap stretched or shrunk at random by up to <paramref name="jitter"/> of it, until the screen
    /// offers new glass. Returns the taps it took, or null when <paramref name="maxTaps"/> did not do it.
    /// </summary>
    /// <param name="watchedTaps">How many of the first taps are held to a swing seen near the glass.</param>
    public int? BreakGlass(double pace, double jitter, int maxTaps, int watchedTaps = int.MaxValue)
    {
        // The glass sits in the middle of the car's view, below the hint; the hammer aims at a white mark on it.
        var middle = new Vector2(host.Screen.Width / 2f, host.Screen.Height * 0.6f);
        var near = Around(middle, host.Screen.Width * 0.6f);
        for (var taps = 1; taps <= maxTaps; taps++)
        {
            var glass = AimMark(near) ?? middle;
            var gap = pace * (1 + jitter * (2 * Jitter() - 1));
            if (taps <= watchedTaps)
                Answered(() => TapAfter(glass, gap), near, SwingShare, "Glass: a tap on the glass swung no hammer at it");
            else
                TapAfter(glass, gap);
            if (Reads("Choose a glass"))
                return taps;
        }
        // The last window's shards fall for a moment before the new glass is offered.
        return WaitFor(() => Reads("Choose a glass"), 3) ? maxTaps : null;
    }

    /// <summary>
    /// The white mark the hammer aims at: the pure white pixels nearest the region's middle, away from any text, and
    /// those close to them; null when none shows.
    /// </summary>
    private Vector2? AimMark(Rect region)
    {
        var picture = host.Rendering.RenderScreen();
        var words = Texts().Select(static t => t.Rect).ToList();
        var white = new List<Vector2>();
        for (var y = (int)region.Y; y < (int)region.YMax && y < picture.Height; y += 2)
        {
            for (var x = Math.Max(0, (int)region.X); x < (int)region.XMax && x < picture.Width; x += 2)
            {
                var c = picture.GetPixel(x, Math.Max(0, y));
                var at = new Vector2(x, y);
                if (c.R >= 250 && c.G >= 250 && c.B >= 250 && !words.Exists(w => w.Contains(at)))
                    white.Add(at);
            }
        }
        if (white.Count == 0)
            return null;
        var nearest = white.MinBy(p => Vector2.Distance(p, region.Center));
        var mark = white.Where(p => Vector2.Distance(p, nearest) < host.Screen.Width * 0.04f).ToList();
        return new Vector2(mark.Average(static p => p.X), mark.Average(static p => p.Y));
    }
}
