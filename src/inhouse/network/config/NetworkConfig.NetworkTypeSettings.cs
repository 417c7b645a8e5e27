/*
 * Describes one entry of the configuration's environment list; NetworkConfig picks the first entry
 * whose network type equals its own and builds the initial URL from it.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public sealed partial class NetworkConfig
{
    /// <summary>One server environment: scheme, host (optionally with a port) and the key used before the server hands out another.</summary>
    public sealed class NetworkTypeSettings
    {
        /// <summary>
        /// An entry left at its defaults counts as VM over Http, since both enums start at zero.
        /// </summary>
        [SerializedField] private NetworkType networkType;
        [SerializedField] private ProtocolType protocolType;
        /// <summary>
        /// Placed between "://" and a closing "/" in the initial URL, so it must hold neither a
        /// scheme nor a trailing slash.
        /// </summary>
        [SerializedField] private string hostName = string.Empty;
        [SerializedField] private string initialSharedKey = string.Empty;

        public NetworkTypeSettings()
        {
        }

        public NetworkTypeSettings(NetworkType networkType, ProtocolType protocolType, string hostName, string initialSharedKey)
        {
            this.networkType = networkType;
            this.protocolType = protocolType;
            this.hostName = hostName;
            this.initialSharedKey = initialSharedKey;
        }

        public NetworkType NetworkType => networkType;

        public ProtocolType ProtocolType => protocolType;

        public string HostName => hostName;

        public string InitialSharedKey => initialSharedKey;
    }
}
