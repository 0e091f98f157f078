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
}
