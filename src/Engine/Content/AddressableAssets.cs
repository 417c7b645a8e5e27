/*
 * Finds an asset by address and type, reads it during the request, and reports the outcome through
 * an operation on a later frame. LoadAsync calls LoadNow at once, which answers from the host's
 * cache or runs the type's reader on the path from PathOf; a Completion in R3's frame provider
 * then hands over the result or error. Readers are shared by all hosts, whereas loaded assets
 * belong to one. Register a type's reader before its first load, since it also decides the file
 * ending.
 */
using R3;

namespace Quarrow.Engine;

/// <summary>
/// The addressable asset system. Assets are found by address: templates registered under the
/// address, or files below the content folder's <c>addressable/</c> folder named like the address
/// with an ending that the asset type's reader knows (".json" for configuration assets).
/// Loads complete on the next frame; a loaded asset is handed out again until released.
/// </summary>
public static class AddressableAssets
{
    private static readonly Dictionary<Type, (string Extension, Func<string, object> Read)> Readers = new();
    private static readonly HostLocal<Dictionary<(string, Type), object>> HostLoaded = new(static () => new());

    private static Dictionary<(string, Type), object> Loaded => HostLoaded.Value;

    public static string Folder => System.IO.Path.Combine(Application.ContentFolder, "addressable");

    /// <summary>Teaches the system to read assets of a type from files with the given ending.</summary>
    public static void RegisterReader<T>(string extension, Func<string, T> read) where T : class
    {
        // The wrapping lambda erases T so that readers of different types fit in one dictionary;
        // registering a type again replaces its reader.
        lock (Readers) Readers[typeof(T)] = (extension, path => read(path));
    }

    public static AssetLoadOperation<T> LoadAsync<T>(string address, CancellationToken cancellation = default) where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        var operation = new AssetLoadOperation<T>(address);
        T? result = null;
        Exception? error = null;
        try
        {
            result = LoadNow<T>(address);
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            // Kept for the operation, so a missing file or a refused address surfaces there,
            // whereas a null address throws straight from the call.
            error = exception;
        }
        ObservableSystem.DefaultFrameProvider.Register(new Completion<T>(operation, result, error, cancellation));
        return operation;
    }

    /// <summary>Drops a loaded asset, so the next load reads it again.</summary>
    public static void Release(string address)
    {
        lock (Loaded)
        {
            // One address can be cached under several types, and all of them go. The keys are
            // copied first because the loop removes from the same dictionary.
            var keys = Loaded.Keys.Where(k => k.Item1 == address).ToArray();
            foreach (var key in keys)
            {
                if (Loaded[key] is IDisposable disposable) disposable.Dispose();
                Loaded.Remove(key);
            }
        }
    }

    public static bool Exists<T>(string address) where T : class
    {
        if (typeof(T) == typeof(Template)) return Templates.Find(address) is not null;
        return File.Exists(PathOf(address, typeof(T)));
    }

    private static T LoadNow<T>(string address) where T : class
    {
        if (typeof(T) == typeof(Template))
        {
            return Templates.Find(address) as T ?? throw new AssetNotFoundException(address, typeof(T));
        }
        lock (Loaded)
        {
            if (Loaded.TryGetValue((address, typeof(T)), out var cached)) return (T)cached;
        }
        var path = PathOf(address, typeof(T));
        if (!File.Exists(path)) throw new AssetNotFoundException(address, typeof(T));
        (string Extension, Func<string, object> Read) reader;
        lock (Readers)
        {
            // The JSON fallback matches the ending PathOf uses for a type without a reader.
            if (!Readers.TryGetValue(typeof(T), out reader)) reader = (".json", p => JsonAsset.Read(p, typeof(T)));
        }
        var asset = (T)reader.Read(path);
        lock (Loaded) Loaded[(address, typeof(T))] = asset;
        return asset;
    }

    private static string PathOf(string address, Type type)
    {
        string extension;
        lock (Readers) extension = Readers.TryGetValue(type, out var reader) ? reader.Extension : ".json";
        // Any ".." is refused, even inside a name such as "a..b"; a rooted path is refused because
        // Path.Combine would drop Folder in front of it.
        if (address.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(address))
        {
            throw new ArgumentException($"The address '{address}' leaves the content folder.", nameof(address));
        }
        return System.IO.Path.Combine(Folder, address + extension);
    }

    private sealed class Completion<T> : IFrameRunnerWorkItem where T : class
    {
        private readonly AssetLoadOperation<T> operation;
        private readonly T? result;
        private readonly Exception? error;
        private readonly CancellationToken cancellation;
        private readonly long requestFrame = Time.FrameCount;

        public Completion(AssetLoadOperation<T> operation, T? result, Exception? error, CancellationToken cancellation)
        {
            this.operation = operation;
            this.result = result;
            this.error = error;
            this.cancellation = cancellation;
        }

        public bool MoveNext(long frameCount)
        {
            // True keeps the item registered: a request made in frame 7 waits out frame 7 and
            // completes at 8 or later.
            if (frameCount <= requestFrame) return true;
            // Cancellation overrides both result and error, but the read is already done by now,
            // so the asset stays cached for the next load.
            operation.Complete(cancellation.IsCancellationRequested ? null : result,
                cancellation.IsCancellationRequested ? new OperationCanceledException(cancellation) : error);
            return false;
        }
    }
}
