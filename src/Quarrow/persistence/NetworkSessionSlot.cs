using Quarrow.Engine;
using ZQ;
using ZQ.Network;

namespace Tamble;

/// <summary>The network client's session record in the encrypted save slot it has always been stored in.</summary>
[SaveSlotName("ZQ.Network.NetworkSaveData")]
public sealed class NetworkSessionSlot : JsonSaveData<NetworkSessionSlot>
{
    [SerializedField] private string uuid = string.Empty;
    [SerializedField] private string userId = string.Empty;
    [SerializedField] private string password = string.Empty;

    /// <summary>Runs before the network manager's hook, which loads the record.</summary>
    [StartupHook(40)]
    public static void KeepTheNetworkSession() => NetworkSaveData.Store = new Store();

    private sealed class Store : INetworkSessionStore
    {
        public bool Exists => IsExist;

        public NetworkSaveData Load()
        {
            var slot = NetworkSessionSlot.Load();
            return new NetworkSaveData { UUID = slot.uuid, UserId = slot.userId, Password = slot.password };
        }

        public void Save(NetworkSaveData record) =>
            new NetworkSessionSlot { uuid = record.UUID, userId = record.UserId, password = record.Password }.Save();

        public void Delete() => new NetworkSessionSlot().Delete();
    }
}
