/*
 * Turns load calls into cached entries and downloads them one at a time. Request puts a bundle's
 * dependencies into the list ahead of the bundle, and DownloadStep takes the first unfinished
 * entry on an update and hands it to the concrete loader's LoadBundle. Nothing is downloaded until
 * Initialize has stored a manifest and called StartRequest, whose two loops run while that
 * manifest is set. A failure stops the queue until a retry handler chooses to retry, to fail
 * everything and release the loader, or to drop that entry. Each successful request holds a
 * reference that Unload gives back.
 */
using Quarrow.Engine;
using R3;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>
/// The request queue, the reference-counted list of cached bundles, the one-at-a-time download
/// scheduler and the retry protocol. Concrete loaders say where a bundle's bytes come from.
/// </summary>
public abstract class AssetLoaderBase : Component
{
    /// <summary>
    /// Every entry holds all of its transitive dependencies, so a request's bookkeeping grows with
    /// the square of its dependency count; a manifest asking for more is refused.
    /// </summary>
    public const int MaxDependencyCount = 1024;

    /// <summary>
    /// Load calls waiting for the next dispatch. The slot is host-local and not per loader, so
    /// loaders share it, and Release on one of them empties it for all.
    /// </summary>
    private static readonly HostLocal<ManifestLoadedDelegate?> HostManifestLoadedEvent = new();

    private static ref ManifestLoadedDelegate? manifestLoadedEvent => ref HostManifestLoadedEvent.Value;

    /// <summary>
    /// List order is download order, and Request appends dependencies before their dependent, so a
    /// bundle's turn comes after those it needs.
    /// </summary>
    private readonly LinkedList<CachedAssetBundleData> cachedAssetList = new();
    /// <summary>
    /// While this is set, DownloadStep starts nothing; ClearFailure or Release opens the queue
    /// again.
    /// </summary>
    private AssetBundleException? exception;
    /// <summary>
    /// The entry being downloaded, which doubles as the lock that keeps downloads to one at a time.
    /// </summary>
    private CachedAssetBundleData? loadingAsset;
    /// <summary>
    /// The value of loadingAsset when the latest step began; DownloadProgress compares the two to
    /// notice a change between steps.
    /// </summary>
    private CachedAssetBundleData? previousAsset;

    protected CustomAssetBundleManifest? assetBundleManifest;

    public static void AddManifestLoadedEvent(ManifestLoadedDelegate callback) => manifestLoadedEvent += callback;

    public static void RemoveManifestLoadedEvent(ManifestLoadedDelegate callback) => manifestLoadedEvent -= callback;

    public IReadOnlyCollection<CachedAssetBundleData> CachedAssetList => cachedAssetList;

    public CustomAssetBundleManifest? Manifest => assetBundleManifest;

    public virtual bool IsLoading
    {
        get
        {
            // Queued load calls have no entry in the list yet, so they must be counted separately
            // or the loader would look idle.
            if (manifestLoadedEvent is not null) return true;
            foreach (var entry in cachedAssetList)
            {
                if (!entry.IsLoadCompleted) return true;
            }
            return false;
        }
    }

    public virtual AssetBundleException? Exception
    {
        get => exception;
        set => exception = value;
    }

    public abstract void Load<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : class;

