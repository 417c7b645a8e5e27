using Quarrow.Engine;

namespace ZQ.Network;

public abstract partial class CommandBase
{
    /// <summary>An api block that also names the device by its session UUID.</summary>
    public class UuidApiBase : ApiBase
    {
        [SerializedField] private string uuid = NetworkManager.SaveData?.UUID ?? string.Empty;

        public string Uuid => uuid;
    }
}
