using Quarrow.Engine;

namespace ZQ;

/// <summary>The in-house basic configuration asset: debug switch, save-slot key text, build number, GPU tables.</summary>
public sealed class BasicConfig
{
    public const string ConfigName = "ZQ.Basic.Config";

    private static readonly HostLocal<BasicConfig?> HostInstance = new();
    private static readonly HostLocal<bool?> HostDebugModeOverride = new();

    private static ref BasicConfig? instance => ref HostInstance.Value;

    [SerializedField] private GpuData[] iOSGpuList = Array.Empty<GpuData>();
    [SerializedField] private GpuData[] androidGpuList = Array.Empty<GpuData>();
    [SerializedField] private bool isProduction;
    [SerializedField] private bool isSandBox;
    [SerializedField] private bool isPurchaseValid;
    [SerializedField] private bool isDebugMode;
    [SerializedField] private string buildVersion = string.Empty;
    [SerializedField] private string encryptHashKey = string.Empty;
    [SerializedField] private string buildNumber = string.Empty;

    /// <summary>Set by the launcher's debug-mode option; wins over the authored switch.</summary>
    public static bool? DebugModeOverride
    {
        get => HostDebugModeOverride.Value;
        set => HostDebugModeOverride.Value = value;
    }

    /// <summary>The configuration asset, loaded from the built-in resources on first access; null when it is missing.</summary>
    public static BasicConfig Instance => instance ??= BuiltinResources.Load<BasicConfig>(ConfigName)!;

    public static bool HasInstance => Instance is not null;

    public GpuData[] IOSGpuList => iOSGpuList;
    public GpuData[] AndroidGpuList => androidGpuList;
    public bool IsProduction => isProduction;
    public bool IsSandBox => isSandBox;
    public bool IsPurchaseValid => isPurchaseValid;
    public bool IsDebugMode => DebugModeOverride ?? isDebugMode;
    public string BuildVersion => buildVersion;
    public string EncryptHashKey => encryptHashKey;
    public string BuildNumber => buildNumber;
}
