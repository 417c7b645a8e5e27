using System.Text;
using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// Asynchronous loads by address that keep each loaded asset with a reference count and release it
/// when the count returns to zero.
/// </summary>
public sealed class AddressableLoader : SingletonClass<AddressableLoader>
{
    private readonly Dictionary<string, object> loadedDict = new();
    private readonly Dictionary<string, int> referenceCounterDict = new();
    private SceneObject? templateHolder;

    /// <summary>
    /// Loads the asset at the address. For a component type, the template at the address is built
    /// once into an inactive holder kept for the run, and its component is the result.
    /// </summary>
    public async Task<T> LoadAsset<T>(string resourceName, CancellationToken token) where T : class
    {
        T result;
        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            var template = await AddressableAssets.LoadAsync<Template>(resourceName, token).Task;
            if (!loadedDict.TryGetValue(resourceName, out var loaded) || loaded is not SceneObject root || root == null)
            {
                root = template.Instantiate(Holder().Transform);
                loadedDict[resourceName] = root;
            }
            result = root.GetComponentInChildren<T>(includeInactive: true)
                ?? throw new InvalidOperationException($"The template at '{resourceName}' has no {typeof(T).Name}.");
        }
        else
        {
            result = await AddressableAssets.LoadAsync<T>(resourceName, token).Task;
            loadedDict.TryAdd(resourceName, result);
        }
        IncrementReferenceCount(resourceName);
        return result;
    }

    /// <summary>The same load, cancelled when <paramref name="lifeObj"/> is destroyed.</summary>
    public Task<T> LoadAsset<T>(SceneObject lifeObj, string resourceName) where T : class =>
        LoadAsset<T>(resourceName, lifeObj.DestroyCancellationToken);

    public void Release(string resourceName, bool isForceRelease)
    {
        if (!isForceRelease)
        {
            if (!referenceCounterDict.TryGetValue(resourceName, out var count)) return;
            referenceCounterDict[resourceName] = --count;
            if (count > 0) return;
        }
        if (loadedDict.Remove(resourceName, out var loaded)) ReleaseObject(resourceName, loaded);
    }

    public void ReleaseAll()
    {
        foreach (var pair in loadedDict) ReleaseObject(pair.Key, pair.Value);
        loadedDict.Clear();
        referenceCounterDict.Clear();
    }

    public string GetDebugLogs()
    {
        var builder = new StringBuilder("[LoadedData]\n");
        foreach (var address in loadedDict.Keys) builder.Append(address).Append('\n');
        builder.Append('\n').Append("[ReferenceCount]\n");
        foreach (var pair in referenceCounterDict) builder.Append(pair.Key).Append(" : ").Append(pair.Value).Append('\n');
        return builder.ToString();
    }

    private void IncrementReferenceCount(string resourceName)
    {
        referenceCounterDict.TryAdd(resourceName, 0);
        referenceCounterDict[resourceName]++;
    }

    // A component entry holds both the template's load and the copy built from it: drop both.
    private static void ReleaseObject(string address, object loaded)
    {
        if (loaded is SceneObject root && root != null) SceneObject.Destroy(root);
        AddressableAssets.Release(address);
    }

    private SceneObject Holder()
    {
        if (templateHolder != null) return templateHolder!;
        templateHolder = new SceneObject(nameof(AddressableLoader));
        templateHolder.SetActive(false);
        SceneObject.KeepAcrossScenes(templateHolder);
        return templateHolder;
    }
}
