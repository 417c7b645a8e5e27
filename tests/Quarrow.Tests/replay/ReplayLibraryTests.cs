/*
 * Lays game files and look-alikes in the replays folder, lets ReplayLibrary record runs or sweep
 * at start, and compares the names that remain. Tests open a HeadlessHost before recording, and
 * Record ends with a Flush so that the folder is listed after the writes. Whether a file is the
 * game's own depends on both its name and its content, so the tests vary the two separately.
 */
using Quarrow.Engine;
using Quarrow.Engine.Tests.Storage;
using Tamble.Quarrow;

namespace Quarrow.Tests.replay;

/// <summary>The replays folder: what pruning may delete (only the game's own files, never the newest) and what a failed or cut-off write leaves.</summary>
public sealed class ReplayLibraryTests
{
    private static ReplayFile Run(int stage, float multiplier = 2f) => new()
    {
        GameVersion = "1.0.0",
        Stage = stage,
        ScreenWidth = 750,
        ScreenHeight = 1334,
        Dpi = 96,
        Outcome = ReplayOutcome.Clear(multiplier, 1),
        Prior = new FrameSample { Delta = 1 / 60.0 },
        Frames = [new FrameSample { Delta = 1 / 60.0 }],
    };

    /// <summary>
    /// Asked for on each use and not kept in a field, since each test has a host of its own.
    /// </summary>
    private static string Folder => ReplayLibrary.Folder;

    /// <summary>
    /// Lists folders as well as files, in ordinal order so that results can be compared as
    /// sequences.
    /// </summary>
    private static string[] Names() => Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Eight padded digits, as in run-00000003-stage2.qreplay, make ordinal name order the same as
    /// number order.
    /// </summary>
    private static string RunName(int number, int stage) => $"run-{number:D8}-stage{stage}.qreplay";

