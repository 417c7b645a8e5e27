/*
 * Serves assets out of a parsed bundle file, decoding each one when it is first asked for.
 * LoadFromMemory turns the bytes into entries by name and adds the bundle to the current host's
 * list. LoadAsset looks in the bundle's cache, and otherwise Materialise builds an object from the
 * entry's payload, guided by its kind and the requested type; LoadAssetAsync runs the same path on
 * a later frame. Unload is final: it empties both dictionaries, so the file must be loaded anew as
 * another bundle.
 */
using System.Text;
using R3;

namespace Quarrow.Engine;

/// <summary>A loaded bundle: its assets by name (case-insensitive), loaded on demand and kept until the bundle is unloaded.</summary>
public sealed class AssetBundle
{
    private static readonly HostLocal<List<AssetBundle>> HostLoaded = new(static () => new());

    private readonly Dictionary<string, AssetBundleFile.Entry> entries = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keyed by entry name and requested type, so one texture asked for as Texture2D and as object
    /// is decoded twice, into two instances.
    /// </summary>
    private readonly Dictionary<(string, Type), object> objects = new();

    private static List<AssetBundle> Loaded => HostLoaded.Value;

    private AssetBundle(string name, AssetBundleFile.Entry[] fileEntries)
    {
        Name = name;
        // When names differ only in case, the later entry wins.
        foreach (var entry in fileEntries) entries[entry.Name] = entry;
    }

    public string Name { get; }

    public bool IsLoaded { get; private set; } = true;

    /// <summary>Set when the bundle was unloaded together with the objects loaded from it.</summary>
    public bool LoadedObjectsUnloaded { get; private set; }

    public static IReadOnlyList<AssetBundle> AllLoaded
    {
        // A copy, so callers can unload bundles while walking the list.
        get { lock (Loaded) return Loaded.ToArray(); }
    }

    /// <exception cref="InvalidDataException">The bytes are not an intact bundle file.</exception>
    public static AssetBundle LoadFromMemory(string name, byte[] data)
    {
        var bundle = new AssetBundle(name, AssetBundleFile.Read(data));
        lock (Loaded) Loaded.Add(bundle);
        return bundle;
    }

    public static AssetBundle LoadFromFile(string path) => LoadFromMemory(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public IReadOnlyCollection<string> AssetNames => entries.Keys;

    public bool Contains(string name) => entries.ContainsKey(name);

    public bool ContainsScene(string sceneName) =>
        entries.TryGetValue(sceneName, out var entry) && entry.Kind == BundleAssetKind.Scene;

    /// <summary>The asset of that name as a <typeparamref name="T"/>, or null when it is missing or of another kind.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (!IsLoaded) throw new InvalidOperationException($"Bundle '{Name}' has been unloaded.");
        if (!entries.TryGetValue(name, out var entry)) return null;
        // The key takes the entry's own spelling, so "Hero" and "hero" share one cached object.
        if (objects.TryGetValue((entry.Name, typeof(T)), out var cached)) return (T)cached;
        var asset = Materialise<T>(entry);
        // A null is not remembered, so a template registered after a failed load is found by the
        // next one.
        if (asset is not null) objects[(entry.Name, typeof(T))] = asset;
        return asset;
    }

    /// <summary>Loads on the next frame; the operation's result is the asset or null.</summary>
    public AssetLoadOperation<T> LoadAssetAsync<T>(string name) where T : class
    {
        var operation = new AssetLoadOperation<T>(name);
        long requested = Time.FrameCount;
        Observable.EveryUpdate().Where(_ => Time.FrameCount > requested).Take(1).Subscribe(_ =>
        {
            T? result = null;
            Exception? error = null;
            try
            {
                // The bundle may be unloaded while the request waits; that gives a null result
                // without an error, where LoadAsset would throw.
                result = IsLoaded ? LoadAsset<T>(name) : null;
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                error = exception;
            }
            operation.Complete(result, error);
        });
        return operation;
    }

    /// <summary>Frees the bundle; with <paramref name="unloadAllLoadedObjects"/> the objects loaded from it are dropped too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        if (unloadAllLoadedObjects)
        {
            LoadedObjectsUnloaded = true;
            foreach (var value in objects.Values)
            {
                // Values that are not an EngineObject, such as textures, merely leave the cache
                // and live on while callers hold them.
                if (value is EngineObject engineObject) SceneObject.Destroy(engineObject);
            }
        }
        objects.Clear();
        entries.Clear();
        lock (Loaded) Loaded.Remove(this);
    }

    /// <summary>
    /// A JSON entry asked for as one of these types gives null instead of being deserialised into
    /// it.
    /// </summary>
    private static bool IsEngineAssetType(Type type) =>
        type == typeof(Texture2D) || type == typeof(AudioClip) || type == typeof(Template) || type == typeof(byte[]) || typeof(EngineObject).IsAssignableFrom(type);

    private static T? Materialise<T>(AssetBundleFile.Entry entry) where T : class
    {
        var type = typeof(T);
        // Kind and type must both fit, or the default gives null. Scene entries end there for
        // every type; ContainsScene is what reports them.
        switch (entry.Kind)
        {
            case BundleAssetKind.Texture when type.IsAssignableFrom(typeof(Texture2D)):
                return PngReader.Decode(entry.Payload, entry.Name) as T;
            case BundleAssetKind.Audio when type.IsAssignableFrom(typeof(AudioClip)):
                return AudioClip.ReadWav(entry.Payload, entry.Name) as T;
            case BundleAssetKind.Template when type.IsAssignableFrom(typeof(Template)):
                return Templates.Find(Encoding.UTF8.GetString(entry.Payload)) as T;
            case BundleAssetKind.Json when type == typeof(string):
                return Encoding.UTF8.GetString(entry.Payload) as T;
            case BundleAssetKind.Json when type != typeof(object) && !IsEngineAssetType(type):
                return FieldJson.Deserialize(Encoding.UTF8.GetString(entry.Payload), type) as T;
            case BundleAssetKind.Bytes when type == typeof(byte[]):
                // The copy keeps a caller's writes out of the entry's payload; LoadAsset then
                // caches it, so later callers receive this same array.
                return entry.Payload.Clone() as T;
            default:
                return null;
        }
    }
}
