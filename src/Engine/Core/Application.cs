using System.Reflection;
using System.Runtime.InteropServices;

namespace Quarrow.Engine;

/// <summary>The current host's application facts and switches.</summary>
public static class Application
{
    private sealed class Switches
    {
        public string? DataFolder;
        public string ContentFolder = DefaultContentFolder;
        public int TargetFrameRate = -1;
        public bool QuitRequested;
        public bool IsFocused = true;
        public Action? FocusLost;
    }

    private static readonly HostLocal<Switches> HostSwitches = new(static () => new Switches());

    public static readonly string DefaultContentFolder = System.IO.Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Frames per second the loop aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate
    {
        get => HostSwitches.Value.TargetFrameRate;
        set => HostSwitches.Value.TargetFrameRate = value;
    }

    public static bool QuitRequested => HostSwitches.Value.QuitRequested;

    /// <summary>Whether the window has the input focus; losing it raises <see cref="FocusLost"/>.</summary>
    public static bool IsFocused
    {
        get => HostSwitches.Value.IsFocused;
        set
        {
            var switches = HostSwitches.Value;
            bool lost = switches.IsFocused && !value;
            switches.IsFocused = value;
            if (lost) switches.FocusLost?.Invoke();
        }
    }

    /// <summary>Raised when the window loses the focus: the moment to put pending work on disk.</summary>
    public static event Action? FocusLost
    {
        add => HostSwitches.Value.FocusLost += value;
        remove => HostSwitches.Value.FocusLost -= value;
    }

    /// <summary>The application's version name.</summary>
    public static string Version =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3)
        ?? "1.0.0";

    /// <summary>Folder of logs, the preferences store, analytics sinks and caches.</summary>
    public static string DataFolder
    {
        get => HostSwitches.Value.DataFolder ??= DefaultDataFolder();
        set => HostSwitches.Value.DataFolder = value;
    }

    /// <summary>Folder the built-in and addressable content is read from.</summary>
    public static string ContentFolder
    {
        get => HostSwitches.Value.ContentFolder;
        set => HostSwitches.Value.ContentFolder = value;
    }

    public static void Quit() => HostSwitches.Value.QuitRequested = true;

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
