/*
 * Holds the bundle framework's settings and exposes them through static properties that read one
 * shared configuration. The first read of Instance loads the built-in asset unless Use has already
 * supplied a configuration, and a failed load is tried again on the next read. The asset version
 * can be overridden apart from the configuration. AssetBundleUtil builds the base address of the
 * bundles from these values.
 */
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>The framework's configuration asset, loaded from the built-in resources.</summary>
public sealed class AssetBundleConfig
{
    public const string ConfigName = "ZQ.AssetBundle.Config";

    private static readonly HostLocal<AssetBundleConfig?> HostInstance = new();

    private static ref AssetBundleConfig? instance => ref HostInstance.Value;

    private static readonly HostLocal<string?> HostAssetVersion = new();

    private static ref string? assetVersion => ref HostAssetVersion.Value;

    [SerializedField] private LoadType loadType;
    [SerializedField] private string assetBundleFolderName = string.Empty;
    [SerializedField] private string defaultServerAddress = string.Empty;
    [SerializedField] private float timeOutSeconds;
    [SerializedField] private string defaultAssetVersion = string.Empty;
    [SerializedField] private string filenameExtension = string.Empty;
    [SerializedField] private string customManifestExtension = string.Empty;

    public AssetBundleConfig()
    {
    }

    public AssetBundleConfig(LoadType loadType, string assetBundleFolderName, string defaultServerAddress, float timeOutSeconds, string defaultAssetVersion)
    {
        this.loadType = loadType;
        this.assetBundleFolderName = assetBundleFolderName;
        this.defaultServerAddress = defaultServerAddress;
        this.timeOutSeconds = timeOutSeconds;
        this.defaultAssetVersion = defaultAssetVersion;
    }

    /// <summary>Takes this configuration instead of the built-in asset, for tools that choose the server themselves.</summary>
    public static void Use(AssetBundleConfig config) => instance = config ?? throw new ArgumentNullException(nameof(config));

    /// <summary>The asset, or null when it cannot be loaded.</summary>
    public static AssetBundleConfig? Instance => instance ??= BuiltinResources.Load<AssetBundleConfig>(ConfigName);

    /// <summary>
    /// These properties need a configuration that loads: with Instance null they throw a
    /// NullReferenceException, which is why AssetBundleUtil.GetAssetBundleUrl tests Instance first.
    /// </summary>
    public static LoadType LoadType => Instance!.loadType;
    public static string AssetBundleFolderName => Instance!.assetBundleFolderName;
    public static string DefaultServerAddress => Instance!.defaultServerAddress;
    public static float TimeOutSeconds => Instance!.timeOutSeconds;
    public static string FilenameExtension => Instance!.filenameExtension;
    public static string CustomManifestExtension => Instance!.customManifestExtension;

    public static string AssetVersion
    {
        // A null or empty override counts as unset, so assigning either brings back the configured
        // default. Set the version before AssetBundleUtil.PlatformBaseUrl is first read, because
        // that address is kept once built.
        get => string.IsNullOrEmpty(assetVersion) ? Instance!.defaultAssetVersion : assetVersion;
        set => assetVersion = value;
    }
}
