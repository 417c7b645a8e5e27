using System.IO.Hashing;
using System.Text;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A hash of the built-in configuration (tuning, level data), the authored content that decides how a run plays.</summary>
public static class ContentFingerprint
{
    private static string? hashedFolder;
    private static ulong hash;

    static ContentFingerprint() => EngineStatics.Register(() => hashedFolder = null);

    public static ulong Current
    {
        get
        {
            string folder = Path.Combine(Application.ContentFolder, "builtin");
            if (hashedFolder != folder)
            {
                hash = Of(folder);
                hashedFolder = folder;
            }
            return hash;
        }
    }

    public static ulong Of(string folder)
    {
        var hasher = new XxHash64();
        if (!Directory.Exists(folder)) return hasher.GetCurrentHashAsUInt64();
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        // Ordinal, so every host walks the files in the same order.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            hasher.Append(Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/')));
            hasher.Append(File.ReadAllBytes(file));
        }
        return hasher.GetCurrentHashAsUInt64();
    }
}
