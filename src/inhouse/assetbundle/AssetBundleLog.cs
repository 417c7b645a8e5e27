/*
 * Sends the framework's messages to one named ZQDebug, which the first write creates and Clear
 * drops, so the next write starts a new one.
 */
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>The framework's own named debug log.</summary>
public static class AssetBundleLog
{
    private static readonly HostLocal<ZQDebug?> HostDebug = new();

    private static ref ZQDebug? debug => ref HostDebug.Value;

    public static ZQDebug Debug => debug ??= new ZQDebug("ZQ.AssetBundle.AssetBundleLog", true);

    /// <summary>
    /// Reads the field instead of Debug, so asking for output before a write or after Clear gives
    /// an empty string and creates no log.
    /// </summary>
    public static string Output => debug?.Output ?? string.Empty;

    public static void Clear() => debug = null;

    public static void Add(object? log) => Debug.AddLog(log);

    public static void Format(string format, params object?[] args) => Debug.AddLogFormat(format, args);

    public static void AddLine() => Debug.AddLine();

    public static void LogKey(string key, object? log) => Debug.AddKey(key, log);

    public static void Succeeded(string assetBundleName, string? assetName, bool isAlreadyLoaded)
    {
        if (!string.IsNullOrEmpty(assetName)) Format(isAlreadyLoaded ? "Load Cached: {0} - {1}" : "Load Succeeded: {0} - {1}", assetBundleName, assetName);
        else Format(isAlreadyLoaded ? "Load cached: {0}" : "Load Succeeded: {0}", assetBundleName);
    }

    /// <summary>
    /// The inner call passes a single argument, so it binds to the object overload below and does
    /// not recurse.
    /// </summary>
    public static void Error(string error, string assetBundleName, string? assetName = null) =>
        Error(string.IsNullOrEmpty(assetName) ? $"{error}: {assetBundleName}" : $"{error}: {assetBundleName} - {assetName}");

    public static void Error(object? log) => Debug.AddLogError(log);
}
