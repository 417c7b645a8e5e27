/*
 * Checks that the data folder's lock is either held or refused with a message, and that only one
 * holder exists at a time. Each test puts something at the lock's path, or nothing, and then calls
 * DataFolderLock.Acquire on a temporary folder. A second folder serves as the target of links, to
 * show that a refused attempt leaves it as it was. Clean-up has to undo the immutable flag that
 * one test may set before the folders can be deleted.
 */
using System.Diagnostics;

namespace Quarrow.Engine.Tests.Storage;

/// <summary>The lock: taken, or the game does not start; never a game running without it.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-lock-").FullName;
    private readonly string elsewhere = Directory.CreateTempSubdirectory("quarrow-lock-elsewhere-").FullName;

    public void Dispose()
    {
        // An immutable file can't be deleted, so the flag is cleared first. For a lock file
        // without the flag this changes nothing, and Run ignores a failing chattr.
        if (File.Exists(LockPath)) Run("chattr", "-i", LockPath);
        Directory.Delete(folder, recursive: true);
        Directory.Delete(elsewhere, recursive: true);
    }

    private string LockPath => Path.Combine(folder, DataFolderLock.FileName);

    [Theory]
    [InlineData("a folder", "it is a folder, not a file")]
    [InlineData("a link to a file", "it is a link, not a file")]
    [InlineData("a link to nowhere", "it is a link, not a file")]
    [InlineData("a named pipe", "it is a named pipe, not a file")]
    public void ALockThatCannotBeTakenStopsTheGameWithTheReason(string kind, string reason)
    {
        // Only the pipe needs a tool that Windows lacks; the other kinds run there too.
        if (OperatingSystem.IsWindows() && kind == "a named pipe") return;
        string target = Path.Combine(elsewhere, "target");
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(LockPath); break;
            case "a link to a file": File.WriteAllText(target, "theirs"); File.CreateSymbolicLink(LockPath, target); break;
            // The target is never created. An Acquire that followed the link would create it, and
            // the listing of the other folder below would show it.
            case "a link to nowhere": File.CreateSymbolicLink(LockPath, target); break;
            case "a named pipe": using (var p = Process.Start("mkfifo", LockPath)) p.WaitForExit(); break;
        }

        var error = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder));

        Assert.Equal($"The data folder's lock file {LockPath} cannot be taken ({reason}), so the game does not start", error.Message);
        // Nothing was made or changed where a link pointed.
        Assert.Equal(kind == "a link to a file" ? ["target"] : [], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        if (kind == "a link to a file") Assert.Equal("theirs", File.ReadAllText(target));
    }

    [Fact]
    public void ALockHeldByAnotherIsAlreadyRunningAndFreeOnceItGoes()
    {
        // The block ends the first lock's life before the second attempt. Inside it, Acquire is
        // refused even within the same process, so the lock is exclusive per holder and not just
        // per process.
        using (var first = DataFolderLock.Acquire(folder))
        {
            Assert.True(first.IsHeld);
            Assert.Equal(DataFolderLock.AlreadyRunning, Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder)).Message);
        }
        using var again = DataFolderLock.Acquire(folder);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public void AReadOnlyLockFileIsStillTakenAndStillExclusive()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(LockPath, "");
        // Read permission is all that is left, so the lock must be obtainable without opening the
        // file for writing.
        File.SetUnixFileMode(LockPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Root writes past file modes; an immutable file is read-only to it as well.
        if (Environment.UserName == "root") Run("chattr", "+i", LockPath);

        using var first = DataFolderLock.Acquire(folder);

        Assert.True(first.IsHeld);
        // A lock file that can't be written must not weaken the exclusion: the second attempt gets
        // the same message as with an ordinary one.
        Assert.Equal(DataFolderLock.AlreadyRunning, Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder)).Message);
    }

    /// <summary>
    /// Best effort: a missing tool and a failing exit code are both ignored, so a system without
    /// chattr can still run the tests and clean up. Standard error is redirected to keep the tool's
    /// complaints out of the test output.
    /// </summary>
    private static void Run(string tool, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true });
            process?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }
}
