/*
 * Checks the custom bundle manifest: its gzip-compressed column layout, its name lookups, its
 * dependency walk and its refusal of damaged files. Raw writes the decompressed layout
 * independently of the manifest class, and Gzip wraps it, so reading can be tested with content
 * that Save would not produce. In the other direction, SavedFile writes a manifest and Gunzip
 * exposes its bytes for comparison with Raw. Names are compared in lower case on lookup but stored
 * as given, which several tests depend on.
 */
using System.IO.Compression;
using System.Text;
using Quarrow.Engine;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

public sealed class ManifestTests : IDisposable
{
    private const string HashA = "000102030405060708090a0b0c0d0e0f";
    private const string HashB = "ffeeddccbbaa99887766554433221100";

    private readonly HeadlessHost host = new();

    // The manifest times its hashing in the debug log.
    public ManifestTests() => ZQ.BasicConfig.DebugModeOverride = true;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Dependencies holds positions in the entry list, not names. Flag is a raw byte so that values
    /// other than 0 and 1 can be written.
    /// </summary>
    public sealed record RawEntry(string Name, int[] Dependencies, string Hash, long Size, byte Flag);

    /// <summary>The decompressed layout written by hand, column by column.</summary>
    private static byte[] Raw(int? countOverride, params RawEntry[] entries)
    {
        // The count can be overridden so that the header disagrees with the columns that follow
        // it.
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(countOverride ?? entries.Length);
            foreach (var e in entries) writer.Write(e.Name);
            foreach (var e in entries) writer.Write(e.Dependencies.Length);
            // Dependencies of all entries run together in one column, and the lengths before it
            // tell where to split. For [1, 2], [3], [3] and [] the lengths are 2, 1, 1, 0 and this
            // column is 1, 2, 3, 3.
            foreach (var e in entries) foreach (var d in e.Dependencies) writer.Write(d);
            foreach (var e in entries) writer.Write(e.Hash);
            foreach (var e in entries) writer.Write(e.Size);
            foreach (var e in entries) writer.Write(e.Flag);
        }
        return memory.ToArray();
    }

    private static byte[] Gzip(byte[] raw)
    {
        using var memory = new MemoryStream();
        // The gzip stream has to be disposed before ToArray, because closing it writes the last
        // block and the trailer.
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(raw);
        return memory.ToArray();
    }

    private static byte[] Gunzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress)) gzip.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// The path is the same for each call, so a saved file has to be read before another manifest
    /// is saved.
    /// </summary>
    private string SavedFile(CustomAssetBundleManifest manifest)
    {
        var path = Path.Combine(Application.DataFolder, "CustomLinuxManifest");
        manifest.Save(path);
        return path;
    }

    [Fact]
    public void SaveWritesTheColumnsByteForByteAndReadsThemBack()
    {
        var manifest = new CustomAssetBundleManifest();
        manifest.Add("common/font", Array.Empty<string>(), BundleHash.Parse(HashA), 300, false);
        // The size is beyond the range of a 32-bit integer, so a narrower size column would show
        // up here.
        manifest.Add("ui/title", new[] { "common/font" }, BundleHash.Parse(HashB), 5_000_000_000, true);
        var file = File.ReadAllBytes(SavedFile(manifest));
        Assert.Equal(new byte[] { 0x1f, 0x8b }, file[..2]);
        // The name "common/font" given to Add is expected in the file as position 0, the place of
        // that entry.
        var expected = Raw(null, new RawEntry("common/font", [], HashA, 300, 1 - 1), new RawEntry("ui/title", [0], HashB, 5_000_000_000, 1));
        Assert.Equal(expected, Gunzip(file));

        var read = new CustomAssetBundleManifest(file);
        Assert.Equal(new[] { "common/font", "ui/title" }, read.GetAllAssetBundles());
        Assert.Empty(read.GetDirectDependencies("common/font"));
        Assert.Equal(new[] { "common/font" }, read.GetDirectDependencies("UI/Title"));
        // A dependency name is the same string object as the entry's own name, not an equal copy.
        Assert.Same(read.GetAllAssetBundles()[0], read.GetDirectDependencies("ui/title")[0]);
        Assert.Equal(HashB, read.GetAssetBundleHash("Ui/Title").ToString());
        Assert.Equal(5_000_000_000, read.GetAssetBundleFileSize("ui/title"));
        Assert.True(read.GetAssetBundleByPlayformFlag("ui/title"));
        Assert.False(read.GetAssetBundleByPlayformFlag("common/font"));
        Assert.Equal(CustomAssetBundleManifest.GetAssetBunldeFileNameHash("ui/title"), read.GetAssetBundleFileNameHash("ui/title"));
        // File name hashes are filled in by reading a file; a manifest built with Add still
        // returns zero for them.
        Assert.Equal(BundleHash.Zero, manifest.GetAssetBundleFileNameHash("ui/title"));
        Assert.Matches(@"^CreateFileNameHash:\d+(\.\d+)?ms$", ZQ.ZQDebug.BasicLog.Logs.Last());
    }

    [Fact]
    public void EmptyManifestIsTheCountAloneAndUnknownNamesGiveDefaults()
    {
        var file = File.ReadAllBytes(SavedFile(new CustomAssetBundleManifest()));
        // The whole content is one 32-bit count of zero, hence four zero bytes.
        Assert.Equal(new byte[4], Gunzip(file));
        var read = new CustomAssetBundleManifest(file);
        Assert.Empty(read.GetAllAssetBundles());
        Assert.Empty(read.GetAllDependencies("nothing"));
        Assert.Equal(BundleHash.Zero, read.GetAssetBundleHash("nothing"));
        Assert.Equal(0, read.GetAssetBundleFileSize("nothing"));
        Assert.False(read.GetAssetBundleByPlayformFlag("nothing"));
    }

    [Fact]
    public void UpperCaseNamesAreKeptButNeverFoundAndAFlagByteOfTwoIsTrue()
    {
        var read = new CustomAssetBundleManifest(Gzip(Raw(null, new RawEntry("Characters/Hero", [], HashA, 1, 2), new RawEntry("characters/hero", [], HashB, 2, 0))));
        // The query is lower-cased before the lookup, so it finds the second entry with HashB even
        // though the first entry matches the query letter for letter.
        Assert.Equal(HashB, read.GetAssetBundleHash("Characters/Hero").ToString());
        var upper = new CustomAssetBundleManifest();
        upper.Add("Ui/Big", Array.Empty<string>(), BundleHash.Parse(HashA), 1, false);
        var back = new CustomAssetBundleManifest(File.ReadAllBytes(SavedFile(upper)));
        Assert.Equal(new[] { "Ui/Big" }, back.GetAllAssetBundles());
        // "Ui/Big" is stored with its capitals but looked up as "ui/big", so it is listed yet
        // gives the default hash.
        Assert.Equal(BundleHash.Zero, back.GetAssetBundleHash("Ui/Big"));
        var flagged = new CustomAssetBundleManifest(Gzip(Raw(null, new RawEntry("a", [], HashA, 1, 2))));
        Assert.True(flagged.GetAssetBundleByPlayformFlag("a"));
    }

    [Fact]
    public void AllDependenciesArePostOrderWithDiamondsOnce()
    {
        var manifest = new CustomAssetBundleManifest(Gzip(Raw(null,
            new RawEntry("a", [1, 2], HashA, 1, 0),
            new RawEntry("b", [3], HashA, 1, 0),
            new RawEntry("c", [3], HashA, 1, 0),
            new RawEntry("d", [], HashA, 1, 0))));
        // Both b and c depend on d. The walk from a goes through b to d, so d comes out first,
        // then b, then c, whose dependency is already listed. The starting bundle is left out.
        Assert.Equal(new[] { "d", "b", "c" }, manifest.GetAllDependencies("A"));
        Assert.Empty(manifest.GetAllDependencies("d"));
        Assert.Throws<ArgumentException>(() => manifest.Add("a", Array.Empty<string>(), BundleHash.Zero, 0, false));
        Assert.Equal(4, manifest.InfoDic.Count);
    }

    [Fact]
    public void AHundredThousandDeepChainIsReadAndWalkedWithoutExhaustingTheStack()
    {
        // A recursive walk would need one stack frame per link, and a stack overflow ends a .NET
        // process instead of failing one test.
        var manifest = new CustomAssetBundleManifest(HostileFaults.DeepChainManifest());
        var all = manifest.GetAllDependencies(HostileFaults.ChainName(0));
        // The start of the chain is not its own dependency, so the result is one shorter than the
        // depth. It runs from the deepest link back to link 1.
        Assert.Equal(HostileFaults.ChainDepth - 1, all.Length);
        Assert.Equal(HostileFaults.ChainName(HostileFaults.ChainDepth - 1), all[0]);
        Assert.Equal(HostileFaults.ChainName(1), all[^1]);
    }

    [Fact]
    public void ACycleBuiltInCodeIsReportedInsteadOfWalkedForEver()
    {
        var manifest = new CustomAssetBundleManifest();
        // Add accepts a dependency that has no entry yet, so the cycle can be built and is first
        // reported when the dependencies are walked.
        manifest.Add("a", new[] { "b" }, BundleHash.Zero, 0, false);
        manifest.Add("b", new[] { "a" }, BundleHash.Zero, 0, false);
        Assert.Contains("cycle", Assert.Throws<InvalidOperationException>(() => manifest.GetAllDependencies("a")).Message);
        // A dependency missing from the manifest is written as -1, and that file is refused.
        var dangling = new CustomAssetBundleManifest();
        dangling.Add("a", new[] { "missing" }, BundleHash.Zero, 0, false);
        Assert.Throws<InvalidDataException>(() => new CustomAssetBundleManifest(File.ReadAllBytes(SavedFile(dangling))));
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Gzip(Raw(null, new RawEntry("a", [1], HashA, 1, 0), new RawEntry("b", [], HashB, 2, 1)));
        // The array is cloned because the truncated case below still needs the undamaged bytes.
        var corrupt = (byte[])good.Clone();
        // Byte 12 lies after the 10-byte gzip header, so the damage falls in the compressed data
        // and the file still starts as valid gzip.
        corrupt[12] ^= 0x55;
        // Cutting 9 bytes removes the 8-byte gzip trailer and one byte of data. Cutting 3 raw
        // bytes removes the flag and part of the size. With two entries, positions 0 and 1 are
        // valid, so 2 is the first one past the end.
        return new TheoryData<string, byte[]>
        {
            { "not gzip", Encoding.ASCII.GetBytes("plain text, not a manifest") },
            { "truncated gzip", good[..(good.Length - 9)] },
            { "corrupt gzip", corrupt },
            { "truncated columns", Gzip(Raw(null, new RawEntry("a", [], HashA, 1, 0))[..^3]) },
            { "negative count", Gzip(Raw(-1)) },
            { "huge count", Gzip(Raw(int.MaxValue, new RawEntry("a", [], HashA, 1, 0))) },
            { "position past the end", Gzip(Raw(null, new RawEntry("a", [2], HashA, 1, 0), new RawEntry("b", [], HashA, 1, 0))) },
            { "negative position", Gzip(Raw(null, new RawEntry("a", [-1], HashA, 1, 0))) },
            { "bad hash", Gzip(Raw(null, new RawEntry("a", [], "not-a-hash-not-a-hash-not-a-hash", 1, 0))) },
            { "short hash", Gzip(Raw(null, new RawEntry("a", [], "abc", 1, 0))) },
            { "cycle", Gzip(Raw(null, new RawEntry("a", [1], HashA, 1, 0), new RawEntry("b", [2], HashA, 1, 0), new RawEntry("c", [0], HashA, 1, 0))) },
            { "self dependency", Gzip(Raw(null, new RawEntry("a", [0], HashA, 1, 0))) },
            { "duplicate name", Gzip(Raw(null, new RawEntry("a", [], HashA, 1, 0), new RawEntry("a", [], HashB, 1, 0))) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailTheLoadWithAClearError(string why, byte[] data)
    {
        // Assert.Throws demands this exact type, so an error from the gzip, reader or hash parsing
        // layer must not escape as it is. The case name is shown if the message is empty.
        var error = Assert.Throws<InvalidDataException>(() => new CustomAssetBundleManifest(data));
        Assert.False(string.IsNullOrEmpty(error.Message), why);
    }
}
