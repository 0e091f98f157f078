/*
 * Checks that an asset singleton reads as null when the content has no such asset, and that the
 * miss is not remembered: under a second host with the test content it loads, and later reads
 * return the same object.
 */
using Restomod.Engine;
using Restomod.Tests;

namespace Restomod;

public sealed class FrameworkProbeSettings : AssetSingleton<FrameworkProbeSettings>
{
    public int value;
}

public class AssetSingletonTests
{
    [Fact]
    public void AMissingAssetReadsAsAbsentAndIsTriedAgainUntilItLoadsOnce()
    {
        using (var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content }))
            Assert.Null(FrameworkProbeSettings.Instance);

        using (var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.TestContent }))
        {
            var loaded = FrameworkProbeSettings.Instance;
            Assert.NotNull(loaded);
            Assert.Equal(7, loaded.value);
            Assert.Same(loaded, FrameworkProbeSettings.Instance);
        }
    }
}
