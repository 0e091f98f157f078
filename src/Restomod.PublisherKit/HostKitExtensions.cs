using Restomod.Engine;

namespace Restomod.PublisherKit;

/// <summary>Reaches the publisher kit of a host.</summary>
public static class HostKitExtensions
{
    extension(GameHost host)
    {
        /// <summary>
        /// The publisher kit of this host. The first read adds a kit with default options unless one was added
        /// before with <see cref="GameHost.AddService{T}"/>; add it first to choose its options.
        /// </summary>
        public PublisherKitStandIn Kit => host.GetService<PublisherKitStandIn>() ?? host.AddService(new PublisherKitStandIn());
    }
}
