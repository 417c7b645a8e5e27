/*
 * Downloads a whole bundle over the web and hands it out as a disposable resource. LoadAsync
 * starts the request on subscription, waits until it is done, then turns its state into an
 * exception or a resource. Overlapping subscribers share one request and one resource object, so
 * the first to dispose it unloads the bundle for the others too.
 */
using Quarrow.Engine;
using R3;
using Bundle = Quarrow.Engine.AssetBundle;

namespace ZQ.AssetBundle;

/// <summary>Whole bundles from a URL root; releasing a resource unloads the bundle with everything loaded from it.</summary>
public class ResourceLoaderAssetBundle : IResourceLoader<Bundle>
{
    private string urlRoot = string.Empty;

    public virtual string UrlRoot
    {
        get => urlRoot;
        set => urlRoot = value;
    }

    public Observable<IDisposableResource<Bundle>?> LoadAsync(string name) => Observable.Defer(() =>
    {
        var request = WebRequest.GetAssetBundle(ResourcePath.Join(UrlRoot, name), UInt128.Zero);
        return FrameResult.When(() => request.IsDone, () =>
        {
            // A network failure counts as NotConnected only while the network is unreachable;
            // otherwise it is reported as NotFound, like an HTTP error.
            if (request.IsNetworkError) throw new AssetBundleException(NetworkReachability.IsReachable ? ErrorType.NotFound : ErrorType.NotConnected);
            if (request.IsHttpError) throw new AssetBundleException(ErrorType.NotFound);
            var bundle = request.AssetBundle ?? throw new AssetBundleException(ErrorType.Null);
            return (IDisposableResource<Bundle>?)DisposableResource.Create(Disposable.Create(() => bundle.Unload(true)), bundle);
        });
    }).Replay(1).RefCount();

    public IDisposableResource<Bundle>? Load(string name) => throw new NotSupportedException("Bundles load asynchronously only.");
}
