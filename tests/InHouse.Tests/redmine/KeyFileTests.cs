/*
 * Checks when RedmineConfig.ResolveApiKey accepts the key file in a data folder and when it
 * returns null. Each case builds one kind of file at KeyPath, mostly by storing a good key and
 * then spoiling one property, and compares the resolved key. The cases rely on Unix modes, links
 * and pipes, so on Windows the tests return without checking anything.
 */
using System.Diagnostics;
using ZQ.Redmine;

namespace InHouse.Tests.redmine;

/// <summary>The tracker's key file in the data folder: used only when it is the user's alone.</summary>
public sealed class KeyFileTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef01234567";
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-key-").FullName;
    private string KeyPath => Path.Combine(folder, RedmineConfig.ApiKeyFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, bool> Files => new()
    {
        { "0600", true },
        { "0400", true },
        { "0640", false },
        { "0620", false },
        { "0604", false },
        { "0602", false },
        { "0622", false },
        { "0666", false },
        { "a link to a 0600 file", false },
        { "a pipe", false },
        { "a folder", false },
        { "empty", false },
        { "owned by another user", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheKeyFileIsUsedOnlyWhenItIsAPlainFileTheUserAloneMayReadAndWrite(string file, bool used)
    {
        if (OperatingSystem.IsWindows()) return;
        // The variable has to be unset, so that the result below is down to the file.
        Assert.Null(Environment.GetEnvironmentVariable(RedmineConfig.ApiKeyVariable));
        switch (file)
        {
            case "a link to a 0600 file":
                var target = Path.Combine(folder, "elsewhere.txt");
                RedmineConfig.StoreApiKey(folder, Key);
                // The moved file still holds a good key, so the link is what must cause the
                // refusal.
                File.Move(KeyPath, target);
                File.CreateSymbolicLink(KeyPath, target);
                break;
            case "a pipe":
                // The mode is acceptable here; the kind of file is not. A plain blocking open
                // would wait for a writer that never comes, so the case also shows that resolving
                // returns.
                Run("mkfifo", "-m", "600", KeyPath);
                break;
            case "a folder":
                Directory.CreateDirectory(KeyPath);
                break;
            case "empty":
                File.WriteAllText(KeyPath, "");
                // Gives the file an accepted mode, so that its lack of content is what decides.
                File.SetUnixFileMode(KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case "owned by another user":
                RedmineConfig.StoreApiKey(folder, Key);
                // Only the superuser can give a file away; as anyone else there is nothing to try.
                if (Environment.UserName != "root") return;
                Run("chown", "65534", KeyPath);
                break;
            default:
                RedmineConfig.StoreApiKey(folder, Key);
                // The case name is the mode in octal: "0640" becomes 416, which is user read 256,
                // user write 128 and group read 32, and is refused for the last.
                File.SetUnixFileMode(KeyPath, (UnixFileMode)Convert.ToInt32(file, 8));
                break;
        }
        Assert.Equal(used ? Key : null, RedmineConfig.ResolveApiKey(folder));
    }

    [Fact]
    public void AStoredKeyIsTheUsersAloneAndIsUsed()
    {
        if (OperatingSystem.IsWindows()) return;
        // The space and the newline around the key must be gone when it is resolved.
        RedmineConfig.StoreApiKey(folder, " " + Key + "\n");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        Assert.Equal(Key, RedmineConfig.ResolveApiKey(folder));
    }

    private static void Run(string command, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(command, arguments))!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
