/*
 * Covers other ways of loading: bundles shipped in the content folder, plain resource files and
 * the legacy downloader. The first two are picked by the mode string passed to the base
 * constructor and are used through AssetLoader, with the server's empty request list proving that
 * nothing was fetched from it; the legacy loader is driven directly. Files that a load needs must
 * be in place under Application.ContentFolder before it starts.
 */
using Quarrow.Engine;
using R3;
using ZQ.AssetBundle;

namespace Quarrow.Tests.inhouse.assetbundle;

[Collection("Engine")]
public sealed class StreamingAssetsLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public StreamingAssetsLoaderTests(ServerFixture fixture) : base(fixture, "StreamingAssets")
    {
    }

    [Fact]
    public void BundlesShippedWithTheApplicationLoadWithoutTheServerOrTheCache()
    {
        // The copy has to come before InitializeLoader, as the manifest is read from this folder
        // too.
        CopyFolder(Path.Combine(fixture.Root, BundleContent.Folder), Path.Combine(Application.ContentFolder, "StreamingAssets", BundleContent.Folder));
        Assert.StartsWith("file://", AssetBundleUtil.PlatformBaseUrl);
        InitializeLoader();
        Assert.Equal(7, Single(AssetLoader.LoadAsObservable<Sample>("ui/title", "title")).value);
        Assert.Equal(4, Single(AssetLoader.LoadAsObservable<Texture2D>("chara/hero")).Width);
        Assert.Empty(fixture.Server.Requests);
        Assert.False(Directory.Exists(BundleCache.Folder));
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        Assert.Equal(ErrorType.Null, ErrorOf(Collect(AssetLoader.LoadAsObservable<Sample>("broken", "broken")).Error));
    }

    /// <summary>
    /// With no files copied, the missing manifest gives Null here, where a manifest missing on the
    /// server gives NotFound.
    /// </summary>
    [Fact]
    public void AMissingPackagedManifestFailsInTheParser()
    {
        AssetBundleException? error = null;
        AssetLoader.Initialize(null, e => error = e);
        Assert.True(Pump(() => error is not null));
        Assert.Equal(ErrorType.Null, error!.ErrorType);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without overwrite throws if the target exists, so the destination must not
            // hold these files yet.
            File.Copy(file, target);
        }
    }
}

[Collection("Engine")]
public sealed class ResourcesLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public ResourcesLoaderTests(ServerFixture fixture) : base(fixture, "ResourcesLoad")
    {
    }

    /// <summary>
    /// The doubled braces print as single ones, so value 5 gives {"value":5}; the .json ending goes
    /// on after any variant suffix, as in a/b.sd.json.
    /// </summary>
    private void WriteResource(string path, int value) =>
        BundleContent.Write(Path.Combine(Application.ContentFolder, "builtin"), path + ".json", $"{{\"value\":{value}}}");

    [Fact]
    public void VariantSuffixesAreTriedOnEachSegmentThenThePlainPathAgain()
    {
        AssetLoader.Variants = new[] { "hd", "sd" };
        var tried = new List<string> { "a/b" };
        var state = ("a/b", 0);
        // NextVariant takes the last path and index and returns the next pair, or null when none
        // is left, so each result is fed back in.
        while (AssetLoaderFromResources.NextVariant(state.Item1, state.Item2) is { } next)
        {
            tried.Add(next.Path);
            state = next;
        }
        // For each variant the suffix goes on a, then on b, and then the plain path comes round
        // again.
        Assert.Equal(new[] { "a/b", "a.hd/b", "a/b.hd", "a/b", "a.sd/b", "a/b.sd", "a/b" }, tried);

        // Only this file exists, so the load succeeds with the sixth path of the list.
        WriteResource("a/b.sd", 5);
        Assert.Equal(5, Single(AssetLoader.LoadAsObservable<Sample>("a", "b")).value);
        Assert.Contains("Load Succeeded: a/b.sd", Log);
        Assert.Equal(ErrorType.Null, ErrorOf(Collect(AssetLoader.LoadAsObservable<Sample>("a", "missing")).Error));
        Assert.Contains("<color=red>Null: a/missing</color>", Log);
    }

    [Fact]
    public void SeveralAssetsComeInRequestOrderAndDownloadsAreDoneAtOnce()
    {
        WriteResource("cfg/x", 1);
        WriteResource("cfg/y", 2);
        var assets = Single(AssetLoader.LoadAsObservable<Sample>("cfg", new[] { "y", "x" }));
        Assert.Equal(new[] { 2, 1 }, assets.Select(a => a!.value));
        bool done = false;
        var values = new List<float>();
        AssetLoader.DownloadAsObservable("anything").Subscribe(values.Add, _ => done = true);
        Assert.True(done);
        Assert.Equal(new[] { 1f }, values);
        // Progress is 1 even for a name that no file was written for, while IsAlreadyDownloaded
        // stays false for it.
        Assert.Equal(1f, AssetLoader.DownloadProgress("anything"));
        Assert.False(AssetLoader.IsAlreadyDownloaded("anything", true));
        Assert.Null(Collect(AssetLoader.LoadCompletedAsObservable).Error);
        Assert.Empty(fixture.Server.Requests);
    }
}

[Collection("Engine")]
public sealed class LegacyDownloadLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public LegacyDownloadLoaderTests(ServerFixture fixture) : base(fixture)
    {
    }

    [Fact]
    public void ADirectlyDrivenLegacyLoaderDownloadsIntoTheCacheAndJudgesAStallByItsResult()
    {
        var loader = AssetLoaderFromLegacyDownload.CreateInstance();
        Assert.Same(loader, AssetLoaderFromLegacyDownload.CreateInstance());
        bool ready = false;
        loader.Initialize(() => ready = true, null);
        Assert.True(Pump(() => ready));
        Sample? sample = null;
        loader.Load<Sample>("UI/Title", "title", true, s => sample = s, null, null);
        Assert.True(Pump(() => sample is not null));
        // The load asked for UI/Title, and the cache answers to the lower-case name.
        Assert.True(loader.IsAlreadyDownloaded("ui/title", true));

        fixture.Server.Behaviours["Linux/slow"] = ResourceServer.Behaviour.Stall;
        AssetBundleException? error = null;
        loader.Load<Sample>("slow", "slow", true, null, e => error = e, (_, _, _, ignore) => ignore());
        Assert.True(Pump(() => error is not null));
        // The stall is judged by the missing result, so the error is Null and not Timeout.
        Assert.Equal(ErrorType.Null, error!.ErrorType);
        loader.Release();
        host.Step();
        Assert.NotSame(loader, AssetLoaderFromLegacyDownload.CreateInstance());
    }
}
