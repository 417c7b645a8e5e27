using System.Globalization;
using System.Runtime.InteropServices;
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>Builds the base address of all bundle files of the running platform.</summary>
public static class AssetBundleUtil
{
    private static readonly HostLocal<string?> HostPlatformBaseUrl = new();

    private static ref string? platformBaseUrl => ref HostPlatformBaseUrl.Value;

    private static readonly HostLocal<string?> HostPlatformFolderForAssetBundles = new();

    private static ref string? platformFolderForAssetBundles => ref HostPlatformFolderForAssetBundles.Value;

    private static readonly HostLocal<string?> HostResourceServerAddress = new();

    private static ref string? resourceServerAddress => ref HostResourceServerAddress.Value;

    /// <summary>The running platform's folder unless set; set it before the base address is first read.</summary>
    public static string? PlatformFolderForAssetBundles
    {
        get => platformFolderForAssetBundles ??= GetPlatformFolderForAssetBundles();
        set => platformFolderForAssetBundles = value;
    }

    /// <summary>Computed once and kept for the rest of the run.</summary>
    public static string? PlatformBaseUrl => platformBaseUrl ??= GetAssetBundleUrl();

    public static string ResourceServerAddress
    {
        get => resourceServerAddress ??= AssetBundleConfig.DefaultServerAddress;
        set => resourceServerAddress = value;
    }

    /// <summary>Application packages ship bundles below this folder.</summary>
    public static string StreamingAssetsPath => "file://" + Path.Combine(Path.GetFullPath(Application.ContentFolder), "StreamingAssets");

    public static string? GetPlatformFolderForAssetBundles()
    {
        if (OperatingSystem.IsAndroid()) return "Android";
        if (OperatingSystem.IsIOS()) return "iOS";
        if (OperatingSystem.IsBrowser()) return "WebGL";
        if (OperatingSystem.IsMacOS()) return "OSX";
        if (OperatingSystem.IsWindows()) return "Windows";
        // The desktop build runs on Linux first; its bundles get a folder of their own.
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return "Linux";
        return null;
    }

    public static string? GetAssetBundleUrl()
    {
        var config = AssetBundleConfig.Instance;
        if (config is null) return null;
        var culture = CultureInfo.InvariantCulture;
        return AssetBundleConfig.LoadType switch
        {
            LoadType.ResourcesLoad => string.Format(culture, "file://{0}/{1}/{2}",
                Path.GetFullPath(Application.ContentFolder).Replace("Assets", AssetBundleConfig.AssetBundleFolderName, StringComparison.Ordinal),
                AssetBundleConfig.AssetVersion, PlatformFolderForAssetBundles),
            LoadType.StreamingAssets => string.Format(culture, "{0}/{1}/{2}/{3}",
                StreamingAssetsPath, AssetBundleConfig.AssetBundleFolderName, AssetBundleConfig.AssetVersion, PlatformFolderForAssetBundles),
            _ => string.Format(culture, "{0}{1}/{2}/{3}",
                ResourceServerAddress, AssetBundleConfig.AssetBundleFolderName, AssetBundleConfig.AssetVersion, PlatformFolderForAssetBundles),
        };
    }
}
