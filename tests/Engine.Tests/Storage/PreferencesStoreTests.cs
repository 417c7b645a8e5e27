/*
 * Checks how a store of string pairs keeps its contents in one file of the data folder: what a
 * save writes, what a new store reads back, and what happens to files it cannot use. Each test
 * starts a HeadlessHost before it asks Application for the data folder. To see what is on disk and
 * not just in memory, the tests open a second PreferencesStore on the same folder or read the raw
 * bytes.
 */
using System.Text;

namespace Quarrow.Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    [Fact]
    public void ValuesRoundTripThroughTheFileAndASaveLeavesOnlyTheStoreAndItsGeneration()
    {
        using var host = new HeadlessHost();
        var store = new PreferencesStore(Application.DataFolder);
        store.SetString("plain", "value");
        store.SetString("名前", "\"quoted\" \\ ünïcode 名前\n");
        store.SetString("empty", "");
        store.Save();
        // The first save has already put this key in the file, so the reopened store shows whether
        // a deletion reaches the disk.
        store.DeleteKey("plain");
        store.Save();

        var reopened = new PreferencesStore(Application.DataFolder);

        Assert.Equal(new[] { "empty", "名前" }, reopened.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("\"quoted\" \\ ünïcode 名前\n", reopened.GetString("名前"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.Null(reopened.GetString("plain"));
        // GetFiles promises no order, hence the sort. The list is exact, so a temporary file left
        // by either save fails the test.
        Assert.Equal(new[] { PreferencesStore.FileName, PreferencesStore.FileName + PreferencesStore.BackupSuffix }, Directory.GetFiles(Application.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheFileHoldsTheBytesOfTheStoreAsAJsonDictionary()
    {
        using var host = new HeadlessHost();
        var store = new PreferencesStore(Application.DataFolder);
        // The quotes, angle brackets and non-ASCII letters are characters the default JSON encoder
        // escapes, so the store must escape them the same way to match byte for byte.
        var entries = new Dictionary<string, string> { ["plain"] = "value", ["名前"] = "\"<quoted>\" \\ ünïcode 名前\n", ["empty"] = "" };
        foreach (var pair in entries) store.SetString(pair.Key, pair.Value);

        store.Save();

        Assert.Equal(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(entries), File.ReadAllBytes(store.FilePath));
    }

    /// <summary>
    /// Four rows are valid JSON of the wrong shape, so checking the syntax alone would let them
    /// through. In the last row 0xC3 opens a two-byte sequence that 0x28 cannot complete.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles() => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "not JSON", "prefs"u8.ToArray() },
        { "truncated", "{\"a\":\"b"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "array", "[\"a\"]"u8.ToArray() },
        { "number value", "{\"a\":1}"u8.ToArray() },
        { "null value", "{\"a\":null}"u8.ToArray() },
        { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}' } },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsKeptAsideAndTheStoreStartsEmpty(string _, byte[] content)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(Application.DataFolder, PreferencesStore.FileName);
        File.WriteAllBytes(path, content);

        var store = new PreferencesStore(Application.DataFolder);

        Assert.Empty(store.Keys);
        Assert.True(host.LogContains("does not parse", LogLevel.Error));
        // A single file in the folder means the bad one was moved, not copied.
        var aside = Assert.Single(Directory.GetFiles(Application.DataFolder));
        Assert.StartsWith(path + ".unreadable-", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));

        store.SetString("k", "v");
        store.Save();

        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal("v", new PreferencesStore(Application.DataFolder).GetString("k"));
    }

    [Fact]
    public void OpeningRemovesTemporaryFilesLeftByAKilledSave()
    {
        using var host = new HeadlessHost();
        var store = new PreferencesStore(Application.DataFolder);
        store.SetString("k", "old");
        store.Save();
        var leftover = Path.Combine(Application.DataFolder, PreferencesStore.FileName + ".4242.tmp");
        // Cut off in the middle of a value, so reading it instead of the real file could not give
        // "old".
        File.WriteAllText(leftover, "{\"k\":\"ne", Encoding.UTF8);

        var reopened = new PreferencesStore(Application.DataFolder);

        Assert.Equal("old", reopened.GetString("k"));
        Assert.False(File.Exists(leftover));
    }
}
