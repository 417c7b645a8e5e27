/*
 * Wraps functions and loaders into the loader classes, and holds the batch load that
 * IfThenElseLoader and RefCountLoader use for their name arrays. LoadAsync hands the whole array
 * to a loader that can take it, or else starts one load per name and joins the results.
 */
using R3;

namespace ZQ.AssetBundle;

/// <summary>Builders of resource loaders.</summary>
public static class ResourceLoader
{
    public static IResourceLoader<T> Create<T>(Func<string, Observable<IDisposableResource<T>?>> loadAsync, Func<string, IDisposableResource<T>?> loadSync) where T : class =>
        new AnonymousResourceLoader<T>(loadAsync, loadSync);

    /// <summary>
    /// Defer makes loadSync run at each subscription; without it the load would run as soon as
    /// LoadAsync is called.
    /// </summary>
    public static IResourceLoader<T> Create<T>(Func<string, IDisposableResource<T>?> loadSync) where T : class =>
        new AnonymousResourceLoader<T>(name => Observable.Defer(() => Observable.Return(loadSync(name))), loadSync);

    public static IfThenElseLoader<T> If<T>(Func<string, bool> pred, IResourceLoader<T> then, IResourceLoader<T> else_) where T : class =>
        new(pred, then, else_);

    public static CachedResourceLoader<T> ToCacheLoader<T>(IResourceLoader<T> loader) where T : class => new(loader);

    public static RefCountLoader<T> ToRefCountLoader<T>(IResourceLoader<T> loader) where T : class => new(loader);

    /// <summary>Loads every name at once and delivers the resources in the order of the names.</summary>
    public static Observable<IDisposableResource<T>?[]> LoadAsync<T>(IResourceLoader<T> src, string[] names) where T : class
    {
        // Nothing to load is an empty success, never a download.
        if (names.Length == 0) return Observable.Return(Array.Empty<IDisposableResource<T>?>());
        // Such a loader gets the array whole, so it can do its own grouping or caching.
        if (src is IOptimizedResourceLoader<T> optimized) return optimized.LoadAsync(names);
        var singles = new Observable<IDisposableResource<T>?>[names.Length];
        // Take(1) limits each stream to its first resource. Zip then places results by index, so
        // their order follows the names whichever load ends first, and a name that loaded nothing
        // leaves a null in its slot.
        for (int i = 0; i < names.Length; i++) singles[i] = src.LoadAsync(names[i]).Take(1);
        return Observable.Zip(singles).Take(1);
    }

    public static ResourceLoaderFromAssetLoader<T> CreateFromAssetLoader<T>(string assetBundleName, bool unlodFlag) where T : class =>
        new(assetBundleName, unlodFlag);

    /// <summary>
    /// Shares its name with the overload above but builds a different class, with null as the first
    /// argument; leaving out the bundle name is what selects it.
    /// </summary>
    public static ResourceLoaderFromSingleAsset<T> CreateFromAssetLoader<T>(bool unloadFlag) where T : class =>
        new(null, unloadFlag);
}
