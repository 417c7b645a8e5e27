/*
 * Tracks one bundle from request to unload, together with the callers waiting for it. Callbacks
 * collect in two lists until LoadCompleted or Fail empties both, so a waiting caller hears of one
 * outcome only. The creator and each Register call hold one reference, and Release gives one back.
 * When the count reaches zero the entry releases its dependencies, unloads its bundle and reports
 * which entries ended.
 */
using Quarrow.Engine;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>One bundle request and, once loaded, the cached bundle with its reference count.</summary>
public sealed class CachedAssetBundleData
{
    private Bundle? assetBundle;
    private bool isError;

    public CachedAssetBundleData(string assetBundleName, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
        : this(assetBundleName, null, completedEvent, errorEvent, retryHandlingEvent)
    {
    }

    public CachedAssetBundleData(string assetBundleName, CachedAssetBundleData[]? dependenciesAssets, Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent, RetryHandlingDelegate? retryHandlingEvent)
    {
        AssetBundleName = assetBundleName;
        DependenciesAssets = dependenciesAssets;
        if (completedEvent is not null) CompletedEvent.Add(completedEvent);
        if (errorEvent is not null) ErrorEvent.Add(errorEvent);
        RetryHandlingEvent = retryHandlingEvent;
        // The creator holds the first reference, so without any Register call a single Release
        // frees the entry.
        ReferenceCount = 1;
    }

    public List<Action<Bundle>> CompletedEvent { get; } = new();

    public List<Action<AssetBundleException>> ErrorEvent { get; } = new();

    public CachedAssetBundleData[]? DependenciesAssets { get; }

    public string AssetBundleName { get; }

    public int ReferenceCount { get; private set; }

    public RetryHandlingDelegate? RetryHandlingEvent { get; }

    public bool IsStartLoading { get; set; }

    public float Progress { get; set; }

    public Bundle? AssetBundle => assetBundle;

    public bool IsLoadCompleted => assetBundle is not null;

    public bool IsError => isError;

    public bool IsReleased => ReferenceCount <= 0;

    /// <summary>
    /// Averages this bundle's progress with the total of each dependency, recursively. With 0.5
    /// here, one dependency loaded (1) and one not started (0), the result is 1.5 / 3 = 0.5. A
    /// loaded bundle reports 1 without looking at its dependencies.
    /// </summary>
    public float TotalProgress
    {
        get
        {
            if (IsLoadCompleted) return 1f;
            if (!IsStartLoading) return 0f;
            float sum = Progress;
            int parts = 1;
            if (DependenciesAssets is not null)
            {
                foreach (var dependency in DependenciesAssets) sum += dependency.TotalProgress;
                parts += DependenciesAssets.Length;
            }
            return Math.Clamp(sum / parts, 0f, 1f);
        }
    }

    internal bool NameEquals(string name) => string.Equals(AssetBundleName.ToLowerInvariant(), name.ToLowerInvariant(), StringComparison.Ordinal);

    public void Register(Action<Bundle>? completedEvent, Action<AssetBundleException>? errorEvent)
    {
        // Counted even when the bundle is already loaded, so each Register needs its own Release.
        ReferenceCount++;
        if (assetBundle is not null)
        {
            // Runs at once, before Register returns; the error callback is dropped because loading
            // has already succeeded.
            completedEvent?.Invoke(assetBundle);
            return;
        }
        if (completedEvent is not null) CompletedEvent.Add(completedEvent);
        if (errorEvent is not null) ErrorEvent.Add(errorEvent);
    }

    public void LoadCompleted(Bundle bundle)
    {
        // Set before the callbacks run, so one that calls Register finds the bundle loaded and is
        // answered at once.
        assetBundle = bundle;
        // Copied because a callback may call Register or Release, which can change the list during
        // the loop.
        var waiting = CompletedEvent.ToArray();
        CompletedEvent.Clear();
        ErrorEvent.Clear();
        foreach (var callback in waiting) callback(bundle);
    }

    public void Error(AssetBundleException exception)
    {
        foreach (var callback in Fail()) callback(exception);
    }

    /// <summary>Marks the request failed and hands over its waiting error callbacks without calling them.</summary>
    internal Action<AssetBundleException>[] Fail()
    {
        // The reference count is left alone, so holders of a failed entry still have to release
        // it.
        isError = true;
        var waiting = ErrorEvent.ToArray();
        ErrorEvent.Clear();
        CompletedEvent.Clear();
        return waiting;
    }

    /// <summary>Gives back one reference (all of them when forced); returns the entries that reached zero, dependencies first.</summary>
    public List<CachedAssetBundleData> Release(bool unloadFlag, bool isForceRelease)
    {
        var released = new List<CachedAssetBundleData>();
        // An entry already at zero returns an empty list, so its dependencies are not released
        // twice.
        if (ReferenceCount <= 0) return released;
        ReferenceCount--;
        // With three references, a plain call leaves two and stops here; a forced call carries on
        // and drops all three.
        if (ReferenceCount > 0 && !isForceRelease) return released;
        ReferenceCount = 0;
        if (DependenciesAssets is not null)
        {
            // Each dependency loses just the one reference this entry held, even in a forced
            // release, because other bundles may still use it.
            foreach (var dependency in DependenciesAssets) released.AddRange(dependency.Release(unloadFlag, false));
        }
        CompletedEvent.Clear();
        ErrorEvent.Clear();
        if (assetBundle is not null)
        {
            assetBundle.Unload(unloadFlag);
            assetBundle = null;
        }
        released.Add(this);
        return released;
    }

    /// <summary>
    /// The extension is added only while a config instance exists.
    /// </summary>
    public string GetFilename() =>
        AssetBundleName.ToLowerInvariant() + (AssetBundleConfig.Instance is not null ? AssetBundleConfig.FilenameExtension : string.Empty);

    /// <summary>
    /// The manifest has no effect on the name.
    /// </summary>
    public string GetFilename(CustomAssetBundleManifest? manifest) => GetFilename();

    public override string ToString() => $"{AssetBundleName} ({ReferenceCount})";
}
