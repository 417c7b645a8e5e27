namespace Quarrow.Engine;

/// <summary>
/// Built-in resources, loaded synchronously by name: configuration assets as JSON files in the
/// content folder's <c>builtin/</c> folder, and templates by name.
/// </summary>
public static class BuiltinResources
{
    // Each host has its own content folder, so each keeps its own cache.
    private static readonly HostLocal<Dictionary<(string, Type), object>> HostCache = new(static () => new());

    private static Dictionary<(string, Type), object> Cache => HostCache.Value;

    public static string Folder => System.IO.Path.Combine(Application.ContentFolder, "builtin");

    /// <summary>The resource, or null when none of that name exists.</summary>
    /// <exception cref="ContentException">The file exists but does not parse as <typeparamref name="T"/>.</exception>
    public static T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(Template)) return Templates.Find(name) as T;
        lock (Cache)
        {
            if (Cache.TryGetValue((name, typeof(T)), out var cached)) return (T)cached;
        }
        var path = System.IO.Path.Combine(Folder, name + ".json");
        if (!File.Exists(path)) return null;
        var asset = JsonAsset.Read<T>(path);
        lock (Cache) Cache[(name, typeof(T))] = asset;
        return asset;
    }
}
