/*
 * Loads bundles from the application's own StreamingAssets folder through file URLs. The first
 * test copies the fixture's built bundles there before it initializes the loader, then checks that
 * neither the server nor the cache folder was used. The second initializes with no bundles copied
 * and expects an error.
 */
using Quarrow.Engine;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

[Collection("Engine")]
public sealed class StreamingAssetsLoaderTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public StreamingAssetsLoaderTests(ServerFixture fixture) : base(fixture, "StreamingAssets")
    {
    }

    [Fact]
    public void BundlesShippedWithTheApplicationLoadWithoutTheServerOrTheCache()
    {
        CopyFolder(Path.Combine(fixture.Root, BundleContent.Folder), Path.Combine(Application.ContentFolder, "StreamingAssets", BundleContent.Folder));
        Assert.StartsWith("file://", AssetBundleUtil.PlatformBaseUrl);
        InitializeLoader();
        Assert.Equal(7, Single(AssetLoader.LoadAsObservable<Sample>("ui/title", "title")).value);
        Assert.Equal(4, Single(AssetLoader.LoadAsObservable<Texture2D>("chara/hero")).Width);
        Assert.Empty(fixture.Server.Requests);
        Assert.False(Directory.Exists(BundleCache.Folder));
        // The handler answers the retry question with ignore, so the failure goes on to the
        // subscriber instead of waiting for a choice.
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        Assert.Equal(ErrorType.Null, ErrorOf(Collect(AssetLoader.LoadAsObservable<Sample>("broken", "broken")).Error));
    }

    [Fact]
    public void AMissingPackagedManifestFailsInTheParser()
    {
        AssetBundleException? error = null;
        AssetLoader.Initialize(null, e => error = e);
        // Initialization reports through a callback, so frames are pumped until the error arrives.
        Assert.True(Pump(() => error is not null));
        Assert.Equal(ErrorType.Null, error!.ErrorType);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps bundles in their subfolders, where the loader
            // looks for them.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
