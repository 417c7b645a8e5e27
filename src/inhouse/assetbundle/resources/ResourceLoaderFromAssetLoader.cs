using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>Assets of one named bundle through the facade; each resource owns a reference of the bundle.</summary>
public sealed class ResourceLoaderFromAssetLoader<T> : IOptimizedResourceLoader<T> where T : class
{
    private readonly string assetBundleName;
    private readonly bool unloadFlag;

    public ResourceLoaderFromAssetLoader(string assetBundleName, bool unlodFlag)
    {
        this.assetBundleName = assetBundleName ?? throw new ArgumentNullException(nameof(assetBundleName));
        unloadFlag = unlodFlag;
    }

    public static IDisposableResource<T>? CreateDisposableAsset(T? asset, string name, bool unloadFlag)
    {
        if (asset is null) return null;
        return DisposableResource.Create(Disposable.Create(() => AssetLoader.UnloadAsset(name, false, unloadFlag)), asset);
    }

    public Observable<IDisposableResource<T>?> LoadAsync(string name) =>
        AssetLoader.LoadAsObservable<T>(assetBundleName, name, false, null).Select(asset => CreateDisposableAsset(asset, assetBundleName, unloadFlag));

    /// <summary>
    /// One load keeps one bundle reference, shared by the resources it returns: the reference goes
    /// back when the last of them is released, so no other holder's reference is ever taken.
    /// </summary>
    public Observable<IDisposableResource<T>?[]> LoadAsync(string[] names) =>
        AssetLoader.LoadAsObservable<T>(assetBundleName, names, false, null).Select(assets =>
        {
            var name = assetBundleName;
            var flag = unloadFlag;
            var shared = new RefCountDisposable(Disposable.Create(() => AssetLoader.UnloadAsset(name, false, flag)));
            var resources = new IDisposableResource<T>?[assets.Length];
            for (int i = 0; i < assets.Length; i++)
            {
                if (assets[i] is { } asset) resources[i] = DisposableResource.Create(shared.GetDisposable(), asset);
            }
            shared.Dispose();
            return resources;
        });

    public IDisposableResource<T>? Load(string name)
    {
        EngineLog.Error("not support assetbundle sync load");
        return null;
    }
}
