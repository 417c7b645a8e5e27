using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// GPU copies of engine data, made on first use and remade when the data's version changes. When
/// the engine object is collected, its copy is freed on the render thread at the next sweep.
/// </summary>
internal sealed class GpuResourceCache<TSource, TResource> : IDisposable
    where TSource : class
    where TResource : struct
{
    private readonly ConditionalWeakTable<TSource, Entry> entries = new();
    private readonly ConcurrentQueue<TResource> collected = new();
    private readonly Func<TSource, TResource> upload;
    private readonly Action<TResource> unload;
    private readonly Func<TSource, int> versionOf;
    private bool disposed;

    public GpuResourceCache(Func<TSource, TResource> upload, Action<TResource> unload, Func<TSource, int> versionOf)
    {
        this.upload = upload;
        this.unload = unload;
        this.versionOf = versionOf;
    }

    public int Count { get; private set; }

    public TResource Get(TSource source)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int version = versionOf(source);
        if (entries.TryGetValue(source, out var entry))
        {
            if (entry.Version != version)
            {
                unload(entry.Resource);
                entry.Resource = upload(source);
                entry.Version = version;
            }
            return entry.Resource;
        }
        var created = new Entry(this, upload(source), version);
        entries.Add(source, created);
        Count++;
        return created.Resource;
    }

    /// <summary>Frees the copies of collected objects; call on the render thread.</summary>
    public void Sweep()
    {
        while (collected.TryDequeue(out var resource))
        {
            unload(resource);
            Count--;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Sweep();
        foreach (var pair in entries)
        {
            GC.SuppressFinalize(pair.Value);
            unload(pair.Value.Resource);
        }
        entries.Clear();
        Count = 0;
    }

    private sealed class Entry
    {
        private readonly GpuResourceCache<TSource, TResource> owner;

        public Entry(GpuResourceCache<TSource, TResource> owner, TResource resource, int version)
        {
            this.owner = owner;
            Resource = resource;
            Version = version;
        }

        public TResource Resource;
        public int Version;

        // The engine object is gone; the GPU copy can only be freed on the thread that owns the context.
        ~Entry()
        {
            if (!owner.disposed) owner.collected.Enqueue(Resource);
        }
    }
}
