/*
 * Launches the built game as a separate process with its data folder on a 512 KB disk that has
 * been filled first, then checks the exit code, the error lines and the files left behind. Both
 * tests go through Mount and return early on null; otherwise they inspect the disk before the
 * using declaration disposes it.
 */
using Quarrow.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Quarrow.Desktop.Tests;

/// <summary>The game on a data folder whose disk is full: it plays on, says so, and leaves no empty file (the lock is empty by design).</summary>
[Collection("Engine")]
public sealed class FullDiskExecutableTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Null means the disk could not be mounted; the reason has then gone to the test output, and
    /// the caller must return.
    /// </summary>
    private SmallDisk? Mount(int room)
    {
        var disk = SmallDisk.TryMount(out string whyNot, kilobytes: 512);
        if (disk is null)
        {
            output.WriteLine("Not run on a real full disk: " + whyNot);
            return null;
        }
        // The folder is made before the fill, since a full disk may have no room for a new
        // directory.
        Directory.CreateDirectory(Path.Combine(disk.Folder, "data"));
        disk.Fill(room);
        return disk;
    }

    /// <summary>
    /// The lock file is excluded by its bare name, whatever folder it lies in.
    /// </summary>
    private static void AssertNoEmptyFile(SmallDisk disk) =>
        Assert.DoesNotContain(disk.Files(), f => f.Bytes == 0 && Path.GetFileName(f.Name) != "quarrow.lock");

    [Theory]
    [InlineData(0)]
    [InlineData(2000)]
    public void A_run_on_a_full_disk_plays_to_its_end_and_exits_0(int room)
    {
        using var disk = Mount(room);
        if (disk is null) return;
        string data = Path.Combine(disk.Folder, "data");

        var result = ExecutableTests.LaunchExecutable(Limit, "--headless", "--autoplay", "--frames", "1500", "--data-dir", data, "--seed", "3");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(Directory.GetFiles(data, "crash-*.txt"));
        // Each file that cannot be written says so once.
        Assert.All(result.ErrorLines.GroupBy(l => l), g => Assert.Single(g));
        AssertNoEmptyFile(disk);
    }

    [Fact]
    public void A_crash_on_a_full_disk_names_the_report_it_could_not_write_and_leaves_no_empty_one()
    {
        using var disk = Mount(0);
        if (disk is null) return;
        string data = Path.Combine(disk.Folder, "data");

        var result = ExecutableTests.LaunchExecutable(Limit, "--headless", "--crash-test", "--data-dir", data, "--seed", "4");

        Assert.True(result.ExitCode == 1, result.ToString());
        // One line must both name the exception and report the failed write; two separate lines
        // would not satisfy this.
        Assert.Contains(result.ErrorLines, l => l.StartsWith("quarrow: the game stopped on an unexpected error (CrashTestException", StringComparison.Ordinal) && l.Contains("the crash report could not be written", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(data, "crash-*.txt"));
        AssertNoEmptyFile(disk);
    }
}
