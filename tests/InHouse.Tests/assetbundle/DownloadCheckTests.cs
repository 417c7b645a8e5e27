/*
 * Breaks a download or a cached file, then looks at the error, the files in the cache folder and
 * the number of requests. The bundle tests initialize the loader before the fault is set, so the
 * manifest is sound and only the bundle differs from it. The last test uses TextureLoader on a
 * plain image URL, where no manifest takes part and just the time-out can end the wait.
 */
using System.IO.Hashing;
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

/// <summary>Downloaded bytes are held to the manifest before they are kept: one bad answer never outlives the fault.</summary>
[Collection("Engine")]
public sealed class DownloadCheckTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public DownloadCheckTests(ServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// The folder may not exist before anything is cached, and GetFiles would throw then, so that
    /// case counts as no files.
    /// </summary>
    private static string[] CachedFiles() =>
        Directory.Exists(BundleCache.Folder) ? Directory.GetFiles(BundleCache.Folder, "*.bundle", SearchOption.AllDirectories) : [];

    [Fact]
    public void OneWrongAnswerIsNeverCachedAndTheFixedServerIsUsedNextTime()
    {
        InitializeLoader();
        fixture.Server.Behaviours["Linux/sprite"] = ResourceServer.Behaviour.Garbage;
        var (_, error) = Collect(AssetLoader.DownloadAsObservable("sprite"));
        Assert.Equal(ErrorType.Mismatch, ErrorOf(error));
        Assert.Empty(CachedFiles());

        fixture.Server.Behaviours.Clear();
        // The same loader is used without a new initialize, so the earlier failure must not stick.
        // huga.png is built as 2 by 1 pixels.
        var texture = Single(AssetLoader.LoadAsObservable<Texture2D>("sprite", "huga"));
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Single(CachedFiles());
    }

    [Fact]
    public void ACachedCopyThatIsNotTheListedBundleIsFetchedAgain()
    {
        InitializeLoader();
        Collect(AssetLoader.DownloadAsObservable("sprite"));
        // A copy that passes the cache's own check, under the right version, with other bytes.
        var file = Assert.Single(CachedFiles());
        // A cached file is a 16-byte XxHash128 followed by the bundle it covers, so the range
        // skips the hash.
        var other = File.ReadAllBytes(file)[16..];
        other[^1] ^= 0x20;
        // The changed bytes get a fresh hash, so the cache accepts the file and only the
        // comparison with the manifest can reject it.
        File.WriteAllBytes(file, [.. XxHash128.Hash(other), .. other]);
        int before = fixture.Server.CountRequests("Linux/sprite");

        var texture = Single(AssetLoader.LoadAsObservable<Texture2D>("sprite", "huga"));

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(before + 1, fixture.Server.CountRequests("Linux/sprite"));
        Assert.True(host.LogContains("is not the one its manifest lists"));
        // The replaced copy on disk must differ from the altered one, or the next run would
        // download again.
        Assert.NotEqual(other, File.ReadAllBytes(Assert.Single(CachedFiles()))[16..]);
    }

    [Fact]
    public void ADeclaredLengthNoDownloadCanHoldFailsAtOnceNotAfterTheStallTimeOut()
    {
        // Replaces the constructor's 0.5 s setting, and has to happen before InitializeLoader.
        WriteConfig(Application.ContentFolder, "Network", timeOutSeconds: 30f, "");
        InitializeLoader();
        fixture.Server.Behaviours["Linux/sprite"] = ResourceServer.Behaviour.HugeLength;
        // Thirty seconds of stall allowance would be 1800 frames; the refusal comes long before.
        var (_, error) = Collect(AssetLoader.DownloadAsObservable("sprite"), maxFrames: 600);
        Assert.Equal(ErrorType.TooLarge, ErrorOf(error));
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void ATextureDownloadThatStallsEndsWithAnErrorAfterTheTimeOut()
    {
        BundleContent.Write(fixture.Root, "images/stalled.png", BundleContent.Png(5, 3));
        fixture.Server.Behaviours["images/stalled.png"] = ResourceServer.Behaviour.Stall;
        string? error = null;
        // The success callback fills the same variable, so an unexpected load ends the pump at
        // once and fails the text check below.
        TextureLoader.LoadTexture(fixture.Server.BaseAddress + "images/stalled.png", _ => error = "loaded", e => error = e);
        Assert.True(Pump(() => error is not null));
        Assert.Contains("sent nothing for 0.5 s", error);
        Assert.False(TextureLoader.IsLoading);
    }
}