    public abstract void Load<T>(string assetBundleName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : class;

    public abstract void LoadScene(string assetBundleName, string sceneName, SceneLoadMode sceneMode, Action<Scene>? completedEvent, Action<AssetBundleException>? errorEvent);

    protected abstract void LoadManifest(string url, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent);

    protected abstract void LoadCustomManifest(string url, Action<CustomAssetBundleManifest?> completedEvent, Action<AssetBundleException> errorEvent);

    /// <summary>
    /// Implementations must call one of the two callbacks in the end. The entry stays in
    /// loadingAsset until then, so a load that never reports back would stop the whole queue.
    /// </summary>
    protected abstract void LoadBundle(CachedAssetBundleData data, Action<Bundle> completedEvent, Action<AssetBundleException> errorEvent);

    public virtual void Initialize(Action? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        // With a manifest present the loops are already running, so a repeated call just reports
        // success and does not start a second pair.
        if (assetBundleManifest is not null)
        {
            completedEvent?.Invoke();
            return;
        }
        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Custom{0}Manifest", AssetBundleUtil.PlatformFolderForAssetBundles) + AssetBundleConfig.CustomManifestExtension;
        var url = AssetBundleUtil.PlatformBaseUrl.UrlCombine(name);
        AssetBundleLog.Format("LoadManifest: {0}", url);
        LoadCustomManifest(url, manifest =>
        {
            if (manifest is null)
            {
                errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
                return;
            }
            assetBundleManifest = manifest;
            // The manifest has to be stored first, because both loops end at the first update that
            // finds it null.
            StartRequest();
            completedEvent?.Invoke();
        }, error => errorEvent?.Invoke(error));
    }

    public virtual void UnloadScene(string assetBundleName, string sceneName, bool isUnloadScene, Action? completedEvent)
    {
        if (!isUnloadScene)
        {
            Unload(assetBundleName, false, false);
            return;
        }
        UnloadSceneObjects(sceneName);
        // The bundle's reference goes back on a later update than the destruction of the objects,
        // not in the same call.
        Observable.EveryUpdate().Take(1).Subscribe(_ =>
        {
            Unload(assetBundleName, false, false);
            completedEvent?.Invoke();
        });
    }

    public virtual CachedAssetBundleData? Download(string assetBundleName, Action? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) =>
        Request(assetBundleName, _ =>
        {
            // A download is wanted for the cache and not for its contents, so the reference goes
            // back as soon as the bundle has arrived, before the caller is told.
            Unload(assetBundleName, false, false);
            completedEvent?.Invoke();
        }, errorEvent, retryHandlingEvent);

    public virtual float DownloadProgress()
    {
        // The two differ from a change of the loading entry until the next step. When A starts,
        // the result is 1; from the next step on it is A's own progress; when A finishes it is 1
        // again, and a step that finds nothing to do leaves both null, which gives 0.
        if (loadingAsset != previousAsset) return 1f;
        return previousAsset is not null ? DownloadProgress(previousAsset.AssetBundleName) : 0f;
    }

    public virtual float DownloadProgress(string assetBundleName) => Find(assetBundleName)?.TotalProgress ?? 0f;

    public virtual bool IsAlreadyDownloaded(string assetBundleName, bool isDependencies)
    {
        // The hash comes from the manifest, so without one nothing can be confirmed as cached.
        if (assetBundleManifest is null) return false;
        if (!IsCached(assetBundleName)) return false;
        if (!isDependencies) return true;
        foreach (var dependency in GetDependenciesBundleName(assetBundleName))
        {
            if (!IsCached(dependency)) return false;
        }
        return true;
    }

    public virtual void Release()
    {
        // The loop runs over a copy, so releasing an entry may change the list without breaking
        // the enumeration.
        foreach (var entry in cachedAssetList.ToArray()) entry.Release(true, false);
        cachedAssetList.Clear();
        // Clearing the manifest is also what ends the loops of StartRequest, so Initialize has to
        // run again before this loader can download anything.
        assetBundleManifest = null;
        manifestLoadedEvent = null;
        loadingAsset = null;
        previousAsset = null;
        exception = null;
    }

    /// <summary>
    /// The name is lowered here as in Find, so spellings that share an entry also share a URL and a
    /// place in the bundle cache.
    /// </summary>
    public string GetAssetBundleUrl(string assetBundleName) => AssetBundleUtil.PlatformBaseUrl.UrlCombine(assetBundleName.ToLowerInvariant());

    /// <summary>
    /// Lets other code take or free the download lock: a non-null value holds DownloadStep back,
    /// and null lets the next entry start.
    /// </summary>
    public void SetLoadingAssetFlag(CachedAssetBundleData? data) => loadingAsset = data;

    public void SetManifestLoadedDelegate(ManifestLoadedDelegate callback) => manifestLoadedEvent += callback;

    public string[] GetDependenciesBundleName(string mainAssetBundleName)
    {
        // The walk is already transitive and lists each name once.
        return assetBundleManifest?.GetAllDependencies(mainAssetBundleName) ?? Array.Empty<string>();
    }

    public void StartRequest()
    {
        var token = DestroyCancellationToken;
        // Queued load calls are dispatched by one loop and downloads advanced by the other. Both
        // also end when the component is destroyed, through the token.
        Observable.EveryUpdate(token).TakeWhile(_ => assetBundleManifest is not null).Subscribe(_ => DispatchManifestLoaded());
        Observable.EveryUpdate(token).TakeWhile(_ => assetBundleManifest is not null).Subscribe(_ => DownloadStep());
    }

    public CachedAssetBundleData Request(string assetBundleName, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
    {
        var found = Find(assetBundleName);
        if (found is not null)
        {
            // A repeated request joins the existing entry and starts no second download. Its retry
            // handler is not taken over; the one given by the first request stays in force.
            found.Register(completedEvent, errorEvent);
            return found;
        }
        var dependencyNames = assetBundleManifest?.GetAllDependencies(assetBundleName) ?? Array.Empty<string>();
        // Exactly 1024 dependencies are accepted and 1025 are refused, before any entry has been
        // created for them.
        if (dependencyNames.Length > MaxDependencyCount) return Refuse(assetBundleName, dependencyNames.Length, completedEvent, errorEvent);
        var dependencies = new CachedAssetBundleData[dependencyNames.Length];
        for (int i = 0; i < dependencyNames.Length; i++)
        {
            // Each dependency gets the requester's error callback but an empty success callback,
            // so a failure below reaches the requester while success is reported by the main
            // bundle alone. If A needs B and C, and B needs C, the list becomes C, B, A, and C is
            // registered again instead of being added twice.
            dependencies[i] = Request(dependencyNames[i], static _ => { }, errorEvent, retryHandlingEvent);
        }
        var entry = new CachedAssetBundleData(assetBundleName, dependencies, completedEvent, errorEvent, retryHandlingEvent);
        cachedAssetList.AddLast(entry);
        return entry;
    }

    private static CachedAssetBundleData Refuse(string assetBundleName, int dependencyCount, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        var message = $"Bundle '{assetBundleName}' depends on {dependencyCount} bundles, more than {MaxDependencyCount}; the request is refused.";
        EngineLog.Error(message);
        AssetBundleLog.Error(message);
        var refused = new CachedAssetBundleData(assetBundleName, completedEvent, errorEvent, null);
        // The entry never enters the list. The error is reported through it before this method
        // returns, and the forced release then closes it, so the caller still gets a non-null
        // result.
        refused.Error(new AssetBundleException(ErrorType.Null));
        refused.Release(false, true);
        return refused;
    }

    public void LoadFile<T>(string assetBundleName, string assetName, bool isAutoUnload, Action<T>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent) where T : class
    {
        Request(assetBundleName, bundle =>
        {
            var asset = LoadAssetSafely<T>(bundle, assetName);
            if (asset is not null)
            {
                completedEvent?.Invoke(asset);
            }
            else
            {
                FailMissing(assetBundleName, assetName, isAutoUnload, errorEvent);
            }
            // One reference was taken, and each path accounts for it once. With isAutoUnload it
            // goes back here, whether or not the asset was found; without it, FailMissing returns
            // it for a missing asset, and a found asset leaves it with the caller until Unload.
            if (isAutoUnload) Unload(assetBundleName, false, false);
        }, error => FailAndUnload(assetBundleName, error, errorEvent), retryHandlingEvent);
    }

    public void LoadSceneFile(string assetBundleName, string sceneName, SceneLoadMode sceneMode, Action<Scene>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        Request(assetBundleName, bundle =>
        {
            // The scene has to be both listed in the bundle and registered with the scene system,
            // since it is loaded by name. On success the reference is kept until UnloadScene.
            if (!bundle.ContainsScene(sceneName) || !SceneSystem.IsRegistered(sceneName))
            {
                FailMissing(assetBundleName, sceneName, false, errorEvent);
                return;
            }
            LoadSceneAndWait(sceneName, sceneMode, completedEvent);
        }, error => FailAndUnload(assetBundleName, error, errorEvent), null);
    }

    public void Unload(string mainAssetBundle, bool isForceRelease, bool unloadFlag)
    {
        var entry = Find(mainAssetBundle);
        if (entry is null) return;
        // The two flags change places between this method and the entry's Release. Release returns
        // the entries it let go, and they leave the list here so that a later request creates new
        // ones.
        foreach (var released in entry.Release(unloadFlag, isForceRelease)) cachedAssetList.Remove(released);
    }

    /// <summary>A missing asset: nobody will hold the bundle for it, so a kept reference goes back now.</summary>
    protected void FailMissing(string assetBundleName, string? assetName, bool isAutoUnload, Action<AssetBundleException>? errorEvent)
    {
        AssetBundleLog.Error("Null", assetBundleName, assetName);
        if (!isAutoUnload) Unload(assetBundleName, false, false);
        errorEvent?.Invoke(new AssetBundleException(ErrorType.Null));
    }

    protected void FailAndUnload(string assetBundleName, AssetBundleException error, Action<AssetBundleException>? errorEvent)
    {
        // The reference goes back before the caller hears of the error, so an error callback runs
        // with this request's hold already dropped.
        Unload(assetBundleName, false, false);
        errorEvent?.Invoke(error);
    }

    /// <summary>Loads a registered scene by name and calls back with it once it is built.</summary>
    protected static void LoadSceneAndWait(string sceneName, SceneLoadMode sceneMode, Action<Scene>? completedEvent)
    {
        SceneSystem.Load(sceneName, sceneMode);
        long requested = Time.FrameCount;
        // Updates still running in the requesting frame are passed over: a load requested in frame
        // 10 is looked up in frame 11 at the earliest.
        Observable.EveryUpdate().Where(_ => Time.FrameCount > requested).Take(1).Subscribe(_ =>
        {
            Scene? scene = null;
            foreach (var loaded in SceneSystem.LoadedScenes)
            {
                // There is no break, so among loaded scenes of the same name the last one listed
                // is handed over.
                if (loaded.Name == sceneName) scene = loaded;
            }
            if (scene is not null) completedEvent?.Invoke(scene);
        });
    }

    /// <summary>The engine keeps no separate unload of a scene; its objects are destroyed instead.</summary>
    protected static void UnloadSceneObjects(string sceneName)
    {
        foreach (var scene in SceneSystem.LoadedScenes)
        {
            if (scene.Name != sceneName) continue;
            // The roots are copied first, so destroying one cannot disturb the enumeration.
            foreach (var root in scene.RootObjects.ToArray()) SceneObject.Destroy(root);
        }
    }

    protected static T? LoadAssetSafely<T>(Bundle bundle, string assetName) where T : class
    {
        // Unreadable data counts as a missing asset: the listed exceptions become a warning and
        // null, which LoadFile reports as ErrorType.Null. Other exceptions pass through to the
        // caller.
        try
        {
            return bundle.LoadAsset<T>(assetName);
        }
        catch (Exception exception) when (exception is InvalidDataException or System.Text.Json.JsonException or InvalidOperationException)
        {
            EngineLog.Warning($"Asset '{assetName}' of bundle '{bundle.Name}' could not be read: {exception.Message}");
            return null;
        }
    }

    protected CachedAssetBundleData? Find(string assetBundleName)
    {
        // Names match without regard to case, so "UI/Main" and "ui/main" find the same entry.
        var lowered = assetBundleName.ToLowerInvariant();
        foreach (var entry in cachedAssetList)
        {
            if (entry.AssetBundleName.ToLowerInvariant() == lowered) return entry;
        }
        return null;
    }

    /// <summary>
    /// Needs a manifest, which IsAlreadyDownloaded checks beforehand. Both URL and hash are passed,
    /// so a copy cached under another hash does not count.
    /// </summary>
    private bool IsCached(string assetBundleName) =>
        BundleCache.IsCached(GetAssetBundleUrl(assetBundleName), assetBundleManifest!.GetAssetBundleHash(assetBundleName).Value);

    private void DispatchManifestLoaded()
    {
        var callbacks = manifestLoadedEvent;
        if (callbacks is null) return;
        // Emptied before the call, so a load queued from within a callback waits for the next
        // dispatch; clearing afterwards would lose it.
        manifestLoadedEvent = null;
        callbacks();
    }

    private void DownloadStep()
    {
        previousAsset = loadingAsset;
        if (loadingAsset is not null || exception is not null) return;
        CachedAssetBundleData? next = null;
        foreach (var entry in cachedAssetList)
        {
            if (!entry.IsLoadCompleted)
            {
                next = entry;
                break;
            }
        }
        if (next is null) return;
        // Set before LoadBundle, because the callbacks may run inside that call and clear it;
        // setting it afterwards would leave the queue locked.
        loadingAsset = next;
        next.IsStartLoading = true;
        // Asked before the load starts, since the download itself may put the bundle into the
        // cache. The answer only feeds the log.
        bool isAlreadyLoaded = IsAlreadyDownloaded(next.AssetBundleName, false);
        LoadBundle(next, bundle => OnBundleLoaded(next, bundle, isAlreadyLoaded), error => OnBundleFailed(next, error));
    }

    private void OnBundleLoaded(CachedAssetBundleData entry, Bundle bundle, bool isAlreadyLoaded)
    {
        AssetBundleLog.Succeeded(entry.AssetBundleName, null, isAlreadyLoaded);
        // The entry may have been released while its download was running. Nobody owns the bundle
        // then, so it is unloaded together with its assets.
        if (entry.IsReleased) bundle.Unload(true);
        else entry.LoadCompleted(bundle);
        loadingAsset = null;
    }

    private void OnBundleFailed(CachedAssetBundleData entry, AssetBundleException error)
    {
        // Together with loadingAsset, which stays set, this holds the queue until one of the three
        // actions runs; the handler may call it much later.
        exception = error;
        AssetBundleLog.Error(error.Message, entry.AssetBundleName);
        bool decided = false;
        AssetLoader.RetryHandling(error, () =>
        {
            if (!Decide(ref decided)) return;
            // Clearing the state is the whole retry: the entry is still in the list and
            // unfinished, so a following step picks it again.
            ClearFailure();
        }, () =>
        {
            if (!Decide(ref decided)) return;
            // Requesters must be told before the release, which empties the list and the waiting
            // load calls. The active loader is released through the facade so that the facade
            // forgets it as well.
            FailEveryWaitingRequest(entry, error);
            AssetBundleLog.Error("Error", entry.AssetBundleName);
            ClearFailure();
            if (AssetLoader.IsActive(this)) AssetLoader.Release();
            else Release();
        }, () =>
        {
            if (!Decide(ref decided)) return;
            // Only this entry fails. It then leaves the list so that the next step goes on to
            // other entries instead of choosing it again.
            FailEntry(entry, error);
            AssetBundleLog.Error("Ignore", entry.AssetBundleName);
            cachedAssetList.Remove(entry);
            ClearFailure();
        }, entry.RetryHandlingEvent);
    }

    // A handler that calls a second action is ignored after its first decision.
    private static bool Decide(ref bool decided)
    {
        if (decided) return false;
        decided = true;
        return true;
    }

    /// <summary>
    /// The loader is about to be released: loads still queued and every unfinished entry get the
    /// failure, each callback once (a requester waits on its dependencies' entries too).
    /// </summary>
    private void FailEveryWaitingRequest(CachedAssetBundleData failed, AssetBundleException error)
    {
        // Turns load calls that are still waiting into entries first; otherwise the release would
        // discard them without an error.
        DispatchManifestLoaded();
        // Callbacks are gathered before any is run, because they may call Unload, which changes
        // the list being enumerated.
        var callbacks = new List<Action<AssetBundleException>>(failed.Fail());
        foreach (var waiting in cachedAssetList)
        {
            if (waiting.IsLoadCompleted || waiting == failed) continue;
            foreach (var callback in waiting.Fail())
            {
                // One requester's callback sits on its bundle and on each dependency. For A with B
                // and C unfinished it turns up three times but is called once.
                if (!callbacks.Contains(callback)) callbacks.Add(callback);
            }
        }
        foreach (var callback in callbacks)
        {
            try
            {
                callback(error);
            }
            catch (Exception callbackError) when (!FatalError.Is(callbackError))
            {
                EngineLog.Warning($"An error callback of bundle '{failed.AssetBundleName}' failed: {callbackError.Message}");
            }
        }
    }

    private static void FailEntry(CachedAssetBundleData entry, AssetBundleException error)
    {
        // A throwing callback is contained here so that the caller still removes the entry and
        // reopens the queue.
        try
        {
            entry.Error(error);
        }
        catch (Exception callbackError) when (!FatalError.Is(callbackError))
        {
            EngineLog.Warning($"An error callback of bundle '{entry.AssetBundleName}' failed: {callbackError.Message}");
        }
    }

    private void ClearFailure()
    {
        // With both entries null, DownloadProgress reads 0 until a step starts the next download.
        loadingAsset = null;
        previousAsset = null;
        exception = null;
    }
}

/// <summary>A load call waiting for the scheduler's next step.</summary>
public delegate void ManifestLoadedDelegate();
