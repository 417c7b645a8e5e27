namespace ZQ.AssetBundle;

/// <summary>A loader with a cache; disposing it runs <see cref="UnloadAll"/>.</summary>
public interface ICachedResourceLoader<T> : IResourceLoader<T>, IDisposable where T : class
{
    void UnloadAll();
}
