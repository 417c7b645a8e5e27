/*
 * Supplies the web requests for the loading steps of its base class: a plain get for the custom
 * manifest, an uncached address for the bundle manifest, and a checked download for bundles.
 * JudgeBundle then turns each bundle request into an error type or null.
 */
using Quarrow.Engine;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>Downloads bundles through the legacy download object with the bundle cache; never chosen by the facade.</summary>
public sealed class AssetLoaderFromLegacyDownload : OptimizedAssetLoaderBase
{
    private static readonly HostLocal<AssetLoaderFromLegacyDownload?> HostInstance = new();

    private static ref AssetLoaderFromLegacyDownload? instance => ref HostInstance.Value;

    public static AssetLoaderFromLegacyDownload CreateInstance() => AssetLoaderFactory.Create(ref instance);

    public override void Release()
    {
        // The shared state is released first, then the slot is emptied and the owning scene object
        // destroyed, so the next CreateInstance builds a new loader.
        base.Release();
        instance = null;
        SceneObject.Destroy(SceneObject);
    }

    protected override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?> completedEvent, Action<AssetBundleException> errorEvent) =>
        LoadCustomManifestByWebGet(url, completedEvent, errorEvent);

    protected override void LoadManifest(string url, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var request = WebRequest.GetAssetBundle(CacheBustingUrl(url), null);
        WhenDone(request, () =>
        {
            // Only the bundle decides here: without one, the result is ErrorType.Null whatever the
            // request's error text says.
            if (request.AssetBundle is not null) completedEvent(request.AssetBundle);
            else errorEvent(new AssetBundleException(ErrorType.Null));
        });
    }

    protected override WebRequest StartBundleDownload(string url, BundleHash hash, BundleCheck check) => CheckedDownload(url, hash, check);

    // A stalled download is judged like a finished one: by its error text and its bundle.
    protected override ErrorType? JudgeBundle(WebRequest request, bool finished)
    {
        // The order matters: a refusal outranks a network error, and a missing bundle is reported
        // only when neither applies. Null means the bundle can be used.
        if (Refused(request) is { } refused) return refused;
        if (request.Error is not null) return NetworkFailure();
        return request.AssetBundle is null ? ErrorType.Null : null;
    }
}
