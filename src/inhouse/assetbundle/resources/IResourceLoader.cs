using R3;

namespace ZQ.AssetBundle;

/// <summary>Turns a name into a resource; the stream delivers one resource (none when nothing loaded) and completes.</summary>
public interface IResourceLoader<T> : ISyncResourceLoader<T> where T : class
{
    Observable<IDisposableResource<T>?> LoadAsync(string name);
}
