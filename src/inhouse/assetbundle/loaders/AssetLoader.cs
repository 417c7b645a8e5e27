/*
 * Gives the program one entry to the bundle loaders: calls go through the Loader property, which
 * replaces a missing or dead loader before use. The stream methods wrap the callback ones, so work
 * starts at each subscription, a failure ends the stream as a failed completion, and disposing a
 * subscription does not cancel the load. Loaders also call back in: a failed download reaches
 * RetryHandling, which picks who decides what follows. The loader, the class-wide retry handler
 * and the variant list are host-local state, and Release clears just the loader, so the other two
 * outlast it.
 */
using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>The single active loader, created on first use from the configured load type, with every operation as callbacks and as streams.</summary>
public static class AssetLoader
{
    private static readonly HostLocal<AssetLoaderBase?> HostLoader = new();
    private static readonly HostLocal<RetryHandlingDelegate?> HostRetryHandlingEvent = new();
    private static readonly HostLocal<string[]?> HostVariants = new();

    private static ref AssetLoaderBase? loader => ref HostLoader.Value;

    private static ref RetryHandlingDelegate? retryHandlingEvent => ref HostRetryHandlingEvent.Value;

    /// <summary>
    /// Suffixes that the resources loader tries, in array order, once the plain path has failed;
    /// null or an empty array means no fallback.
    /// </summary>
    public static string[]? Variants
    {
        get => HostVariants.Value;
        set => HostVariants.Value = value;
    }

    public static event RetryHandlingDelegate? RetryHandlingEvent
    {
        add => retryHandlingEvent += value;
        remove => retryHandlingEvent -= value;
    }

    /// <summary>
    /// Goes through Loader, so merely asking creates a loader when none is alive.
    /// </summary>
    public static bool IsLoading => Loader.IsLoading;

    public static AssetBundleException? Exception => Loader.Exception;

    /// <summary>
    /// Reads the slot directly instead of Loader, so looking at the list never creates a loader;
    /// null means none is alive.
    /// </summary>
    public static IReadOnlyCollection<CachedAssetBundleData>? CachedAssetList => IsAlive(loader) ? loader!.CachedAssetList : null;

    /// <summary>Emits once, at the first frame in which nothing is loading, then completes.</summary>
    public static Observable<Unit> LoadCompletedAsObservable =>
        Observable.EveryUpdate().Where(_ => !Loader.IsLoading).Take(1).Select(_ => Unit.Default);

    private static AssetLoaderBase Loader
    {
        get
        {
            // A loader whose destruction has been requested counts as dead here, so a call made
            // between that request and the actual destruction gets a new loader instead of the
            // dying one.
            if (IsAlive(loader)) return loader!;
            // The load type is read only when a loader has to be created, so a changed setting
            // takes effect after Release or the loader's destruction. Network and any undefined
            // value fall to the web request loader.
            loader = AssetBundleConfig.LoadType switch
            {
                LoadType.StreamingAssets => AssetLoaderFromStreamingAssets.CreateInstance(),
                LoadType.ResourcesLoad => AssetLoaderFromResources.CreateInstance(),
                _ => AssetLoaderFromWebRequest.CreateInstance(),
            };
            return loader;
        }
    }

    /// <summary>
    /// Compares with the slot and creates nothing. A failing loader uses this to learn whether the
    /// facade must drop it too or whether it releases itself alone.
    /// </summary>
    internal static bool IsActive(AssetLoaderBase candidate) => ReferenceEquals(loader, candidate);

