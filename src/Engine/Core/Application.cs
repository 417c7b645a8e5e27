using System.Reflection;
using System.Runtime.InteropServices;

namespace Quarrow.Engine;

/// <summary>Application-wide facts and switches.</summary>
public static class Application
{
    private static string? dataFolder;

    static Application() => EngineStatics.Register(() =>
    {
        dataFolder = null;
        TargetFrameRate = -1;
        QuitRequested = false;
        IsFocused = true;
        ContentFolder = DefaultContentFolder;
    });

    public static readonly string DefaultContentFolder = System.IO.Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Frames per second the loop aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool QuitRequested { get; private set; }

    private static bool isFocused = true;

    /// <summary>Whether the window has the input focus; losing it raises <see cref="FocusLost"/>.</summary>
    public static bool IsFocused
    {
        get => isFocused;
        set
        {
            bool lost = isFocused && !value;
            isFocused = value;
            if (lost) FocusLost?.Invoke();
        }
    }

    /// <summary>Raised when the window loses the focus: the moment to put pending work on disk.</summary>
    public static event Action? FocusLost;

    /// <summary>The application's version name.</summary>
    public static string Version =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3)
        ?? "1.0.0";

    /// <summary>Folder of logs, the preferences store, analytics sinks and caches.</summary>
    public static string DataFolder
    {
        get => dataFolder ??= DefaultDataFolder();
        set => dataFolder = value;
    }

    /// <summary>Folder the built-in and addressable content is read from.</summary>
    public static string ContentFolder { get; set; } = DefaultContentFolder;

    public static void Quit() => QuitRequested = true;

    public static string DefaultDataFolder()
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return DataFolderFor(os, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>The user's data folder as each system names it; systems other than Windows and macOS follow the XDG rule.</summary>
    public static string DataFolderFor(OSPlatform os, Func<string, string?> environment, string home)
    {
        if (os == OSPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            return System.IO.Path.Combine(string.IsNullOrEmpty(appData) ? System.IO.Path.Combine(home, "AppData", "Roaming") : appData, "Quarrow");
        }
        if (os == OSPlatform.OSX) return System.IO.Path.Combine(home, "Library", "Application Support", "Quarrow");
        string? xdg = environment("XDG_DATA_HOME");
        // The XDG rule ignores a relative path.
        return System.IO.Path.Combine(string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg, "Quarrow");
    }
}
