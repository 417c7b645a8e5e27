/*
 * Copies the action time, platform and client version into fields at construction. The properties
 * are read-only, so a newer stamp takes a new object, which RequestBodyBase.SetRequired makes
 * through CreateApi.
 */
using Quarrow.Engine;

namespace ZQ.Network;

public abstract partial class CommandBase
{
    /// <summary>The header block of every request, stamped when it is made.</summary>
    public class ApiBase
    {
        [SerializedField] private string atime;
        [SerializedField] private int platform;
        [SerializedField] private string cver;

        public ApiBase()
        {
            atime = NetworkManager.ActionTime;
            platform = NetworkConfig.Platform;
            cver = NetworkManager.ClientVersion;
        }

        public string Atime => atime;

        public int Platform => platform;

        public string Cver => cver;
    }
}
