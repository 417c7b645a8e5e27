/*
 * Adapts two delegates to IResourceLoader<T>, passing each call straight to the matching one with
 * no cache or name check, so the delegates decide what a null or unknown name does.
 */
using R3;

namespace ZQ.AssetBundle;

/// <summary>A loader built from two functions.</summary>
public sealed class AnonymousResourceLoader<T> : IResourceLoader<T> where T : class
{
    private readonly Func<string, Observable<IDisposableResource<T>?>> async;
    private readonly Func<string, IDisposableResource<T>?> sync;

    public AnonymousResourceLoader(Func<string, Observable<IDisposableResource<T>?>> async, Func<string, IDisposableResource<T>?> sync)
    {
        // Both are checked here so that a missing function fails at construction and not at the
        // first load.
        this.async = async ?? throw new ArgumentNullException(nameof(async));
        this.sync = sync ?? throw new ArgumentNullException(nameof(sync));
    }

    public Observable<IDisposableResource<T>?> LoadAsync(string name) => async(name);

    public IDisposableResource<T>? Load(string name) => sync(name);
}