    public static void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent) => Loader.Initialize(completedEvent, errorEvent);

    public static Observable<T> LoadAsObservable<T>(string assetBundleName, string assetName, bool isAutoUnload = true, RetryHandlingDelegate? retryHandlingEvent = null) where T : class =>
        Observable.Create<T>(observer =>
        {
            // Loader is resolved inside the lambda, so each subscription starts its own load on
            // whichever loader is active at that moment.
            Loader.Load<T>(assetBundleName, assetName, isAutoUnload, asset => Deliver(observer, asset), error => Fail(observer, error), retryHandlingEvent);
            return Disposable.Empty;
        });

    public static Observable<T> LoadAsObservable<T>(string assetBundleName, bool isAutoUnload = true, RetryHandlingDelegate? retryHandlingEvent = null) where T : class =>
        Observable.Create<T>(observer =>
        {
            Loader.Load<T>(assetBundleName, isAutoUnload, asset => Deliver(observer, asset), error => Fail(observer, error), retryHandlingEvent);
            return Disposable.Empty;
        });

    public static Observable<T?[]> LoadAsObservable<T>(string assetBundleName, string[] assetNames, bool isAutoUnload = true, RetryHandlingDelegate? retryHandlingEvent = null) where T : class
    {
        // Defer puts off the choice between the two branches until subscription, because the
        // active loader may be of another kind by then.
        return Observable.Defer(() =>
        {
            if (Loader is OptimizedAssetLoaderBase optimized)
            {
                return Observable.Create<T?[]>(observer =>
                {
                    // This kind of loader takes all names in one call, so the bundle is requested
                    // with a single isAutoUnload choice and a single retry handler.
                    optimized.Load<T>(assetBundleName, assetNames, isAutoUnload, assets => Deliver(observer, assets), error => Fail(observer, error), retryHandlingEvent);
                    return Disposable.Empty;
                });
            }
            // Zip over no sources would have no values to combine, so an empty request answers
            // with an empty array here.
            if (assetNames.Length == 0) return Observable.Return(Array.Empty<T?>());
            var singles = new Observable<T?>[assetNames.Length];
            for (int i = 0; i < assetNames.Length; i++)
            {
                // Other loaders get one load per name, none of them unloading by itself, since the
                // names share one bundle name. The cast to T? lets the results fit the nullable
                // array type.
                singles[i] = LoadAsObservable<T>(assetBundleName, assetNames[i], false, null).Select(static asset => (T?)asset);
            }
            // Zip keeps the request order whatever order the loads finish in.
            return Observable.Zip(singles).Take(1);
        });
    }

    public static Observable<Unit> LoadSceneAsObservable(string assetBundleName, SceneLoadMode sceneMode = SceneLoadMode.Single) =>
        Observable.Create<Unit>(observer =>
        {
            LoadScene(assetBundleName, sceneMode, _ => Deliver(observer, Unit.Default), error => Fail(observer, error));
            return Disposable.Empty;
        });

    public static Observable<float> DownloadAsObservable(string assetBundleName, RetryHandlingDelegate? retryHandlingEvent = null) =>
        Observable.Create<float>(observer =>
        {
            // Held in a local so that the cache check, the download and the progress polling all
            // concern the same loader, even if the facade switches to another one meanwhile.
            var active = Loader;
            if (active.IsAlreadyDownloaded(assetBundleName, true))
            {
                Deliver(observer, 1f);
                return Disposable.Empty;
            }
            // The callbacks may run before this call returns: the resources loader completes at
            // once and returns null. Hence the checks on entry before any polling starts.
            var entry = active.Download(assetBundleName, () => Deliver(observer, 1f), error => Fail(observer, error), retryHandlingEvent);
            if (entry is not null && !entry.IsLoadCompleted)
            {
                // Starting below any real progress lets a first reading of 0 through. Readings of
                // 0, 0, 0.4 and 1 emit 0 and 0.4 here, and the final 1 comes from the completion
                // callback.
                float last = -1f;
                // Polling stops when the loader is destroyed, a failure is recorded, or the entry
                // completes or is released. Updates before the entry's own turn in the queue are
                // skipped.
                Observable.EveryUpdate(active.DestroyCancellationToken)
                    .TakeWhile(_ => active.Exception is null && !entry.IsLoadCompleted && !entry.IsReleased)
                    .SkipWhile(_ => !entry.IsStartLoading)
                    .Subscribe(_ =>
                    {
                        float progress = entry.TotalProgress;
                        // A reading of 1 is left to the completion callback, which also completes
                        // the stream; emitting it here would deliver 1 twice.
                        if (progress == last || progress >= 1f) return;
                        last = progress;
                        observer.OnNext(progress);
                    });
            }
            return Disposable.Empty;
        });

    public static void LoadScene(string assetBundleName, SceneLoadMode sceneMode, Action<Scene>? completedEvent, Action<AssetBundleException>? errorEvent) =>
        Loader.LoadScene(assetBundleName, OptimizedAssetLoaderBase.MainAssetName(assetBundleName), sceneMode, completedEvent, errorEvent);

    public static void UnloadScene(string assetBundleName, bool isUnloadScene, Action? completedEvent) =>
        Loader.UnloadScene(assetBundleName, OptimizedAssetLoaderBase.MainAssetName(assetBundleName), isUnloadScene, completedEvent);

    public static void UnloadAsset(string assetBundleName, bool isForceRelease = false, bool unloadFlag = false) =>
        Loader.Unload(assetBundleName, isForceRelease, unloadFlag);

    public static float DownloadProgress() => Loader.DownloadProgress();

    public static float DownloadProgress(string assetBundleName) => Loader.DownloadProgress(assetBundleName);

    public static bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies) => Loader.IsAlreadyDownloaded(assetBundleName, isDependencies);

    /// <summary>
    /// Hands a failed download to the request's handler, else to the class-wide one. With neither,
    /// the failure is ignored (the requesters are told) rather than left waiting for ever.
    /// </summary>
    public static void RetryHandling(AssetBundleException exception, Action? retryEvent, Action errorEvent, Action ignoreEvent, RetryHandlingDelegate? customRetryHandlingEvent)
    {
        // The request's own handler replaces the class-wide one; the two are never both asked.
        var handler = customRetryHandlingEvent ?? retryHandlingEvent;
        // Without a retry action there is nothing to choose, so the critical action runs at once,
        // even when a handler is set.
        if (retryEvent is null)
        {
            errorEvent();
            return;
        }
        if (handler is null)
        {
            EngineLog.Warning("A bundle download failed and no retry handler is set; the request is dropped.");
            ignoreEvent();
            return;
        }
        handler(exception, retryEvent, errorEvent, ignoreEvent);
    }

    public static void Release()
    {
        if (loader is null) return;
        var active = loader;
        // The slot is emptied before the loader is released, so a facade call made during the
        // release creates a new loader instead of reaching the one being torn down.
        loader = null;
        if (EngineObject.IsAlive(active)) active.Release();
    }

    private static bool IsAlive(AssetLoaderBase? candidate) => candidate is not null && EngineObject.IsAlive(candidate) && !candidate.IsDestroyRequested;

    private static void Deliver<T>(Observer<T> observer, T value)
    {
        observer.OnNext(value);
        observer.OnCompleted();
    }

    /// <summary>
    /// Completing with a failure ends the stream, so subscribers see the error as the result of
    /// completion and get no value after it.
    /// </summary>
    private static void Fail<T>(Observer<T> observer, AssetBundleException error) => observer.OnCompleted(Result.Failure(error));
}

/// <summary>Where bundles come from.</summary>
public enum LoadType
{
    Network = 0,
    StreamingAssets = 1,
    ResourcesLoad = 2,
}

/// <summary>Decides what follows a failed bundle download by calling exactly one of the three actions, now or later.</summary>
public delegate void RetryHandlingDelegate(AssetBundleException exception, Action retryEvent, Action criticalErrorEvent, Action ignoreEvent);
