/*
 * Treats each asset name as a bundle of its own, loads that bundle's asset through AssetLoader,
 * and wraps it so that disposing the resource unloads the bundle under the same name.
 */
using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>One bundle per name, loading its main asset through the facade.</summary>
public sealed class ResourceLoaderFromSingleAsset<T> : IResourceLoader<T> where T : class
{
    private readonly string? rootDir;
    private readonly bool unloadFlag;

    public ResourceLoaderFromSingleAsset(string? rootDir, bool unlodFlag)
    {
        this.rootDir = rootDir;
        unloadFlag = unlodFlag;
    }

    /// <summary>
    /// Exactly one slash joins the parts: "ui/" and "/icon" give "ui/icon". A null root leaves the
    /// name untouched, leading slash included.
    /// </summary>
    public string BundleNameOf(string name) => rootDir is null ? name : rootDir.TrimEnd('/') + "/" + name.TrimStart('/');

    public Observable<IDisposableResource<T>?> LoadAsync(string name)
    {
        var bundleName = BundleNameOf(name);
        return AssetLoader.LoadAsObservable<T>(bundleName, false, null)
            .Select(asset => ResourceLoaderFromAssetLoader<T>.CreateDisposableAsset(asset, bundleName, unloadFlag));
    }

    public IDisposableResource<T>? Load(string name)
    {
        EngineLog.Error("ResourceLoaderFromSingleAsset: not support assetbundle sync load");
        return null;
    }
}
