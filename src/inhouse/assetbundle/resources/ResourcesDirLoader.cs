/*
 * Loads built-in resources below a root folder, directly or one frame later, and wraps them in
 * resources whose release frees nothing. Both paths build the same joined path and give null for a
 * missing asset.
 */
using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>Built-in resources below a folder.</summary>
public sealed class ResourcesDirLoader<T> : IResourceLoader<T> where T : class
{
    private readonly string rootDir;

    public ResourcesDirLoader(string rootDir) => this.rootDir = rootDir ?? throw new ArgumentNullException(nameof(rootDir));

    public static IDisposableResource<T>? CreateDiposableAsset(T? resource)
    {
        if (resource is null) return null;
        // Built-in assets stay cached by the engine for the run; there is nothing further to free.
        return DisposableResource.Create(null, resource);
    }

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        var path = ResourcePath.Join(rootDir, name);
        // The frame is noted when LoadAsync is called, not on subscription. The load itself waits
        // for a later frame, so it does not run within the calling frame.
        long requested = Time.FrameCount;
        return FrameResult.When(() => Time.FrameCount > requested, () =>
        {
            try
            {
                return CreateDiposableAsset(BuiltinResources.Load<T>(path));
            }
            catch (ContentException exception)
            {
                // The failure is logged and then rethrown, so it still leaves the load as an
                // exception; the synchronous Load does not log it.
                EngineLog.Warning(exception.Message);
                throw;
            }
        }).Replay(1).RefCount();
    }

    public IDisposableResource<T>? Load(string name) => CreateDiposableAsset(BuiltinResources.Load<T>(ResourcePath.Join(rootDir, name)));
}
