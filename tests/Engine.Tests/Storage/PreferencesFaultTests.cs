/*
 * Checks that saved preferences survive failing writes, damaged files and unusable folders. The
 * tests work with the static Preferences, which contains a failure and reports it in SaveProblem,
 * or with a PreferencesStore, whose Save throws. Each successful save keeps the previous store as
 * a backup, the generation, so many tests save twice to have both files before they break
 * something. Faults come from FaultyStorageFiles or from damage written straight to the disk, and
 * results are mostly read through a newly opened store, so that values in memory can't hide a
 * loss.
 */
using System.Text;

namespace Quarrow.Engine.Tests.Storage;

public sealed class PreferencesFaultTests
{
    /// <summary>
    /// The second column is the operation name that FaultyStorageFiles hands to its Fault function.
    /// The third creates a new exception for each failure.
    /// </summary>
    public static TheoryData<string, string, Func<Exception>, string> WriteFaults() => new()
    {
        { "disk full while writing", "write", FaultyStorageFiles.DiskFull, "the disk is full" },
        { "read-only file system", "write", FaultyStorageFiles.ReadOnlyFileSystem, "the disk is read-only" },
        { "permission denied", "mkdir", () => new UnauthorizedAccessException("Access to the path is denied."), "the data folder cannot be written to" },
        { "disk full while swapping", "move", FaultyStorageFiles.DiskFull, "the disk is full" },
        { "path too long", "write", () => new PathTooLongException("The path is too long."), "the data folder's path is too long" },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void AFailedSaveIsContainedLoggedOnceAndRetriedUntilItSucceeds(string _, string operation, Func<Exception> fault, string reason)
    {
        using var host = new HeadlessHost();
        var files = new FaultyStorageFiles();
        Preferences.Files = files;
        Preferences.SetString("coins", "1");
        Preferences.Save();
        Preferences.SetString("coins", "2");
        // After two saves the store holds 2 and the generation 1, which gives the failed saves
        // below two files they could spoil.
        Preferences.Save();
        var stored = File.ReadAllBytes(Preferences.Store.FilePath);
        var generation = File.ReadAllBytes(Preferences.Store.BackupPath);

        files.Fault = (op, _) => op == operation ? fault() : null;
        // Three failures in a row must produce a single log line, while every Save still tries
        // again.
        for (int coins = 3; coins <= 5; coins++)
        {
            Preferences.SetString("coins", coins.ToString());
            Preferences.Save();
        }

        Assert.Equal(reason, Preferences.SaveProblem);
        Assert.Single(host.Log, e => e.Message.StartsWith("The preferences store could not be saved", StringComparison.Ordinal));
        Assert.Equal(stored, File.ReadAllBytes(Preferences.Store.FilePath));
        Assert.Equal(generation, File.ReadAllBytes(Preferences.Store.BackupPath));
        // When the move fails, the new content has already been written to disk, so the failed
        // save has to remove that temporary file itself.
        Assert.DoesNotContain(Directory.GetFiles(Application.DataFolder), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        files.Fault = static (_, _) => null;
        Preferences.SetString("coins", "6");
        Preferences.Save();

        Assert.Null(Preferences.SaveProblem);
        Assert.Equal("6", new PreferencesStore(Application.DataFolder).GetString("coins"));
        // The generation is 2, the last value that reached the disk before 6. The values 3 to 5
        // were never stored and must not appear here.
        Assert.Equal("2", ReadBackup().GetString("coins"));
    }

    [Fact]
    public void AWriteThatDoesNotReadBackNeverReplacesTheStoreOrItsGeneration()
    {
        using var host = new HeadlessHost();
        var files = new FaultyStorageFiles();
        var store = new PreferencesStore(Application.DataFolder, files);
        store.SetString("k", "good");
        store.Save();
        // The write keeps 5 bytes and raises no error, so only reading the file back can reveal
        // the loss.
        files.ShortWrite = 5;
        store.SetString("k", "lost");

        Assert.Throws<IOException>(store.Save);

        Assert.Equal("good", new PreferencesStore(Application.DataFolder).GetString("k"));
        // One good save creates no generation yet. If a backup existed now, the failed save would
        // have moved the good store before checking the new one.
        Assert.False(File.Exists(store.BackupPath));
    }

    [Fact]
    public void AStoreTooLargeToReadIsNeverWritten()
    {
        using var host = new HeadlessHost();
        Preferences.SetString("k", "small");
        Preferences.Save();
        // The value alone has as many characters as the file may have bytes; the key and the JSON
        // punctuation push it over the limit.
        Preferences.SetString("k", new string('x', (int)PreferencesStore.MaxFileBytes));

        Preferences.Save();

        Assert.Equal("the saved progress is larger than 8 MB", Preferences.SaveProblem);
        Assert.Equal("small", new PreferencesStore(Application.DataFolder).GetString("k"));
    }

    [Fact]
    public void ADamagedStoreThatCannotBeMovedAsideIsReadOnceAndNeverBecomesTheGeneration()
    {
        using var host = new HeadlessHost();
        var store = new PreferencesStore(Application.DataFolder);
        store.SetString("stage", "52");
        store.Save();
        // The second save puts 52 into the generation, the only whole copy once the store is cut
        // off in the middle of its value.
        store.Save();
        File.WriteAllText(store.FilePath, "{\"stage\":\"5", Encoding.UTF8);
        var files = new FaultyStorageFiles { Fault = static (op, _) => op == "move" ? new UnauthorizedAccessException("Access denied.") : null };
        Preferences.Files = files;

        for (int i = 0; i < 100; i++) Assert.Equal("52", Preferences.GetString("stage"));
        Preferences.SetString("stage", "53");
        Preferences.Save();
        Preferences.Save();

        // Two reads in all cover a hundred gets and two saves, so the damaged store isn't loaded
        // again on each call.
        Assert.Equal(2, files.Reads);
        Assert.NotNull(Preferences.SaveProblem);
        Assert.Single(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("does not parse", StringComparison.Ordinal));
        // Saving normally turns the current store into the generation. Here that would replace the
        // last whole copy with the damaged file.
        Assert.Equal("52", ReadBackup().GetString("stage"));

        files.Fault = static (_, _) => null;
        // With moves working again, the pending 53 is saved without another SetString, and the
        // damaged file is set aside exactly once.
        Preferences.Save();

        Assert.Null(Preferences.SaveProblem);
        Assert.Equal("53", new PreferencesStore(Application.DataFolder).GetString("stage"));
        Assert.Single(Directory.GetFiles(Application.DataFolder), f => f.Contains(".unreadable-", StringComparison.Ordinal));
    }

    /// <summary>
    /// The generation has coins 2 and the damaged store 3. Losing the last byte leaves the entry
    /// whole, so 3 is kept; a cut ten characters after the start of "coins" falls before the
    /// value's closing quote, so 2 comes from the generation. A byte-order mark is accepted as it
    /// is, with nothing set aside. The file over 8 MB is valid JSON and is still rejected for its
    /// size.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, bool, string> DamagedStores() => new()
    {
        { "last byte cut off", good => Encoding.UTF8.GetBytes(good)[..^1], true, "3" },
        { "cut inside the second entry", good => Encoding.UTF8.GetBytes(good)[..(good.IndexOf("\"coins\"", StringComparison.Ordinal) + 10)], true, "2" },
        { "byte-order mark added", good => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)], false, "3" },
        { "garbage", _ => "\u0001\u0002 not json"u8.ToArray(), true, "2" },
        { "over 8 MB", _ => Encoding.UTF8.GetBytes("{\"x\":\"" + new string('x', (int)PreferencesStore.MaxFileBytes) + "\"}"), true, "2" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void AStoreThatDoesNotParseIsRestoredFromItsGenerationKeepingEveryWholeEntry(string _, Func<string, byte[]> damage, bool setAside, string coins)
    {
        using var host = new HeadlessHost();
        var store = new PreferencesStore(Application.DataFolder);
        store.SetString("name", "Aki");
        store.SetString("coins", "2");
        store.Save();
        store.SetString("coins", "3");
        store.Save();
        File.WriteAllBytes(store.FilePath, damage(File.ReadAllText(store.FilePath)));

        var reopened = new PreferencesStore(Application.DataFolder);

        Assert.Equal("Aki", reopened.GetString("name"));
        Assert.Equal(coins, reopened.GetString("coins"));
        Assert.Equal(setAside, Directory.GetFiles(Application.DataFolder).Any(f => f.Contains(".unreadable-", StringComparison.Ordinal)));
        // The error line and the file set aside go together: one of each, or none.
        Assert.Equal(setAside ? 1 : 0, host.Log.Count(e => e.Level == LogLevel.Error && e.Message.Contains("restored from its last good generation", StringComparison.Ordinal)));
    }

    [Fact]
    public void AStoreMissingBesideItsGenerationIsRestoredFromIt()
    {
        using var host = new HeadlessHost();
        var store = new PreferencesStore(Application.DataFolder);
        store.SetString("k", "v");
        store.Save();
        // The first save leaves no generation, so without this second one there would be nothing
        // to restore from.
        store.Save();
        File.Delete(store.FilePath);

        Assert.Equal("v", new PreferencesStore(Application.DataFolder).GetString("k"));
        // A missing store is logged as a warning, whereas a damaged one is an error.
        Assert.True(host.LogContains("restored from its last good generation", LogLevel.Warning));
    }

    [Fact]
    public void UnknownEntriesAreDroppedAtLoadWithOneLine()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(Application.DataFolder, PreferencesStore.FileName), "{\"known\":\"1\",\"junk1\":\"x\",\"junk2\":\"y\"}");

        var store = new PreferencesStore(Application.DataFolder, isKnownKey: static key => key == "known");

        Assert.Equal(["known"], store.Keys);
        Assert.Single(host.Log, e => e.Message.Contains("dropped 2 unknown entries", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each function gets the host's data folder and returns the unusable one. A name of 300
    /// characters exceeds the 255 that common file systems allow.
    /// </summary>
    public static TheoryData<string, Func<string, string>> UnwritableFolders() => new()
    {
        { "the data folder is a file", folder => { File.WriteAllText(Path.Combine(folder, "file"), ""); return Path.Combine(folder, "file"); } },
        { "/dev/null", _ => "/dev/null" },
        { "a path past the name limit", folder => Path.Combine(folder, new string('d', 300)) },
    };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void SavingIntoAFolderThatCannotHoldTheStoreNeverThrows(string _, Func<string, string> folder)
    {
        using var host = new HeadlessHost();
        // Set before Preferences is first used in this test, so that the store is opened on the
        // unusable folder.
        Application.DataFolder = folder(Application.DataFolder);

        Preferences.SetString("k", "v");
        Preferences.Save();

        Assert.NotNull(Preferences.SaveProblem);
        // The failed save must not cost the running game its value, which stays readable from
        // memory.
        Assert.Equal("v", Preferences.GetString("k"));
    }

    /// <summary>
    /// A store opens a folder, not a file, so the generation is copied under the store's name into
    /// a folder of its own. No backup lies beside the copy, so a damaged generation can't be
    /// covered up by a restore.
    /// </summary>
    private static PreferencesStore ReadBackup()
    {
        var folder = Path.Combine(Application.DataFolder, "backup-view");
        Directory.CreateDirectory(folder);
        File.Copy(Preferences.Store.BackupPath, Path.Combine(folder, PreferencesStore.FileName), overwrite: true);
        return new PreferencesStore(folder);
    }
}
