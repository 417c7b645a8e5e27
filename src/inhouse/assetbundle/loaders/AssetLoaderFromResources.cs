/*
 * Serves load calls from the built-in resources, so it needs no manifest, queue or reference
 * counts from its base class. Both Load methods go to LoadResources, which tries a path on a later
 * frame and, on failure, calls itself with the path that NextVariant proposes, until one loads or
 * the variants run out. A static count of running attempts answers IsLoading.
 */
using Quarrow.Engine;
using R3;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>No bundles: assets come from the built-in resources by path, with variant fallbacks.</summary>
public sealed class AssetLoaderFromResources : AssetLoaderBase
{
    private static readonly HostLocal<AssetLoaderFromResources?> HostInstance = new();

    private static ref AssetLoaderFromResources? instance => ref HostInstance.Value;

    private static readonly HostLocal<int> HostLoadingCount = new();

    /// <summary>
    /// Attempts now waiting for their frame, counted across instances because the slot is static.
    /// </summary>
    private static ref int loadingCount => ref HostLoadingCount.Value;

    public static AssetLoaderFromResources CreateInstance() => AssetLoaderFactory.Create(ref instance);

    public override bool IsLoading => loadingCount > 0;

    /// <summary>
    /// Succeeds at once, with no manifest and without starting the base class's download loops.
    /// </summary>
    public override void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent) => completedEvent?.Invoke();

    /// <summary>
    /// The bundle name serves as a folder: "ui/menu" and "Title" give the path "ui/menu/Title".
    /// Unload and retry arguments have no use without bundles.
    /// </summary>
    public override void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        LoadResources(assetBundleName + "/" + assetName, completedEvent, errorEvent, 0);

    public override void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        LoadResources(assetBundleName, completedEvent, errorEvent, 0);

    public override void LoadScene(string assetBundleName, string sceneName, SceneLoadMode sceneMode, Action<Scene>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        LoadSceneAndWait(sceneName, sceneMode, completedEvent);

    public override void UnloadScene(string assetBundleName, string sceneName, bool isUnloadScene, Action? completedEvent)
    {
        if (!isUnloadScene) return;
        UnloadSceneObjects(sceneName);
        Observable.EveryUpdate().Take(1).Subscribe(_ => completedEvent?.Invoke());
    }

    public override CachedAssetBundleData? Download(string assetBundleName, Action? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
    {
        // Resources need no download, so completion is reported inside the call. The null result
        // tells the facade's progress stream that there is nothing to poll.
        completedEvent?.Invoke();
        return null;
    }

    public override float DownloadProgress(string assetBundleName) => 1f;

    public override bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies) => false;

    public override void Release()
    {
        // The base release is not called, since the loads here put nothing into its list. Attempts
        // already waiting are not tied to this object, so they still finish and bring the count
        // down.
        instance = null;
        SceneObject.Destroy(SceneObject);
    }

    protected override void LoadManifest(string url, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
    }

    protected override void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?> completedEvent, Action<AssetBundleException> errorEvent)
    {
    }

    /// <summary>
    /// Left empty because nothing in this class starts the scheduler that would call it.
    /// </summary>
    protected override void LoadBundle(CachedAssetBundleData data, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent)
    {
    }

    /// <summary>The paths tried after <paramref name="resourcePath"/> failed: the next variant suffix position, or null when none is left.</summary>
    public static (string Path, int VariantIndex)? NextVariant(string resourcePath, int variantIndex)
    {
        var variants = AssetLoader.Variants;
        // Null ends the search, and LoadResources then reports the error.
        if (variants is null || variantIndex >= variants.Length) return null;
        var segments = resourcePath.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            // A dot marks the variant suffix and everything from it on is cut, so path segments
            // must contain no dots of their own.
            int dot = segments[i].IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0)
            {
                segments[i] = segments[i][..dot];
                continue;
            }
            bool laterHasDot = false;
            // If a later segment still carries the suffix, this one has had its turn and stays
            // plain; the suffix moves on from where it is.
            for (int j = i + 1; j < segments.Length; j++) laterHasDot |= segments[j].Contains('.', StringComparison.Ordinal);
            if (!laterHasDot)
            {
                segments[i] += string.Format(System.Globalization.CultureInfo.InvariantCulture, ".{0}", variants[variantIndex]);
                break;
            }
        }
        var joined = string.Join('/', segments);
        // The suffix walks from left to right, then the next variant begins. With variants "hd"
        // and "sd", "ui/Title" leads to "ui.hd/Title", then "ui/Title.hd", both at index 0. After
        // that the suffix drops off the end, so plain "ui/Title" returns with index 1, and
        // "ui.sd/Title" follows.
        return (joined, joined.Contains('.', StringComparison.Ordinal) ? variantIndex : variantIndex + 1);
    }

    private static void LoadResources<T>(string resourcePath, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, int variantIndex) where T : class
    {
        loadingCount++;
        long requested = Time.FrameCount;
        // The attempt waits for a later frame, so callbacks never run inside the caller's own
        // call. Every fallback waits again: one variant and a path of two segments that all fail
        // take four attempts.
        Observable.EveryUpdate().Where(_ => Time.FrameCount > requested).Take(1).Subscribe(_ =>
        {
            T? result = null;
            try
            {
                result = BuiltinResources.Load<T>(resourcePath);
            }
            catch (ContentException exception)
            {
                // Unreadable content is logged and then treated like a missing resource, so the
                // variants still get their chance.
                EngineLog.Warning(exception.Message);
            }
            // Lowered before the callbacks, so they do not see their own load as running. A
            // fallback raises it again within the same update.
            loadingCount--;
            if (result is not null)
            {
                completedEvent?.Invoke(result);
                AssetBundleLog.Succeeded(resourcePath, null, false);
                return;
            }
            if (NextVariant(resourcePath, variantIndex) is { } next)
            {
                LoadResources(next.Path, completedEvent, errorEvent, next.VariantIndex);
                return;
            }
            AssetBundleLog.Error("Null", resourcePath);
            errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
        });
    }
}
