using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Tests;

/// <summary>Hosts for publisher tests: the content pack and a publisher kit stand-in.</summary>
internal static class PublisherHost
{
    public static GameHost Create(KitOptions? options = null, string? dataFolder = null)
    {
        var host = GameHost.CreateHeadless(new HostOptions { ContentRoot = TestPaths.Content, DataFolder = dataFolder });
        host.AddService(new PublisherKitStandIn(options));
        return host;
    }

    /// <summary>A host whose kit the game has started and that has run until the kit is initialised.</summary>
    public static GameHost CreateStarted(KitOptions? options = null, string? dataFolder = null)
    {
        var host = Create(options, dataFolder);
        DorvKitApp.init(new DorvKitBuildSettings());
        host.RunUntilOrFail("the publisher kit to initialise", () => host.Kit.IsInitialized, maxSeconds: 5);
        return host;
    }
}
