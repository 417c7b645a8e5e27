/*
 * Keeps loaded resources by name in front of a source loader. A miss loads from the source and
 * passes through CacheAndCreateDisposableResouce, which stores an entry and gives that first
 * caller the handle that removes the entry and releases the source's resource. Later callers get
 * the stored entry, which was created with null in place of a disposable.
 */
using R3;

namespace ZQ.AssetBundle;

/// <summary>A cache whose entries live until their first holder lets go.</summary>
public sealed class CachedResourceLoader<T> : ICachedResourceLoader<T> where T : class
{
    private readonly IResourceLoader<T> source;
    private readonly Dictionary<string, IDisposableResource<T>> cache = new(StringComparer.Ordinal);

    public CachedResourceLoader(IResourceLoader<T> source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        if (cache.TryGetValue(name, out var cached)) return Observable.Return<IDisposableResource<T>?>(cached);
        // Subscribers to this one stream share a load. A second call made before the first load
        // ends starts its own.
        return source.LoadAsync(name).Select(resource => CacheAndCreateDisposableResouce(resource, name)).Replay(1).RefCount();
    }

    public IDisposableResource<T>? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("name is null or empty", nameof(name));
        lock (cache)
        {
            // The lock is let go before the source loads, so a slow load does not block other
            // names.
            if (cache.TryGetValue(name, out var cached)) return cached;
        }
        return CacheAndCreateDisposableResouce(source.Load(name), name);
    }

    public void UnloadAll()
    {
        lock (cache)
        {
            foreach (var resource in cache.Values.ToArray()) resource.Dispose();
            cache.Clear();
        }
    }

    public void Dispose() => UnloadAll();

    private IDisposableResource<T>? CacheAndCreateDisposableResouce(IDisposableResource<T>? resource, string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("name is null or empty", nameof(name));
        // A failed load is not cached, so the next call asks the source again.
        if (resource is null) return null;
        lock (cache)
        {
            if (cache.TryGetValue(name, out var existing))
            {
                // Another load of this name finished first, so the new copy is released and the
                // stored entry is used.
                resource.Dispose();
                return existing;
            }
            var value = resource.Value;
            cache[name] = DisposableResource.Create(null, value);
            return DisposableResource.Create(Disposable.Create(() =>
            {
                lock (cache)
                {
                    if (!cache.Remove(name)) return;
                }
                resource.Dispose();
            }), value);
        }
    }
}
