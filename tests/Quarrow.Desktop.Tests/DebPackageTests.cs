/*
 * Takes the built Debian package through lintian and through a full install, run and purge on the
 * real system. PackageBuild supplies the package and its version, and Run starts each system tool
 * and collects its output. The tests need root and the tools themselves; where Can finds them
 * missing, a test writes a line and returns, which counts as passed. The round trip changes the
 * machine's package database and user accounts, so it holds a lock file shared between processes
 * and cleans up in a finally block.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The Debian package as a player gets it: checked by lintian, installed with dpkg, started by a
/// user from the menu's command, and removed again without a trace but the player's saves.
/// </summary>
[Collection("Packages")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DebPackageTests(PackageBuild build, ITestOutputHelper output)
{
    /// <summary>
    /// The test deletes this account together with its home folder at the end, so the name must not
    /// belong to a real user.
    /// </summary>
    private const string Player = "quarrow-player";
    private static readonly TimeSpan Limit = ExecutableTests.HangGuard;

    [Fact]
    public void Lintian_finds_no_error_in_the_deb()
    {
        if (!Can("lintian")) return;
        Assert.True(build.ExitCode == 0, build.Log);

        var result = Run("lintian", "--fail-on", "error", "--no-tag-display-limit", build.DebPath);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The added newline lets an error on the very first line match as well.
        Assert.DoesNotContain("\nE: ", "\n" + result.Output);
    }

    [Fact]
    public void The_deb_installs_runs_for_a_user_and_removes_without_a_trace_but_the_saves()
    {
        if (!Can("dpkg")) return;
        Assert.True(build.ExitCode == 0, build.Log);
        // One round trip at a time on this machine: dpkg has one database.
        using var machine = MachineLock();
        // id fails when the account does not exist. An account left by an interrupted run is used
        // again.
        if (Run("id", "-u", Player).ExitCode != 0) Assert.Equal(0, Run("useradd", "--create-home", "--shell", "/bin/sh", Player).ExitCode);
        // The sixth field of a passwd entry is the home folder.
        string home = Run("sh", "-c", $"getent passwd {Player} | cut -d: -f6").Output.Trim();
        string saves = Path.Combine(home, ".local", "share", "Quarrow");
        try
        {
            var install = Run("dpkg", "-i", build.DebPath);
            Assert.True(install.ExitCode == 0, install.ToString());
            // The list must be read before the purge, because dpkg forgets the package's files
            // with it.
            var files = Run("dpkg", "-L", "quarrow").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("/opt/quarrow/quarrow", files);
            Assert.Contains("/usr/bin/quarrow", files);
            Assert.Contains("/usr/share/applications/quarrow.desktop", files);
            foreach (int side in new[] { 16, 32, 48, 256 }) Assert.Contains($"/usr/share/icons/hicolor/{side}x{side}/apps/quarrow.png", files);
            Assert.Contains("Depends: ", Run("dpkg-query", "-s", "quarrow").Output);

            var version = Run("runuser", "-u", Player, "--", "/usr/bin/quarrow", "--version");
            // HOME is set here so that the game, started from root's environment, saves in the
            // player's home and not in root's.
            var headless = Run("runuser", "-u", Player, "--", "env", $"HOME={home}", "/usr/bin/quarrow", "--headless", "--frames", "60");

            Assert.True(version.ExitCode == 0, version.ToString());
            Assert.Equal($"Quarrow {build.Version} ({build.BuildNumber})", version.Output.Trim());
            Assert.True(headless.ExitCode == 0, headless.ToString());
            Assert.True(File.Exists(Path.Combine(saves, "prefs.json")), "the installed game saved nothing in the player's folder");

            var remove = Run("dpkg", "--purge", "quarrow");
            Assert.True(remove.ExitCode == 0, remove.ToString());
            // The filter runs after the purge, so IsShared sees what is still on disk. A leftover
            // file is never shared and fails the check; a leftover folder such as /usr/bin is
            // skipped.
            Assert.All(files.Where(path => !IsShared(path)), path => Assert.False(Path.Exists(path), $"{path} is left after removal"));
            Assert.False(Directory.Exists("/opt/quarrow"));
            Assert.True(File.Exists(Path.Combine(saves, "prefs.json")), "removing the game took the player's saves");
        }
        finally
        {
            // Runs after success too, when the package is already gone, so the exit codes are
            // ignored. The lock was taken outside the try block and is released only after this
            // cleanup.
            Run("dpkg", "--purge", "quarrow");
            Run("userdel", "--remove", Player);
        }
    }

    // Another work tree's suite may be installing the same package: wait for it, not for a time.
    private static FileStream MachineLock()
    {
        // Attempts 0 to 599 each sleep a second after an IOException, about ten minutes in all. On
        // attempt 600 the filter no longer matches and the exception reaches the test.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // FileShare.None makes the open file the lock. Disposing the stream releases it,
                // and the file itself may stay.
                return new FileStream("/tmp/quarrow-deb-test.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 600)
            {
                Thread.Sleep(1000);
            }
        }
    }

    // Folders the package shares with the rest of the system, such as /usr/bin, stay.
    private static bool IsShared(string path) => Directory.Exists(path) && !path.StartsWith("/opt/quarrow", StringComparison.Ordinal) && path != "/usr/share/doc/quarrow";

    private bool Can(string tool)
    {
        if (!PackageBuild.HasDpkg || !File.Exists("/usr/bin/" + tool) || Environment.UserName != "root")
        {
            output.WriteLine($"Skipped: {tool} as root is needed for the Debian package tests.");
            return false;
        }
        return true;
    }

    private static ExecutableTests.ProcessResult Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are drained at once; read one after the other, a full second pipe could stall
        // the program.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not exit within {Limit}.");
        }
        return new ExecutableTests.ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
