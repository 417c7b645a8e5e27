/*
 * Fetches manifests and bundles over the network and maps each way a transfer can fail to an
 * ErrorType. Bundles go through the base class's LoadBundle, which starts a checked download,
 * polls it with a stall time-out and asks JudgeBundle for the verdict. The custom manifest is
 * polled with the same time-out, while the bundle manifest only waits until its request is done.
 */
using Quarrow.Engine;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>Downloads bundles from the resource server through web bundle requests and the bundle cache.</summary>
public sealed class AssetLoaderFromWebRequest : OptimizedAssetLoaderBase
{
    private static readonly HostLocal<AssetLoaderFromWebRequest?> HostInstance = new();

    private static ref AssetLoaderFromWebRequest? instance => ref HostInstance.Value;

    public static AssetLoaderFromWebRequest CreateInstance() => AssetLoaderFactory.Create(ref instance);

    public override void Release()
    {
        base.Release();
        instance = null;
        SceneObject.Destroy(SceneObject);
    }

    protected override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?> completedEvent, Action<AssetBundleException> errorEvent) =>
        LoadCustomManifestByWebGet(url, completedEvent, errorEvent);

    protected override void LoadManifest(string url, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
        // The URL gets the current time to the second as a query, so a manifest answer stored
        // under an earlier URL is not matched; no cache key is passed either.
        var request = WebRequest.GetAssetBundle(CacheBustingUrl(url), null);
        WhenDone(request, () =>
        {
            if (request.IsNetworkError) errorEvent(new AssetBundleException(ErrorType.NotFound));
            else if (request.AssetBundle is not null) completedEvent(request.AssetBundle);
            else errorEvent(new AssetBundleException(ErrorType.Null));
            // Disposed only after the callbacks, which still take the bundle from the request.
            request.Dispose();
        });
    }

    /// <summary>
    /// A valid manifest hash becomes the cache key; without one the key is null and the bundle is
    /// not kept.
    /// </summary>
    protected override WebRequest StartBundleDownload(string url, BundleHash hash, BundleCheck check) => CheckedDownload(url, hash, check);

    protected override ErrorType? JudgeBundle(WebRequest request, bool finished)
    {
        request.Dispose();
        // The order picks the most specific cause: a stall, then refused bytes (Mismatch or
        // TooLarge), then a network error, which is NotFound when the network is reachable and
        // NotConnected when it is not.
        if (!finished) return ErrorType.Timeout;
        if (Refused(request) is { } refused) return refused;
        if (request.IsNetworkError) return NetworkFailure();
        // The server answering with an error status is a missing bundle, not an empty one.
        if (request.IsHttpError) return ErrorType.NotFound;
        return request.AssetBundle is null ? ErrorType.Null : null;
    }
}
