using System.Net.NetworkInformation;

namespace Quarrow.Engine;

/// <summary>Whether the device has a network connection right now.</summary>
public static class NetworkReachability
{
    private static readonly HostLocal<bool?> HostOverride = new();

    /// <summary>Set by hosts and tests to simulate a device that is on or off line.</summary>
    public static bool? Override
    {
        get => HostOverride.Value;
        set => HostOverride.Value = value;
    }

    public static bool IsReachable => Override ?? NetworkInterface.GetIsNetworkAvailable();
}
