/*
 * Checks how Preferences saves when HostOptions.WriteSavesInBackground is on: the order of writes,
 * one write per frame, allocation, failures, and the moments that force pending saves out. Most
 * tests set "coins", save, and then let Flush or a host step carry the write through.
 * FaultyStorageFiles takes the place of the file layer, records what is written and can make an
 * operation fail. Its Written list is shared with the background writer, so it is read under a
 * lock on the list itself.
 */
using System.Text.Json;

namespace Quarrow.Engine.Tests.Storage;

public sealed class PreferencesWriterTests
{
    private static int StoredCoins(string json) => int.Parse(JsonSerializer.Deserialize<Dictionary<string, string>>(json)!["coins"]);

    private static int CoinsOnDisk() => int.Parse(new PreferencesStore(Application.DataFolder).GetString("coins")!);

    [Fact]
    public void SavesWrittenInTheBackgroundLandInOrderAndTheLastOneIsOnDisk()
    {
        using var host = new HeadlessHost(options: new HostOptions { WriteSavesInBackground = true });
        var files = new FaultyStorageFiles();
        Preferences.Files = files;

        for (int coins = 1; coins <= 300; coins++)
        {
            Preferences.SetString("coins", coins.ToString());
            Preferences.Save();
        }
        Preferences.Flush();

        Assert.Equal(300, CoinsOnDisk());
        int[] written;
        lock (files.Written) written = files.Written.Select(StoredCoins).ToArray();
        Assert.Equal(300, written[^1]);
        // Saves may be merged, so the number of writes is not checked, only that the values rise.
        // Writes of 1, 120, 300 would pass; 1, 3, 2, 300 would not.
        for (int i = 1; i < written.Length; i++) Assert.True(written[i] > written[i - 1], $"write {i} put {written[i]} after {written[i - 1]}");
    }

    [Fact]
    public void TheSavesOfAFrameAreWrittenOnceAfterItAndAreOnDiskWhenTheNextFrameEnds()
    {
        using var host = new HeadlessHost(options: new HostOptions { WriteSavesInBackground = true });
        var files = new FaultyStorageFiles();
        Preferences.Files = files;
        int[] Written()
        {
            lock (files.Written) return files.Written.Select(StoredCoins).ToArray();
        }

        // Each inner array is one frame's saves. Only the last of a frame is written, and the
        // empty frame adds nothing, which gives 13, 33, 41.
        int[][] framesOfCoins = [[11, 12, 13], [], [31, 32, 33], [41]];
        foreach (var coinsOfFrame in framesOfCoins)
        {
            foreach (int coins in coinsOfFrame)
            {
                Preferences.SetString("coins", coins.ToString());
                Preferences.Save();
            }
            // Checked before the step, while the frame is still open: none of its values may have
            // been written yet.
            Assert.DoesNotContain(Written(), c => coinsOfFrame.Contains(c));
            host.Step();
        }
        // The write of 41 only starts when its own frame ends; the end of one more frame
        // guarantees that it has finished.
        host.Step();

        Assert.Equal([13, 33, 41], Written());
        Assert.Equal(41, CoinsOnDisk());
    }

    [Fact]
    public void SavingAndEndingAFrameAllocateNothingOnTheMainThread()
    {
        using var host = new HeadlessHost(options: new HostOptions { WriteSavesInBackground = true });
        // The writer keeps two copies of the store, each grown by its first use.
        for (int frame = 0; frame < 2; frame++)
        {
            Preferences.SetString("coins", "1");
            Preferences.Save();
            Preferences.EndFrame();
            // Finishes this round's write, so that the two warm-up rounds cannot merge into one.
            Preferences.Flush();
        }

        // This counter covers the calling thread only, so what the writer's thread allocates is
        // not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Preferences.SetString("coins", "1");
        Preferences.Save();
        Preferences.Save();
        Preferences.EndFrame();
        long saving = GC.GetAllocatedBytesForCurrentThread() - before;
        // On a busy machine the next frame's end may have to wait for that write: waiting is not
        // what is measured here, so the write is finished before the quiet frame's end is.
        Preferences.Flush();
        before = GC.GetAllocatedBytesForCurrentThread();
        Preferences.EndFrame();
        long quiet = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (saving, quiet));
    }

    [Fact]
    public void ABackgroundFailureIsTheSaveProblemUntilALaterSaveSucceeds()
    {
        using var host = new HeadlessHost(options: new HostOptions { WriteSavesInBackground = true });
        // The fault is asked about each operation by name: an exception makes it fail, null lets
        // it go ahead.
        var files = new FaultyStorageFiles { Fault = static (op, _) => op == "write" ? FaultyStorageFiles.DiskFull() : null };
        Preferences.Files = files;
        Preferences.SetString("coins", "1");

        Preferences.Save();
        Preferences.Flush();

        Assert.Equal("the disk is full", Preferences.SaveProblem);
        files.Fault = static (_, _) => null;
        // No value is set after the failure, so saving again must be enough to clear the problem.
        Preferences.Save();
        Preferences.Flush();
        Assert.Null(Preferences.SaveProblem);
    }

    public static TheoryData<string, Action<HeadlessHost>> Moments() => new()
    {
        { "the window loses the focus", _ => Application.IsFocused = false },
        { "the game quits", host => host.Dispose() },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void PendingSavesAreOnDiskWhen(string _, Action<HeadlessHost> moment)
    {
        // The test owns this folder because one of the moments disposes the host, and the file is
        // read after that. The host is then disposed a second time at the end of the try block,
        // before the folder is deleted.
        var folder = Directory.CreateTempSubdirectory("quarrow-flush-").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: folder, options: new HostOptions { WriteSavesInBackground = true });
            for (int coins = 1; coins <= 50; coins++)
            {
                Preferences.SetString("coins", coins.ToString());
                Preferences.Save();
            }

            // There is no Flush or Step here: the moment itself must bring the last of the 50
            // saves to disk before it returns.
            moment(host);

            Assert.Equal(50, int.Parse(new PreferencesStore(folder).GetString("coins")!));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
