using System.Diagnostics;
using Quarrow.Engine;
using R3;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>The base of the three bundle loaders: several assets of one bundle in one request, and the download polling.</summary>
public abstract class OptimizedAssetLoaderBase : AssetLoaderBase
{
    public void LoadFiles<T>(string assetBundleName, string[] assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : class
    {
        Request(assetBundleName, bundle =>
        {
            var assets = new T?[assetNames.Length];
            bool any = false;
            for (int i = 0; i < assetNames.Length; i++)
            {
                assets[i] = LoadAssetSafely<T>(bundle, assetNames[i]);
                any |= assets[i] is not null;
            }
            if (any)
            {
                completedEvent?.Invoke(assets);
            }
            else
            {
                FailMissing(assetBundleName, null, isAutoUnload, errorEvent);
            }
            if (isAutoUnload) Unload(assetBundleName, false, false);
        }, error => FailAndUnload(assetBundleName, error, errorEvent), retryHandlingEvent);
    }

    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
    {
        var name = BundleName(assetBundleName);
        SetManifestLoadedDelegate(() => LoadFile(name, assetName, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent));
    }

    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
    {
        var name = BundleName(assetBundleName);
        SetManifestLoadedDelegate(() => LoadFile(name, MainAssetName(assetBundleName), isAutoUnload, completedEvent, errorEvent, retryHandlingEvent));
    }

    public virtual void Load<T>(string assetBundleName, string[] assetNames, bool isAutoUnload, Action<T?[]>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : class
    {
        var name = assetBundleName.ToLowerInvariant();
        SetManifestLoadedDelegate(() => LoadFiles(name, assetNames, isAutoUnload, completedEvent, errorEvent, retryHandlingEvent));
    }

    public override void LoadScene(string assetBundleName, string sceneName, SceneLoadMode sceneMode, Action<Scene>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var name = BundleName(assetBundleName);
        SetManifestLoadedDelegate(() => LoadSceneFile(name, sceneName, sceneMode, completedEvent, errorEvent));
    }

    /// <summary>The part of a bundle name after its last "/".</summary>
    public static string MainAssetName(string assetBundleName)
    {
        int slash = assetBundleName.LastIndexOf('/');
        return slash < 0 ? assetBundleName : assetBundleName[(slash + 1)..];
    }

    /// <summary>The network loaders lower-case bundle names; the package loader keeps them.</summary>
    protected virtual string BundleName(string assetBundleName) => assetBundleName.ToLowerInvariant();

    protected override void LoadBundle(CachedAssetBundleData data, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(data.GetFilename(Manifest));
        var hash = Manifest?.GetAssetBundleHash(data.AssetBundleName) ?? BundleHash.Zero;
        long size = Manifest?.GetAssetBundleFileSize(data.AssetBundleName) ?? 0;
        // The manifest's size and content hash are what the bytes must be before they are kept or opened.
        var request = StartBundleDownload(url, hash, new BundleCheck(size > 0 ? size : -1, hash.Value));
        Poll(request, data, finished =>
        {
            var error = JudgeBundle(request, finished);
            if (error is null) completedEvent(request.AssetBundle!);
            else errorEvent(new AssetBundleException(error.Value));
        });
    }

    protected abstract WebRequest StartBundleDownload(string url, BundleHash hash, BundleCheck check);

    /// <summary>The error of a finished or stalled bundle download, or null when it gave a bundle.</summary>
    protected abstract ErrorType? JudgeBundle(WebRequest request, bool finished);

    protected static ErrorType NetworkFailure() => NetworkReachability.IsReachable ? ErrorType.NotFound : ErrorType.NotConnected;

    /// <summary>The error of a download whose bytes were refused before they were kept: not the listed bundle, or too large to hold.</summary>
    protected static ErrorType? Refused(WebRequest request) =>
        request.IsCheckFailed ? ErrorType.Mismatch : request.IsTooLarge ? ErrorType.TooLarge : null;

    /// <summary>A bundle download through the cache when the manifest gives a hash to check it by; without one nothing is kept.</summary>
    protected static WebRequest CheckedDownload(string url, BundleHash hash, BundleCheck check) =>
        WebRequest.GetAssetBundle(url, hash.IsValid ? hash.Value : null, check);

    /// <summary>
    /// Polls every frame until the request is done or receives no byte for the configured time; a
    /// stalled request is aborted. The time-out runs on the real clock, as the transfer does.
    /// </summary>
    protected void Poll(WebRequest request, CachedAssetBundleData? entry, Action<bool> completion) =>
        // A loader destroyed mid-download stops its transfer instead of leaving it running.
        DownloadWatch.Start(request, AssetBundleConfig.TimeOutSeconds, completion, entry is null ? null : progress => entry.Progress = progress, DestroyCancellationToken);

    /// <summary>Waits for the first frame at which the request is done.</summary>
    protected void WhenDone(WebRequest request, Action completion)
    {
        IDisposable? subscription = null;
        subscription = Observable.EveryUpdate(DestroyCancellationToken).Subscribe(_ =>
        {
            if (!request.IsDone) return;
            subscription?.Dispose();
            completion();
        });
    }

    /// <summary>
    /// The network loaders' manifest fetch: a web GET with the bundles' time-out; a network or HTTP
    /// error is <see cref="ErrorType.NotFound"/>.
    /// </summary>
    protected void LoadCustomManifestByWebGet(string url, Action<CustomAssetBundleManifest?> completedEvent, Action<AssetBundleException> errorEvent)
    {
        var request = WebRequest.Get(url);
        Poll(request, null, finished =>
        {
            if (!finished) errorEvent(new AssetBundleException(ErrorType.Timeout));
            else if (request.IsTooLarge) errorEvent(new AssetBundleException(ErrorType.TooLarge));
            else if (request.IsNetworkError || request.IsHttpError) errorEvent(new AssetBundleException(ErrorType.NotFound));
            else
            {
                var manifest = ParseManifest(request.Bytes, url);
                if (manifest is null) errorEvent(new AssetBundleException(ErrorType.Null));
                else completedEvent(manifest);
            }
            request.Dispose();
        });
    }

    protected static CustomAssetBundleManifest? ParseManifest(byte[]? bytes, string url)
    {
        if (bytes is null) return null;
        try
        {
            return new CustomAssetBundleManifest(bytes);
        }
        catch (InvalidDataException exception)
        {
            EngineLog.Error($"The manifest at {url} is unreadable: {exception.Message}");
            AssetBundleLog.Error(exception.Message);
            return null;
        }
    }

    protected static string CacheBustingUrl(string url) =>
        url + "?t=" + DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
}
