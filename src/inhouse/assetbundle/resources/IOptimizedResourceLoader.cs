using R3;

namespace ZQ.AssetBundle;

/// <summary>A loader that loads several names in one go, delivering the resources in the order of the names.</summary>
public interface IOptimizedResourceLoader<T> : IResourceLoader<T> where T : class
{
    Observable<IDisposableResource<T>?[]> LoadAsync(string[] names);
}
