using System.Net;
using System.Net.NetworkInformation;

namespace Restomod.Player;

/// <summary>
/// The names a request may give as its host: the loopback names, this machine's own addresses and host name, and the
/// names given with <c>--allow-host</c>. A page of another site reaches the server only under a name of its own
/// (DNS rebinding), which is none of these.
/// </summary>
/// <remarks>Any thread. The machine's addresses are read again when an address is not among them, since a network may
/// come or change while the server runs.</remarks>
internal sealed class ServedNames
{
    private readonly HashSet<string> names = new(StringComparer.OrdinalIgnoreCase) { "localhost" };
    private volatile HashSet<IPAddress> addresses = OwnAddresses();

    public ServedNames(IEnumerable<string> allowed)
    {
        names.Add(Dns.GetHostName());
        foreach (var name in allowed)
            names.Add(name);
    }

    /// <summary>True when the request's host (without its port; an IPv6 address in brackets or not) is one of the server's.</summary>
    public bool Contains(string host)
    {
        var name = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        if (!IPAddress.TryParse(name, out var address))
            return names.Contains(name);
        address = Unscoped(address);
        if (IPAddress.IsLoopback(address) || addresses.Contains(address))
            return true;
        addresses = OwnAddresses();
        return addresses.Contains(address);
    }

    private static HashSet<IPAddress> OwnAddresses()
    {
        var own = new HashSet<IPAddress>();
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            foreach (var unicast in network.GetIPProperties().UnicastAddresses)
                own.Add(Unscoped(unicast.Address));
        }
        return own;
    }

    // A link-local address in a browser's address bar carries no zone: the same address is the same machine.
    private static IPAddress Unscoped(IPAddress address) =>
        address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? new IPAddress(address.GetAddressBytes()) : address;
}
