using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>The device's session record: its UUID, made once, and the credentials the server issued.</summary>
public sealed class NetworkSaveData
{
    [SerializedField] private string uuid = string.Empty;
    [SerializedField] private string userId = string.Empty;
    [SerializedField] private string password = string.Empty;

    /// <summary>Where the record is kept; the game sets its save slot at start-up, alone the client keeps it in memory.</summary>
    public static INetworkSessionStore Store { get; set; } = new MemorySessionStore();

    public static bool IsExist => Store.Exists;

    public string UUID
    {
        get => uuid;
        set => uuid = value ?? string.Empty;
    }

    public string UserId
    {
        get => userId;
        set => userId = value ?? string.Empty;
    }

    public string Password
    {
        get => password;
        set => password = value ?? string.Empty;
    }

    public bool IsEntry => userId.Length > 0 && password.Length > 0;

    /// <summary>The stored record, or a new one when none is stored.</summary>
    public static NetworkSaveData Load() => Store.Load();

    public void Save() => Store.Save(this);

    public void Delete() => Store.Delete();
}
