using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>The game-server configuration asset: environment, hosts, initial shared keys, time-out, retries.</summary>
public sealed partial class NetworkConfig
{
    public const string ConfigName = "ZQ.Network.Config";

    [SerializedField] private bool isConnectServer = true;
    [SerializedField] private NetworkType networkType = NetworkType.VM;
    [SerializedField] private NetworkTypeSettings[] settingList = Array.Empty<NetworkTypeSettings>();
    [SerializedField] private float timeoutSeconds;
    [SerializedField] private int retryCount;

    private NetworkTypeSettings? currentSettingList;

    public NetworkConfig()
    {
    }

    /// <summary>A configuration made in code, for developer tools that point the client at a server of their choice.</summary>
    public NetworkConfig(bool isConnectServer, NetworkType networkType, NetworkTypeSettings[] settingList, float timeoutSeconds, int retryCount)
    {
        this.isConnectServer = isConnectServer;
        this.networkType = networkType;
        this.settingList = settingList;
        this.timeoutSeconds = timeoutSeconds;
        this.retryCount = retryCount;
    }

    public bool IsConnectServer => isConnectServer;

    public NetworkType Type => networkType;

    public float TimeoutSeconds => timeoutSeconds;

    public int RetryCount => retryCount;

    public IReadOnlyList<NetworkTypeSettings> SettingList => settingList;

    public NetworkTypeSettings? CurrentNetworkSettings
    {
        get
        {
            if (currentSettingList is not null) return currentSettingList;
            foreach (var settings in settingList)
            {
                if (settings is not null && settings.NetworkType == networkType)
                {
                    currentSettingList = settings;
                    break;
                }
            }
            return currentSettingList;
        }
    }

    public ProtocolType ProtocolType => Settings.ProtocolType;

    public string HostName => Settings.HostName;

    public string InitialSharedKey => Settings.InitialSharedKey;

    public string InitialApiUrl => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}://{1}/", ProtocolType, HostName);

    /// <summary>The platform the build is made for; the desktop build reports itself as <see cref="PlatformType.Others"/>.</summary>
    public static int Platform => (int)PlatformType.Others;

    /// <summary>The device model up to its first ".", spaces removed.</summary>
    public static string Device
    {
        get
        {
            var model = DeviceInfo.DeviceModel;
            int dot = model.IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0) model = model[..dot];
            return model.Replace(" ", string.Empty, StringComparison.Ordinal);
        }
    }

    public void Initialize() => currentSettingList = null;

    private NetworkTypeSettings Settings => CurrentNetworkSettings
        ?? throw new InvalidOperationException($"{ConfigName} has no settings for the environment {networkType}.");
}

public enum PlatformType
{
    Others = -1,
    Unknown = 0,
    IOS = 1,
    Android = 2,
    Kindle = 3,
}

/// <summary>The server environment a build talks to.</summary>
public enum NetworkType
{
    VM = 0,
    Dev = 1,
    Test = 2,
    QualityAssurance = 3,
    Staging = 4,
    Production = 5,
}

/// <summary>The URL scheme; the value names are written into the URL as they stand.</summary>
public enum ProtocolType
{
    Http = 0,
    Https = 1,
}
