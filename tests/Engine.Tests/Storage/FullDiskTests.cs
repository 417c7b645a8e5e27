/*
 * Drives the analytics sink, the log and the rotating file against a small disk that is really
 * full, and checks what they report and leave behind. Every test mounts the disk first and returns
 * early if that is impossible. Where a host is used, it starts before the disk is filled, so that
 * its own start-up has room. The writer is closed before messages and files are examined.
 */
using Xunit.Abstractions;

namespace Quarrow.Engine.Tests.Storage;

/// <summary>
/// A full disk under the files the engine appends to (the log, the analytics sinks): contained,
/// reported once, no exception out of a write or a close, and no empty file left behind.
/// On a real tmpfs that the test mounts and fills; without root the cases say so and pass.
/// </summary>
[Collection("Engine")]
public sealed class FullDiskTests(ITestOutputHelper output)
{
    /// <summary>
    /// The number is the room passed to Fill. With 0 the first write already fails; with 300 some
    /// lines may fit, and the failure comes in the middle of the run.
    /// </summary>
    public static TheoryData<string, int> Disks => new()
    {
        { "full", 0 },
        { "room for a few lines", 300 },
    };

    /// <summary>
    /// Null means that the disk could not be mounted; the reason goes to the test output and the
    /// caller must return.
    /// </summary>
    private SmallDisk? Mount()
    {
        var disk = SmallDisk.TryMount(out string whyNot);
        if (disk is null) output.WriteLine("Not run on a real full disk: " + whyNot);
        return disk;
    }

    /// <summary>
    /// Creating a file can succeed on a full disk while its first write fails, which would leave a
    /// file of zero bytes.
    /// </summary>
    private static void AssertNoEmptyFile(SmallDisk disk) => Assert.DoesNotContain(disk.Files(), f => f.Bytes == 0);

    [Theory]
    [MemberData(nameof(Disks))]
    public void AnAnalyticsSinkOnAFullDiskStopsWithOneLineAndLeavesNoEmptyFile(string what, int room)
    {
        // The label only names the case in the test results; the discard marks it as used.
        _ = what;
        using var disk = Mount();
        if (disk is null) return;
        using (var host = new HeadlessHost(1, disk.Folder))
        {
            disk.Fill(room);
            var sink = new AnalyticsSink("events.jsonl");
            // 200 records are far more than the 300 bytes can hold, so both cases hit the full
            // disk, and a sink that reported each failure would log many lines.
            for (int i = 0; i < 200; i++) sink.Write(new AnalyticsRecord("event", "stage_clear", "stage", i, null, DateTimeOffset.UnixEpoch));
            // Closed before the log is checked, so a complaint made on closing would count too.
            sink.Dispose();
            Assert.Single(host.Log, e => e.Level == LogLevel.Error && e.Message.StartsWith("Analytics sink events.jsonl cannot write and stops: the disk is full", StringComparison.Ordinal));
        }
        AssertNoEmptyFile(disk);
    }

    [Theory]
    [MemberData(nameof(Disks))]
    public void TheLogOnAFullDiskFallsBackToTheConsoleWithOneLineAndLeavesNoEmptyFile(string what, int room)
    {
        _ = what;
        using var disk = Mount();
        if (disk is null) return;
        var console = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, hence the finally that puts the old writer
        // back even if the test fails.
        Console.SetError(console);
        try
        {
            using var host = new HeadlessHost(1, disk.Folder);
            disk.Fill(room);
            EngineLog.OpenFile(disk.Folder);
            for (int i = 0; i < 200; i++) EngineLog.Info($"line {i} of a run on a full disk");
            EngineLog.Close();
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Single(console.ToString().Split('\n'), l => l.Contains("The log file cannot be written", StringComparison.Ordinal));
        AssertNoEmptyFile(disk);
    }

    [Fact]
    public void ARotatingFileOnAFullDiskThrowsOnceItsOwnerCanCatchAndClosesQuietly()
    {
        using var disk = Mount();
        if (disk is null) return;
        disk.Fill();
        var file = new RotatingFile(Path.Combine(disk.Folder, "x.log"));
        // Unlike the sink and the log, this class lets the exception out, and its owner has to
        // catch it. The constructor above must not throw, even though the disk is already full.
        var error = Assert.ThrowsAny<IOException>(() => file.Append("a line\n"u8));
        Assert.Equal("the disk is full", StorageFault.Describe(error));
        file.Dispose();
        // The file that could not take its first line must be gone after Dispose, not merely
        // empty.
        Assert.Empty(disk.Files());
    }
}
