using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>Keeps the session record for the life of one host only: the client on its own, in tools and samples.</summary>
public sealed class MemorySessionStore : INetworkSessionStore
{
    private static readonly HostLocal<NetworkSaveData?> HostStored = new();

    private static ref NetworkSaveData? stored => ref HostStored.Value;

    public bool Exists => stored is not null;

    public NetworkSaveData Load() => stored is null ? new NetworkSaveData() : Copy(stored);

    public void Save(NetworkSaveData record) => stored = Copy(record);

    public void Delete() => stored = null;

    private static NetworkSaveData Copy(NetworkSaveData record) =>
        new() { UUID = record.UUID, UserId = record.UserId, Password = record.Password };
}
