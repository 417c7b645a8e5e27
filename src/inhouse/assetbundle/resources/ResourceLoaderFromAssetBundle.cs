/*
 * Loads assets out of a bundle that the caller already holds, either at once or by waiting for an
 * engine operation that each subscription starts anew. Both paths end in Wrap, so they report a
 * missing asset alike.
 */
using R3;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>Assets of one loaded bundle; releasing a resource does nothing, the bundle's owner unloads the bundle.</summary>
public sealed class ResourceLoaderFromAssetBundle<T> : IResourceLoader<T> where T : class
{
    private readonly Bundle assetBundle;

    public ResourceLoaderFromAssetBundle(Bundle assetBundle) => this.assetBundle = assetBundle ?? throw new ArgumentNullException(nameof(assetBundle));

    public Observable<IDisposableResource<T>?> LoadAsync(string name) => Observable.Defer(() =>
    {
        var operation = assetBundle.LoadAssetAsync<T>(name);
        return FrameResult.When(() => operation.IsDone, () => Wrap(operation.Result));
    });

    public IDisposableResource<T>? Load(string name) => Wrap(assetBundle.LoadAsset<T>(name));

    /// <summary>
    /// A missing asset gives null instead of an exception, so callers must check the resource
    /// before using it.
    /// </summary>
    private static IDisposableResource<T>? Wrap(T? asset) => asset is null ? null : DisposableResource.Create(() => { }, () => asset);
}
