/*
 * Checks the bundle build tool from two sides: as a separate process through RunTool, judged by
 * exit code and output, and as BundleBuilder called directly. The bundles and manifest that are
 * read come from the shared ServerFixture, while the failing inputs are written by the tests
 * themselves. The class belongs to the "Engine" collection, which does not run in parallel with
 * others.
 */
using System.Diagnostics;
using Quarrow.Engine;
using Quarrow.Tools.BundleBuild;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

[Collection("Engine")]
public sealed class BundleBuildTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture fixture;

    public BundleBuildTests(ServerFixture fixture) => this.fixture = fixture;

    private static (int Code, string Output) RunTool(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BundleBuild.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the tool until the time limit fails the test.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000));
        // Standard output comes first and errors follow, so a test that expects a single line
        // covers both streams.
        return (process.ExitCode, output.Result + error.Result);
    }

    [Fact]
    public void DumpPrintsOneTabSeparatedLinePerEntryInEntryOrder()
    {
        var platform = BundleContent.PlatformFolder(fixture.Root);
        var (code, output) = RunTool("--dump", Path.Combine(platform, "CustomLinuxManifest"));
        Assert.Equal(0, code);
        // Only line ends are trimmed: an entry without dependencies ends in a tab and an empty
        // field, which has to survive the split.
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(new[] { "broken", "chara/hero", "common/font", "prefabs/enemy", "scenes/examples/mvrp", "slow", "sprite", "ui/title" }, lines.Select(l => l.Split('\t')[0]));
        var hero = lines[1].Split('\t');
        // The fields are name, hash, size in bytes, number of dependencies and the dependencies.
        Assert.Equal(5, hero.Length);
        Assert.Matches("^[0-9a-f]{32}$", hero[1]);
        Assert.Equal(new FileInfo(Path.Combine(platform, "chara/hero")).Length.ToString(), hero[2]);
        Assert.Equal(new[] { "1", "common/font" }, hero[3..]);
        Assert.Equal(new[] { "0", "" }, lines[2].Split('\t')[3..]);
    }

    [Fact]
    public void AnUnreadableManifestPrintsOneErrorLineAndExitsWithOne()
    {
        // The random name keeps test runs that share the temp folder apart.
        var bad = Path.Combine(Path.GetTempPath(), "quarrow-bad-manifest-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(bad, "garbage");
        try
        {
            var (code, output) = RunTool("--dump", bad);
            Assert.Equal(1, code);
            Assert.StartsWith("error:", Assert.Single(output.TrimEnd('\n').Split('\n')));
            // A missing file gives the same exit code as an unreadable one, 1, while an unknown
            // option gives 2.
            Assert.Equal(1, RunTool("--dump", bad + ".missing").Code);
            Assert.Equal(2, RunTool("--bogus").Code);
        }
        finally
        {
            File.Delete(bad);
        }
    }

    [Fact]
    public void TheBuildRefusesUnknownDependenciesAndCyclesAndHashesWhatItWrote()
    {
        using var host = new HeadlessHost();
        var source = Path.Combine(Application.DataFolder, "source", "Linux");
        BundleContent.Write(source, "a/a.json", "{}");
        BundleContent.Write(source, "a/bundle.json", "{\"dependencies\":[\"b\"]}");
        var builder = new BundleBuilder();
        // Bundle a names b, which has no folder yet, and the message has to name the missing
        // bundle. Build is given the parent of the Linux folder, not the folder itself.
        Assert.Contains("'b'", Assert.Throws<InvalidDataException>(() => builder.Build(Path.GetDirectoryName(source)!, Path.Combine(Application.DataFolder, "out"))).Message);
        // Adding b settles the missing dependency, but since b depends on a the two now form a
        // cycle, reported by a different exception type.
        BundleContent.Write(source, "b/b.json", "{}");
        BundleContent.Write(source, "b/bundle.json", "{\"dependencies\":[\"a\"]}");
        Assert.Throws<InvalidOperationException>(() => builder.Build(Path.GetDirectoryName(source)!, Path.Combine(Application.DataFolder, "out")));

        var manifest = new CustomAssetBundleManifest(File.ReadAllBytes(Path.Combine(BundleContent.PlatformFolder(fixture.Root), "CustomLinuxManifest")));
        var file = File.ReadAllBytes(Path.Combine(BundleContent.PlatformFolder(fixture.Root), "sprite"));
        // The manifest's hash is the XxHash128 of the whole bundle file as it lies on disk, so any
        // change to the written bytes has to come before hashing.
        Assert.Equal(System.IO.Hashing.XxHash128.HashToUInt128(file), manifest.GetAssetBundleHash("sprite").Value);
        Assert.Equal(file.Length, manifest.GetAssetBundleFileSize("sprite"));
    }
}
