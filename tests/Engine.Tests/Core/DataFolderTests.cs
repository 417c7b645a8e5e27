/*
 * Checks which folder holds saves on each system, given that system's environment variables and a
 * home folder. The platform, the variable lookup and the home folder are all passed in, so every
 * case runs on any machine without touching the real environment.
 */
using System.Runtime.InteropServices;

namespace Quarrow.Engine.Tests.Core;

public sealed class DataFolderTests
{
    /// <summary>
    /// On Linux an XDG path counts only when it is absolute: null, empty and relative values fall
    /// back to .local/share. macOS ignores the variable altogether.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "linux", "/home/ann/.data", null, "/home/ann/.data/Quarrow" },
        { "linux", null, null, "/home/ann/.local/share/Quarrow" },
        { "linux", "", null, "/home/ann/.local/share/Quarrow" },
        { "linux", "relative/data", null, "/home/ann/.local/share/Quarrow" },
        { "macos", "/home/ann/.data", null, "/home/ann/Library/Application Support/Quarrow" },
        { "windows", null, "/roaming/ann", "/roaming/ann/Quarrow" },
        { "windows", null, null, "/home/ann/AppData/Roaming/Quarrow" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_saves_where_its_users_look(string os, string? xdgDataHome, string? appData, string expected)
    {
        var platform = os switch { "windows" => OSPlatform.Windows, "macos" => OSPlatform.OSX, _ => OSPlatform.Linux };
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdgDataHome, "APPDATA" => appData, _ => null };

        Assert.Equal(expected, Application.DataFolderFor(platform, Environment, "/home/ann"));
    }
}
