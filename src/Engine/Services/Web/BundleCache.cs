using System.IO.Hashing;
using System.Text;

namespace Quarrow.Engine;

/// <summary>
/// Downloaded bundles in the data folder, kept by URL and 128-bit version. Each file starts with a
/// check of its content, so a file changed on disk is found out, dropped and downloaded again.
/// </summary>
public static class BundleCache
{
    private const int CheckLength = 16;

    public static string Folder => Path.Combine(Application.DataFolder, "BundleCache");

    public static bool IsCached(string url, UInt128 version)
    {
        var path = PathOf(url, version);
        try
        {
            return File.Exists(path) && new FileInfo(path).Length >= CheckLength;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The cached bytes, or null when the entry is missing or failed its check (a failed entry is deleted).</summary>
    public static byte[]? TryRead(string url, UInt128 version)
    {
        var path = PathOf(url, version);
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Bundle cache entry for {url} is unreadable: {exception.Message}");
            return null;
        }
        if (data.Length < CheckLength || !XxHash128.Hash(data.AsSpan(CheckLength)).AsSpan().SequenceEqual(data.AsSpan(0, CheckLength)))
        {
            EngineLog.Warning($"Bundle cache entry for {url} failed its check and is dropped.");
            TryDelete(path);
            return null;
        }
        return data[CheckLength..];
    }

    /// <summary>Keeps the bytes as the one cached version of the URL.</summary>
    public static void Store(string url, UInt128 version, byte[] data)
    {
        var path = PathOf(url, version);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.bundle"))
        {
            if (old != path) TryDelete(old);
        }
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            file.Write(XxHash128.Hash(data));
            file.Write(data);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Drops the cached copy of a URL and version, if there is one.</summary>
    public static void Remove(string url, UInt128 version) => TryDelete(PathOf(url, version));

    public static void Clear()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    /// <summary>The file of a URL and version; both are hashed, so no outside text reaches the path.</summary>
    public static string PathOf(string url, UInt128 version)
    {
        var urlHash = XxHash128.HashToUInt128(Encoding.UTF8.GetBytes(url));
        return Path.Combine(Folder, urlHash.ToString("x32"), version.ToString("x32") + ".bundle");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not delete {path}: {exception.Message}");
        }
    }
}
