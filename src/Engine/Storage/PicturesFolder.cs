namespace Quarrow.Engine;

/// <summary>
/// The player's pictures folder, where a saved clip goes: on Linux <c>XDG_PICTURES_DIR</c>, else the
/// same name in the user's <c>user-dirs.dirs</c>, else <c>~/Pictures</c>; "My Pictures" on Windows;
/// <c>~/Pictures</c> on macOS.
/// </summary>
public static class PicturesFolder
{
    private const string Variable = "XDG_PICTURES_DIR";

    public static string Resolve() => OperatingSystem.IsWindows()
        ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify)
        : Resolve(Environment.GetEnvironmentVariable, File.Exists, File.ReadAllText, xdg: !OperatingSystem.IsMacOS());

    /// <summary>The folder from the given environment and files; <paramref name="xdg"/> is false where the desktop has no user folder list.</summary>
    public static string Resolve(Func<string, string?> environment, Func<string, bool> exists, Func<string, string> read, bool xdg = true)
    {
        string home = environment("HOME") is { Length: > 0 } set ? set : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string fallback = Path.Combine(home, "Pictures");
        if (!xdg) return fallback;
        if (Usable(environment(Variable), home) is { } direct) return direct;
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } configured && Path.IsPathRooted(configured) ? configured : Path.Combine(home, ".config");
        string list = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!exists(list)) return fallback;
            foreach (var raw in read(list).Split('\n'))
            {
                string line = raw.Trim();
                if (!line.StartsWith(Variable + "=", StringComparison.Ordinal)) continue;
                string value = line[(Variable.Length + 1)..].Trim().Trim('"');
                return Usable(value, home) ?? fallback;
            }
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            EngineLog.Warning($"The user folder list {list} could not be read: {exception.Message}");
        }
        return fallback;
    }

    // The list writes "$HOME/Pictures"; anything that is not a whole path after that is ignored.
    private static string? Usable(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
        else if (value.StartsWith("~/", StringComparison.Ordinal)) value = Path.Combine(home, value[2..]);
        if (!Path.IsPathRooted(value)) return null;
        string full = Path.GetFullPath(value);
        // "$HOME/" alone means the desktop has no pictures folder of its own.
        return Path.TrimEndingDirectorySeparator(full) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) ? null : full;
    }
}
