using System.Net;
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>What the <c>serve</c> command was asked for.</summary>
/// <param name="Port">The port to listen on; 0 takes a free one.</param>
/// <param name="Bind">The address to listen on.</param>
/// <param name="AllowedHosts">Host names the server answers for besides this machine's own names and addresses.</param>
internal sealed record ServeSettings(int Port, IPAddress Bind, int Seed, string DataFolder, string? RemoteConfigFile, AdOutcome Ads,
    LocalDate Date, ScreenSize Screen, IReadOnlyList<string>? AllowedHosts = null)
{
    /// <summary>The page's size when none is asked for: a phone's portrait screen, small enough to stream.</summary>
    public static readonly ScreenSize DefaultScreen = new(540, 960);
}
