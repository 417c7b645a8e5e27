using System.Net.NetworkInformation;

namespace Quarrow.Engine;

/// <summary>Whether the device has a network connection right now.</summary>
public static class NetworkReachability
{
    static NetworkReachability() => EngineStatics.Register(() => Override = null);

    /// <summary>Set by hosts and tests to simulate a device that is on or off line.</summary>
    public static bool? Override { get; set; }

    public static bool IsReachable => Override ?? NetworkInterface.GetIsNetworkAvailable();
}
