/*
 * Runs AssetLoader in its resources mode, where assets are JSON files in the "builtin" content
 * folder. WriteResource puts files there, and the Single, Collect and ErrorOf helpers turn each
 * observable into a value or error. The fixture's server is there only to show that no request
 * reaches it.
 */
using Quarrow.Engine;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

public sealed class ResourcesLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public ResourcesLoaderTests(ServerFixture fixture) : base(fixture, "ResourcesLoad")
    {
    }

    private void WriteResource(string path, int value) =>
        BundleContent.Write(Path.Combine(Application.ContentFolder, "builtin"), path + ".json", $"{{\"value\":{value}}}");

    [Fact]
    public void VariantSuffixesAreTriedOnEachSegmentThenThePlainPathAgain()
    {
        AssetLoader.Variants = new[] { "hd", "sd" };
        var tried = new List<string> { "a/b" };
        // Each round feeds the returned path and step number back in, until NextVariant returns
        // null.
        var state = ("a/b", 0);
        while (AssetLoaderFromResources.NextVariant(state.Item1, state.Item2) is { } next)
        {
            tried.Add(next.Path);
            state = next;
        }
        // Two segments give each variant two suffixed paths and one plain one, so the list has 1 +
        // 2 × 3 = 7 entries.
        Assert.Equal(new[] { "a/b", "a.hd/b", "a/b.hd", "a/b", "a.sd/b", "a/b.sd", "a/b" }, tried);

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
        // No frame is stepped before this check, so completion must come during Subscribe.
        Assert.True(done);
        Assert.Equal(new[] { 1f }, values);
        Assert.Equal(1f, AssetLoader.DownloadProgress("anything"));
        Assert.False(AssetLoader.IsAlreadyDownloaded("anything", true));
        Assert.Null(Collect(AssetLoader.LoadCompletedAsObservable).Error);
        Assert.Empty(fixture.Server.Requests);
    }
}
