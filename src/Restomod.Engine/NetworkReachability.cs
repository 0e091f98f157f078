namespace Restomod.Engine;

/// <summary>Whether the device can reach the network, and how.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    NotReachable = 0,

    /// <summary>Through the mobile carrier's data network.</summary>
    ViaCarrierDataNetwork = 1,

    /// <summary>Through a local network such as Wi-Fi.</summary>
    ViaLocalAreaNetwork = 2,
}
