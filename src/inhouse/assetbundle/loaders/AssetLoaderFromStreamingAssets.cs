/*
 * Loads manifests and bundles that ship with the application, using web requests that carry no
 * cache key and ignore the expected size and hash. For a bundle, the base class's LoadBundle calls
 * StartBundleDownload, polls the request and lets JudgeBundle turn the outcome into an error or
 * null. Both manifest methods go through WhenDone instead, which waits for the request to finish
 * and has no time-out.
 */
using Quarrow.Engine;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>Reads bundles shipped inside the application package; no cache.</summary>
public sealed class AssetLoaderFromStreamingAssets : OptimizedAssetLoaderBase
{
    private static readonly HostLocal<AssetLoaderFromStreamingAssets?> HostInstance = new();

    /// <summary>
    /// Returned by ref, so the factory receives the storage slot itself and the assignment in
    /// Release clears that same slot.
    /// </summary>
    private static ref AssetLoaderFromStreamingAssets? instance => ref HostInstance.Value;

    public static AssetLoaderFromStreamingAssets CreateInstance() => AssetLoaderFactory.Create(ref instance);

    public override void Release()
    {
        base.Release();
        instance = null;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Keeps the caller's casing, where the base class lower-cases; the file name in the download
    /// URL is still lower-cased by CachedAssetBundleData.GetFilename.
    /// </summary>
    protected override string BundleName(string assetBundleName) => assetBundleName;

    protected override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var request = WebRequest.Get(url);
        WhenDone(request, () =>
        {
            // A missing file has no bytes and fails in the parser.
            var manifest = ParseManifest(request.Bytes ?? Array.Empty<byte>(), url);
            if (manifest is null) errorEvent(new AssetBundleException(ErrorType.Null));
            else completedEvent(manifest);
        });
    }

    protected override void LoadManifest(string url, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var request = WebRequest.GetAssetBundle(url, null);
        WhenDone(request, () =>
        {
            if (request.AssetBundle is not null) completedEvent(request.AssetBundle);
            else errorEvent(new AssetBundleException(ErrorType.Null));
        });
    }

    // The package's own files ship with the build; nothing on the way can change them.
    protected override WebRequest StartBundleDownload(string url, BundleHash hash, BundleCheck check) => WebRequest.GetAssetBundle(url, null);

    protected override ErrorType? JudgeBundle(WebRequest request, bool finished)
    {
        // Tested first, so that a stalled request is reported as Timeout and not as a missing
        // bundle.
        if (!finished) return ErrorType.Timeout;
        return request.AssetBundle is null ? ErrorType.Null : null;
    }
}
