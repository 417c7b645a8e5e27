using Quarrow.Engine;
using R3;

namespace ZQ.AssetBundle;

/// <summary>
/// Downloads images by URL into textures and sprites, optionally keeping a copy in the data folder
/// that is re-used while the caller's version text stays the same.
/// </summary>
public sealed class TextureLoader : SingletonClass<TextureLoader>
{
    private static readonly HostLocal<List<string>> HostLoadingList = new(static () => new());

    private static List<string> loadingList => HostLoadingList.Value;

    public static bool IsLoading => loadingList.Count > 0;

    public static void LoadTextureOnCache(string filePath, string fileName, string hash, Action<Texture2D>? completeEvent, Action<string>? errorEvent)
    {
        if (!TryCachePath(fileName, errorEvent, out var path)) return;
        if (IsCopyValid(path, fileName, hash) && TryReadCopy(path) is { } texture)
        {
            completeEvent?.Invoke(texture);
            ZQDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Read: {0}", path));
            return;
        }
        Download(filePath, path, fileName, hash, completeEvent, null, errorEvent);
    }

    public static void LoadSpriteOnCache(string filePath, string fileName, string hash, Action<Sprite>? completeEvent, Action<string>? errorEvent) =>
        LoadTextureOnCache(filePath, fileName, hash, texture => completeEvent?.Invoke(ToSprite(texture)), errorEvent);

    public static void LoadTexture(string filePath, Action<Texture2D>? completeEvent, Action<string>? errorEvent) =>
        Download(filePath, null, null, null, completeEvent, null, errorEvent);

    public static void LoadSprite(string filePath, Action<Sprite>? completeEvent, Action<string>? errorEvent) =>
        LoadTexture(filePath, texture => completeEvent?.Invoke(ToSprite(texture)), errorEvent);

    public static void PreLoadTexture(string filePath, string fileName, string hash, Action? completeEvent, Action<string>? errorEvent)
    {
        if (!TryCachePath(fileName, errorEvent, out var path)) return;
        if (IsCopyValid(path, fileName, hash) && TryReadCopy(path) is not null) return;
        Download(filePath, path, fileName, hash, null, completeEvent, errorEvent);
    }

    /// <summary>The file of a cached image; a name that would leave the data folder is refused.</summary>
    public static bool TryCachePath(string fileName, Action<string>? errorEvent, out string path)
    {
        var root = Path.GetFullPath(Application.DataFolder);
        path = string.IsNullOrEmpty(fileName) ? root : Path.GetFullPath(Path.Combine(root, fileName));
        var relative = Path.GetRelativePath(root, path);
        bool outside = relative == "." || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative);
        if (!string.IsNullOrEmpty(fileName) && !outside) return true;
        var message = $"The image cache name '{fileName}' leaves the cache folder.";
        EngineLog.Error(message);
        errorEvent?.Invoke(message);
        return false;
    }

    private static bool IsCopyValid(string path, string fileName, string hash)
    {
        var stored = Preferences.GetString(fileName);
        return !string.IsNullOrEmpty(stored) && stored == hash && File.Exists(path);
    }

    /// <summary>The device copy as a texture, or null when it cannot be read or does not decode (it is then fetched again).</summary>
    private static Texture2D? TryReadCopy(string path)
    {
        try
        {
            return GetTexture(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            EngineLog.Warning($"The cached image {path} is unusable and is downloaded again: {exception.Message}");
            return null;
        }
    }

    private static void Download(string filePath, string? path, string? fileName, string? hash, Action<Texture2D>? completeEvent, Action? preloadEvent, Action<string>? errorEvent)
    {
        var request = WebRequest.Get(filePath);
        loadingList.Add(filePath);
        // A server that stops sending is given up on after the bundles' time-out, as a bundle download is.
        DownloadWatch.Start(request, AssetBundleConfig.TimeOutSeconds, finished =>
        {
            try
            {
                if (finished) Complete(request, path, fileName, hash, completeEvent, preloadEvent, errorEvent);
                else errorEvent?.Invoke($"{filePath} sent nothing for {AssetBundleConfig.TimeOutSeconds:0.#} s.");
            }
            finally
            {
                loadingList.Remove(filePath);
            }
        });
    }

    private static void Complete(WebRequest request, string? path, string? fileName, string? hash, Action<Texture2D>? completeEvent, Action? preloadEvent, Action<string>? errorEvent)
    {
        // An error status's body is no image: it is never decoded, and never kept as the device copy.
        if (request.IsNetworkError || request.IsHttpError || request.IsTooLarge)
        {
            errorEvent?.Invoke(request.Error ?? "network error");
            return;
        }
        var bytes = request.Bytes ?? Array.Empty<byte>();
        try
        {
            var texture = GetTexture(bytes);
            if (path is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path)) File.Delete(path);
                File.WriteAllBytes(path, bytes);
                Preferences.SetString(fileName!, hash ?? string.Empty);
                Preferences.Save();
            }
            if (preloadEvent is not null)
            {
                preloadEvent();
                return;
            }
            completeEvent?.Invoke(texture);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            errorEvent?.Invoke(exception.Message);
        }
    }

    private static Texture2D GetTexture(byte[] bytes)
    {
        PngReader.ReadSize(bytes);
        return PngReader.Decode(bytes);
    }

    // A sprite carries no pivot here: the rect transform showing it holds one, centred by default.
    private static Sprite ToSprite(Texture2D texture) => new(texture, new RectF(0, 0, texture.Width, texture.Height));
}