    private static void Lay(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name), bytes);
    }

    private static void Record(int count, int stage = 3)
    {
        for (int i = 0; i < count; i++) ReplayLibrary.Add(Run(stage));
        ReplayLibrary.Flush();
    }

    /// <summary>Files someone else put in the folder, named like the game's or nearly so.</summary>
    public static TheoryData<string, Func<string[]>> Foreign => new()
    {
        { "named run-zz", () => ["run-zz-1.qreplay", "run-zz-2.qreplay", "run-zzzz-stage3.qreplay"] },
        { "a prefix of a run name", () => ["run-00000001-stage3.qreplay.bak", "run-00000001-stage3.qreplayx", "run-1-stage3.qreplay", "run-00000002-stage03.qreplay"] },
        { "game names with other content", () => [RunName(0, 3), RunName(1, 3), RunName(99999999, 3), "best-stage3.qreplay"] },
        { "a run of another stage than its name", () => [RunName(2, 4)] },
        { "best names with letters", () => [.. Enumerable.Range(0, 30).Select(i => $"best-stage1x{i}.qreplay")] },
        { "many best names with other content", () => [.. Enumerable.Range(0, 250).Select(i => $"best-stage{100000 + i}.qreplay")] },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void PruningNeverTouchesAFileTheGameDidNotWriteAndKeepsTheNewestRuns(string what, Func<string[]> names)
    {
        _ = what;
        using var host = new HeadlessHost();
        var foreign = names();
        foreach (var name in foreign)
        {
            // "a run of another stage" holds a real replay whose header says stage 3.
            Lay(name, name == RunName(2, 4) ? Run(3).Encode() : "not a replay"u8.ToArray());
        }

        // Five runs more than are kept, so pruning has to delete something while the foreign files
        // lie beside them.
        Record(ReplayLibrary.RecentRuns + 5);

        var left = Names();
        Assert.All(foreign, name => Assert.Contains(name, left));
        var own = left.Except(foreign).Where(n => n.StartsWith("run-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(ReplayLibrary.RecentRuns, own.Length);
        // The newest of what was just recorded are what stays.
        long last = own.Max(n => ReplayName.ParseRun(n)!.Value.Number);
        // The names differ and there are exactly RecentRuns of them, so fitting into a span of
        // that many numbers means they are the last ones without a gap.
        Assert.All(own, n => Assert.InRange(ReplayName.ParseRun(n)!.Value.Number, last - ReplayLibrary.RecentRuns + 1, last));
    }

    [Fact]
    public void TheGamesOwnOldRunsAndBestsArePrunedOldestFirst()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 30; i++) Lay(RunName(i, 3), Run(3).Encode());
        var old = DateTime.UtcNow.AddDays(-1);
        for (int stage = 1; stage <= ReplayLibrary.BestStages + 5; stage++)
        {
            string name = $"best-stage{stage}.qreplay";
            Lay(name, Run(stage).Encode());
            // Bests are pruned by write time, so the times are set a minute apart in stage order,
            // starting a day back. Files written in quick succession would otherwise have no
            // dependable order.
            File.SetLastWriteTimeUtc(Path.Combine(Folder, name), old.AddMinutes(stage));
        }

        Record(1, stage: 900);

        var left = Names();
        // Runs 0 to 29 were laid and the new one takes number 30. Of these 31 the newest 20 stay:
        // 11 to 29, and 30.
        Assert.Equal([.. Enumerable.Range(11, 19).Select(i => RunName(i, 3)), RunName(30, 900)], left.Where(n => n.StartsWith("run-", StringComparison.Ordinal)));
        var bests = left.Where(n => n.StartsWith("best-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(ReplayLibrary.BestStages, bests.Length);
        Assert.Contains("best-stage900.qreplay", bests);
        // The six improved longest ago went.
        Assert.DoesNotContain("best-stage6.qreplay", bests);
        Assert.Contains("best-stage7.qreplay", bests);
    }

    [Fact]
    public void LeftoverTemporaryFilesOfTheGameAreSweptAtStartAndOthersStay()
    {
        string data = Path.Combine(Path.GetTempPath(), "quarrow-sweep-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, ReplayLibrary.FolderName);
        Directory.CreateDirectory(folder);
        // These are names the game would give, with .tmp added. The others also end in .tmp, but
        // what precedes it is no such name, so the sweep must leave them.
        string[] ours = [RunName(3, 2) + ".tmp", "best-stage2.qreplay.tmp"];
        string[] theirs = ["mine.qreplay.tmp", "run-zz.qreplay.tmp", "notes.tmp"];
        foreach (var name in ours.Concat(theirs)) File.WriteAllBytes(Path.Combine(folder, name), []);
        try
        {
            using (var host = new HeadlessHost(1, data))
            {
                // The sweep is a startup hook and is run by hand here, after the leftovers were
                // laid. Flush comes before the listing so that the deletions are done by then.
                HostBase.RunStartupHooks(typeof(ReplayLibrary).Assembly);
                ReplayLibrary.Flush();
            }
            Assert.Equal(theirs.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("write")]
    [InlineData("move")]
    public void AFailedWriteLeavesNoFileBehind(string operation)
    {
        using var host = new HeadlessHost();
        var files = new FaultyStorageFiles
        {
            // As a full disk does: the file is made, then nothing fits in it.
            Fault = (op, path) =>
            {
                // Null lets an operation through. In the "move" case the temporary file is
                // therefore written in full before the failure, in the "write" case it is left
                // empty; both must be removed.
                if (op != operation || !path.EndsWith(".tmp", StringComparison.Ordinal)) return null;
                if (op == "write") File.WriteAllBytes(path, []);
                return new IOException("No space left on device", 28);
            },
        };
        Preferences.Files = files;
        Record(2);
        // The folder may not exist after the failures, which counts as empty.
        Assert.Empty(Directory.Exists(Folder) ? Directory.GetFiles(Folder) : []);
        // Two runs are recorded and both fail, yet the message may appear only once.
        Assert.Single(host.Log, e => e.Message == "A replay could not be saved: the disk is full");
    }
}
