using System.Numerics;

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
        // The glass sits in the middle of the car's view, below the hint.
        var glass = new Vector2(host.Screen.Width / 2f, host.Screen.Height * 0.6f);
        var near = Around(glass, host.Screen.Width * 0.6f);
        for (var taps = 1; taps <= maxTaps; taps++)
        {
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
}
