namespace ZQ.Network;

/// <summary>Keeps the session record between runs; the client never chooses how.</summary>
public interface INetworkSessionStore
{
    bool Exists { get; }

    /// <summary>The stored record, or a new one when none is stored or it cannot be read.</summary>
    NetworkSaveData Load();

    void Save(NetworkSaveData record);

    void Delete();
}
