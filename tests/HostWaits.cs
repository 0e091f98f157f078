using System.Numerics;
using Restomod.Engine;

namespace Restomod.Tests;

/// <summary>Waits of a test on a host that fail with what was awaited, not with a bare false.</summary>
public static class HostWaits
{
    /// <summary>Steps frames until the condition holds; fails the test naming <paramref name="what"/> when time runs out first.</summary>
    public static void RunUntilOrFail(this GameHost host, string what, Func<bool> condition, double maxSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.RunUntil(condition, maxSeconds))
            Assert.Fail($"Waited {maxSeconds} s of game time for {what}; it did not happen (frame {host.Clock.FrameCount}).");
    }

    /// <summary>
    /// Taps the centre of an interface element once it has come to rest on the screen, as a person waits for a
    /// sliding or growing button to arrive before pressing it; fails the test when it never does.
    /// </summary>
    public static void TapOnceStill(this GameHost host, SceneObject element, double maxSeconds = 5)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(element);
        if (element.Transform is not RectTransform rect)
            throw new ArgumentException($"{element.Name} has no {nameof(RectTransform)} to tap.", nameof(element));
        Vector2? last = null;
        host.RunUntilOrFail($"{element.Name} to come to rest on the screen", () =>
        {
            var centre = rect.WorldRect.Center;
            var still = last == centre && centre.X >= 0 && centre.Y >= 0 && centre.X <= host.Screen.Width && centre.Y <= host.Screen.Height;
            last = centre;
            return still;
        }, maxSeconds);
        host.Pointer.TapOn(element);
    }
}
