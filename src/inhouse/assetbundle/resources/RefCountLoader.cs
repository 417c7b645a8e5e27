/*
 * Keeps one counted resource per name in refCountCache and gives each caller a handle of its own.
 * A miss loads from the source and ends in OnEndLoading, which stores the result or, when another
 * load came first, drops it for the cached one. The dispose hook attached there calls Unload,
 * which takes the name out again. UnloadAll disposes the entries by force, whatever handles are
 * still out.
 */
using System.Text;
using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>Shares one load per name among holders; the source resource is released when the last holder lets go.</summary>
public sealed class RefCountLoader<T> : ICachedResourceLoader<T>, IOptimizedResourceLoader<T> where T : class
{
    private readonly IResourceLoader<T> srcLoader;
    private readonly Dictionary<string, RefCountDisposableResource<T>> refCountCache = new(StringComparer.Ordinal);

    public RefCountLoader(IResourceLoader<T> source) => srcLoader = source ?? throw new ArgumentNullException(nameof(source));

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        LogCachedNames();
        if (refCountCache.TryGetValue(name, out var cached)) return Observable.Return<IDisposableResource<T>?>(cached.GetDisposableResource());
        // Two calls made before the first load ends both reach the source; OnEndLoading keeps the
        // first result and releases the other.
        return srcLoader.LoadAsync(name).Select(result => OnEndLoading(name, result));
    }

    public IDisposableResource<T>? Load(string name)
    {
        // Held during the source's load as well, so two threads calling this method cannot load
        // the same name twice. OnEndLoading takes the lock again, which C# allows on the same
        // thread.
        lock (refCountCache)
        {
            if (refCountCache.TryGetValue(name, out var cached)) return cached.GetDisposableResource();
            return OnEndLoading(name, srcLoader.Load(name));
        }
    }

    /// <summary>Names cached when the call begins are held from then on, so a holder letting go meanwhile cannot empty their slots.</summary>
    public Observable<IDisposableResource<T>?[]> LoadAsync(string[] names) => Observable.Defer(() =>
    {
        var all = new IDisposableResource<T>?[names.Length];
        var uncached = new bool[names.Length];
        var uncachedNames = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            if (refCountCache.TryGetValue(names[i], out var cached)) all[i] = cached.GetDisposableResource();
            else
            {
                uncached[i] = true;
                uncachedNames.Add(names[i]);
            }
        }
        bool delivered = false;
        return ResourceLoader.LoadAsync(srcLoader, uncachedNames.ToArray()).Select(loaded =>
        {
            // Walks the loaded results alone, which hold no slot for cached names. With y cached
            // among x, y, z, loaded[0] goes to all[0] and loaded[1] to all[2].
            int next = 0;
            for (int i = 0; i < names.Length; i++)
            {
                if (uncached[i]) all[i] = OnEndLoading(names[i], loaded[next++]);
            }
            delivered = true;
            return all;
        }).Do(onDispose: () =>
        {
            // After delivery the handles belong to the subscriber. If the subscription ends
            // earlier, nobody else can release those taken above.
            if (delivered) return;
            foreach (var held in all) held?.Dispose();
        });
    });

    public void UnloadAll()
    {
        lock (refCountCache)
        {
            // A copy is walked because disposing an entry may call Unload, which changes the
            // dictionary.
            foreach (var entry in refCountCache.Values.ToArray()) entry.DisposeForce();
            refCountCache.Clear();
        }
    }

    public void Dispose() => UnloadAll();

    private IDisposableResource<T>? OnEndLoading(string name, IDisposableResource<T>? r)
    {
        if (r is null)
        {
            // A missing resource is logged and not cached, so a later load tries the source again.
            EngineLog.Warning("resource is not found!:" + name);
            return null;
        }
        lock (refCountCache)
        {
            if (refCountCache.TryGetValue(name, out var cached))
            {
                r.Dispose();
                return cached.GetDisposableResource();
            }
            // The hook ties the cache entry to the resource's life. Without it the name would stay
            // listed after the release, and later loads would get handles to a disposed resource.
            var counted = DisposableResource.RefCount(DisposableResource.DoOnDispose(r, () => Unload(name)));
            refCountCache[name] = counted;
            return counted.DisposeAndGetDisposableResouce();
        }
    }

    private void Unload(string name)
    {
        lock (refCountCache) refCountCache.Remove(name);
    }

    private void LogCachedNames()
    {
        var line = new StringBuilder("{ ");
        foreach (var name in refCountCache.Keys) line.Append(", ").Append(name);
        EngineLog.Info(line.Append(" }").ToString());
    }
}
