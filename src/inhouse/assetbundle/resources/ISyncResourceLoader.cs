/*
 * Declares the blocking half of a loader, where null means that nothing was loaded.
 */
namespace ZQ.AssetBundle;

public interface ISyncResourceLoader<T> where T : class
{
    IDisposableResource<T>? Load(string name);
}
