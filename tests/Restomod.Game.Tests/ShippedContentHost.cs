using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>A host over the shipped content with a publisher kit, for tests that read templates and their pictures.</summary>
internal static class ShippedContentHost
{
    public static GameHost Create()
    {
        var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content, InMemoryPrefs = true });
        host.AddService(new PublisherKitStandIn());
        return host;
    }
}
