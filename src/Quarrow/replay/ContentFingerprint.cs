using System.IO.Hashing;
using System.Text;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A hash of the authored content that decides how a run plays: the tuning, the character's data and the level data.</summary>
public static class ContentFingerprint
{
    /// <summary>The built-in files that play depends on; the rest (ads, links, tools) do not move a run.</summary>
    public static readonly string[] PlayFiles = ["GameConfig.json", "PlayerData.json", "StageLevelData.json"];

    private static readonly HostLocal<(string? Folder, ulong Hash)> HostHashed = new();

    public static ulong Current
    {
        get
        {
            string folder = Path.Combine(Application.ContentFolder, "builtin");
            ref var hashed = ref HostHashed.Value;
            if (hashed.Folder != folder) hashed = (folder, Of(folder));
            return hashed.Hash;
        }
    }

    public static ulong Of(string folder)
    {
        var hasher = new XxHash64();
        foreach (var name in PlayFiles)
        {
            string path = Path.Combine(folder, name);
            hasher.Append(Encoding.UTF8.GetBytes(name));
            if (File.Exists(path)) hasher.Append(File.ReadAllBytes(path));
        }
        return hasher.GetCurrentHashAsUInt64();
    }
}
