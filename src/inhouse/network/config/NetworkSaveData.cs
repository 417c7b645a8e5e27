using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>The device's session record: its UUID, made once, and the credentials the server issued.</summary>
public sealed class NetworkSaveData : JsonSaveData<NetworkSaveData>
{
    [SerializedField] private string uuid = string.Empty;
    [SerializedField] private string userId = string.Empty;
    [SerializedField] private string password = string.Empty;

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
}
