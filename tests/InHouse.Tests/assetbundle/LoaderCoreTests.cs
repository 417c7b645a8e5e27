/*
 * Exercises the static AssetLoader end to end against a local resource server, covering reference
 * counts, retry handling, the download cache, scenes and release. A typical test initialises the
 * loader, sets how the server behaves for a path, subscribes to an observable and pumps the host
 * until the outcome arrives. Results are then checked from several sides: the cache entry found by
 * Entry, the log, and the requests the server received. Loader and server state outlive a single
 * call, so a behaviour has to be set before the request that should meet it.
 */
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

/// <summary>
/// Classes in the same xunit collection do not run in parallel with each other, which keeps two of
/// them from driving the static loader at once. The server fixture is created once for the class
/// and shared by its tests.
/// </summary>
[Collection("Engine")]
public sealed class LoaderCoreTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public LoaderCoreTests(ServerFixture fixture) : base(fixture)
    {
    }

    private string BaseUrl => fixture.Server.BaseAddress + "bundles/1.0.0/Linux";

    [Fact]
    public void TheWorkedExampleLoadsDependenciesFirstAndReleasesThemTogether()
    {
        AssetLoader.Initialize(null, null);
        var stream = AssetLoader.LoadAsObservable<Sample>("UI/Title", "title", false);
        var sample = Single(stream);
        Assert.Equal(7, sample.value);
        var requests = fixture.Server.Requests.ToArray();
        // The slice keeps what follows the last "Linux/", which is 6 characters long, so a path
        // ending in "Linux/common/font" becomes "common/font". TakeLast ignores earlier requests,
        // and the order proves that the dependency was fetched before the bundle that needs it.
        Assert.Equal(new[] { "CustomLinuxManifest", "common/font", "ui/title" }, requests.Select(p => p[(p.LastIndexOf("Linux/", StringComparison.Ordinal) + 6)..]).TakeLast(3));
        var font = Entry("common/font")!;
        var title = Entry("ui/title")!;
        Assert.Equal((1, 1), (font.ReferenceCount, title.ReferenceCount));
        Assert.Same(font, Assert.Single(title.DependenciesAssets!));
        // The bundle is kept in a local because its cache entry is gone after the unload, yet its
        // IsLoaded state still has to be checked.
        var fontBundle = font.AssetBundle!;
        Assert.Contains("LoadManifest: " + BaseUrl + "/CustomLinuxManifest", Log);
        Assert.Contains("Load Succeeded: common/font", Log);
        Assert.Contains("Load Succeeded: ui/title", Log);

        // Dropping the last reference to the title also gives back its hold on the font, so both
        // entries disappear with one call.
        AssetLoader.UnloadAsset("ui/title");
        Assert.Empty(AssetLoader.CachedAssetList!);
        Assert.False(fontBundle.IsLoaded);
        Assert.False(AssetLoader.IsLoading);
    }

    [Fact]
    public void SharedDependenciesCountEveryHolderAndLoadsOfOneBundleShareAnEntry()
    {
        InitializeLoader();
        bool again = false;
        AssetLoader.Initialize(() => again = true, null);
        // No pump comes before this check: initialising a loader that is already ready must call
        // back at once.
        Assert.True(again);
        int done = 0;
        AssetLoader.LoadAsObservable<Sample>("ui/title", "title", false).Subscribe(_ => done++);
        AssetLoader.LoadAsObservable<Sample>("ui/title", "title", false).Subscribe(_ => done++);
        AssetLoader.LoadAsObservable<Texture2D>("chara/hero", false).Subscribe(_ => done++);
        Assert.True(Pump(() => done == 3));
        // Two loads of one bundle raise that bundle's count to 2. The font's count is also 2, but
        // for another reason: it counts the entries that depend on it, title and hero, not the
        // three loads.
        Assert.Equal(2, Entry("ui/title")!.ReferenceCount);
        Assert.Equal(2, Entry("common/font")!.ReferenceCount);

        // Already loaded: the completion runs inside the request itself.
        var loader = AssetLoaderFromWebRequest.CreateInstance();
        bool inside = false;
        loader.Request("ui/title", _ => inside = true, null, null);
        Assert.True(inside);

        // A forced release drops the entry whatever its count, but takes away just one hold on the
        // font, which falls from 2 to 1 because the hero still needs it.
        AssetLoader.UnloadAsset("ui/title", isForceRelease: true);
        Assert.Null(Entry("ui/title"));
        Assert.Equal(1, Entry("common/font")!.ReferenceCount);
        AssetLoader.UnloadAsset("chara/hero");
        Assert.Empty(AssetLoader.CachedAssetList!);
        // Unloading a name that has no entry must pass without an exception.
        AssetLoader.UnloadAsset("not/cached");
    }

    [Fact]
    public void ABundleReleasedWhileDownloadingIsUnloadedOnArrivalAndNobodyIsCalled()
    {
        InitializeLoader();
        bool called = false;
        // Both the value and the completion callback set the flag, so a late error would be caught
        // as well as a late texture.
        AssetLoader.LoadAsObservable<Texture2D>("sprite", "hoge", false).Subscribe(_ => called = true, _ => called = true);
        // Waiting for IsStartLoading makes sure the unload below hits a download in progress and
        // not a queued request.
        Assert.True(Pump(() => Entry("sprite")?.IsStartLoading == true));
        var before = Quarrow.Engine.AssetBundle.AllLoaded.Count;
        AssetLoader.UnloadAsset("sprite");
        Assert.True(Pump(() => !AssetLoader.IsLoading && WebRequest.InFlightCount == 0));
        // Two more frames give a late callback the chance to run before its absence is asserted.
        host.Step(2);
        Assert.False(called);
        Assert.Equal(before, Quarrow.Engine.AssetBundle.AllLoaded.Count);
        Assert.Null(Entry("sprite"));
    }

    [Fact]
    public void RetryDownloadsAgainAndNothingElseStartsWhileTheHandlerDecides()
    {
        InitializeLoader();
        fixture.Server.Behaviours["Linux/sprite"] = ResourceServer.Behaviour.NotFound;
        Action? retry = null;
        AssetBundleException? seen = null;
        // The handler stores the retry action without calling it, which leaves the failure
        // undecided. The loader has to wait in that state until the test invokes the action.
        RetryHandlingDelegate handler = (exception, retryEvent, _, _) =>
        {
            seen = exception;
            retry = retryEvent;
        };
        Texture2D? texture = null;
        AssetLoader.LoadAsObservable<Texture2D>("sprite", "hoge", true, handler).Subscribe(t => texture = t);
        bool heroDone = false;
        AssetLoader.LoadAsObservable<Texture2D>("chara/hero", true).Subscribe(_ => heroDone = true);
        Assert.True(Pump(() => retry is not null));
        Assert.Equal(ErrorType.NotFound, seen!.ErrorType);
        Assert.Equal(string.Empty, seen.Message);
        // Ten frames pass with no decision. The loader must still count as loading, keep the same
        // exception, and not have requested the hero that is queued behind the sprite.
        host.Step(10);
        Assert.True(AssetLoader.IsLoading);
        Assert.Same(seen, AssetLoader.Exception);
        Assert.Equal(0, fixture.Server.CountRequests("chara/hero"));
        Assert.Contains("<color=red>: sprite</color>", Log);

        // The failure has to be removed before retrying, or the second request would meet NotFound
        // again. The final count of 2 is the failed request plus the retried one.
        fixture.Server.Behaviours.Clear();
        retry!();
        Assert.True(Pump(() => texture is not null && heroDone));
        Assert.Equal(2, fixture.Server.CountRequests("Linux/sprite"));
        Assert.Null(AssetLoader.Exception);
    }

    /// <summary>
    /// The same dropped connection is judged by reachability: NotFound when online, NotConnected
    /// when offline. The Serve row delivers a bundle named "broken", so the transfer succeeds and
    /// the content is what fails, as Mismatch.
    /// </summary>
    [Theory]
    [InlineData(ResourceServer.Behaviour.Stall, true, ErrorType.Timeout)]
    [InlineData(ResourceServer.Behaviour.Drop, true, ErrorType.NotFound)]
    [InlineData(ResourceServer.Behaviour.Drop, false, ErrorType.NotConnected)]
    [InlineData(ResourceServer.Behaviour.NotFound, true, ErrorType.NotFound)]
    [InlineData(ResourceServer.Behaviour.Serve, true, ErrorType.Mismatch)]
    public void IgnoreTellsEveryRequesterTheCauseAndDropsTheEntry(ResourceServer.Behaviour behaviour, bool online, ErrorType expected)
    {
        InitializeLoader();
        var name = behaviour == ResourceServer.Behaviour.Serve ? "broken" : "slow";
        fixture.Server.Behaviours["Linux/" + name] = behaviour;
        NetworkReachability.Override = online;
        // This handler is registered on the static event, so it serves both loads below, which
        // pass no handler of their own.
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        var first = AssetLoader.LoadAsObservable<Sample>(name, name, false);
        var second = AssetLoader.LoadAsObservable<Sample>(name, name, false);
        Exception? secondError = null;
        // The second stream is subscribed before Collect handles the first, so two requesters are
        // waiting on one entry when it fails. Both must receive the cause.
        second.Subscribe(_ => { }, r => secondError = r.Exception);
        var (values, error) = Collect(first);
        Assert.Empty(values);
        Assert.Equal(expected, ErrorOf(error));
        Assert.Equal(expected, ErrorOf(secondError));
        Assert.Null(Entry(name));
        Assert.Contains($"<color=red>Ignore: {name}</color>", Log);
        Assert.Null(AssetLoader.Exception);
    }

    [Fact]
    public void ACriticalErrorReleasesTheWholeLoaderAndTheNextUseStartsAfresh()
    {
        InitializeLoader();
        // The hero is loaded first so that the critical error on another bundle has something
        // unrelated to release.
        var hero = Single(AssetLoader.LoadAsObservable<Texture2D>("chara/hero", false));
        var heroBundle = Entry("chara/hero")!.AssetBundle!;
        fixture.Server.Behaviours["Linux/sprite"] = ResourceServer.Behaviour.NotFound;
        AssetLoader.RetryHandlingEvent += (_, _, critical, _) => critical();
        var (_, error) = Collect(AssetLoader.LoadAsObservable<Texture2D>("sprite", "hoge", false));
        Assert.Equal(ErrorType.NotFound, ErrorOf(error));
        Assert.Contains("<color=red>Error: sprite</color>", Log);
        host.Step();
        // A null list means the loader itself has been released, unlike the empty list of a loader
        // that is ready but holds nothing. The release is checked after one host step.
        Assert.Null(AssetLoader.CachedAssetList);
        Assert.False(heroBundle.IsLoaded);
        // The texture already handed out keeps its data even though its bundle has been unloaded.
        Assert.Equal(4, hero.Width);
        InitializeLoader();
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    /// <summary>
    /// In both rows the bundle itself loads and just the name inside it is missing. The empty cache
    /// at the end shows that the failed lookup returned the reference it had taken, although
    /// auto-unload was not requested for the asset.
    /// </summary>
    [Theory]
    [InlineData("asset", "<color=red>Null: ui/title - nope</color>")]
    [InlineData("scene", "<color=red>Null: sprite - sprite</color>")]
    public void AMissingAssetOrSceneIsNullAndGivesItsBundleReferenceBack(string missing, string logLine)
    {
        InitializeLoader();
        var error = missing == "asset"
            ? Collect(AssetLoader.LoadAsObservable<Sample>("ui/title", "nope", false)).Error
            : Collect(AssetLoader.LoadSceneAsObservable("sprite", SceneLoadMode.Additive)).Error;
        Assert.Equal(ErrorType.Null, ErrorOf(error));
        Assert.Contains(logLine, Log);
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    [Fact]
    public void ManifestFailuresReachTheInitializeErrorCallback()
    {
        fixture.Server.Behaviours["CustomLinuxManifest"] = ResourceServer.Behaviour.NotFound;
        AssetBundleException? error = null;
        // The success callback fails the test if it runs, so a missing manifest cannot be reported
        // as both ready and failed.
        AssetLoader.Initialize(() => Assert.Fail("no manifest"), e => error = e);
        Assert.True(Pump(() => error is not null));
        Assert.Equal(ErrorType.NotFound, error!.ErrorType);
        Assert.False(AssetLoader.IsLoading);
    }

    [Fact]
    public void DownloadsFillTheCacheAndACachedBundleIsNotRequestedAgain()
    {
        InitializeLoader();
        Assert.False(AssetLoader.IsAlreadyDownloaded("ui/title", true));
        var (progress, error) = Collect(AssetLoader.DownloadAsObservable("ui/title"));
        Assert.Null(error);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        // Downloading fills the disk cache without leaving a loaded entry in memory.
        Assert.Empty(AssetLoader.CachedAssetList!);
        Assert.True(AssetLoader.IsAlreadyDownloaded("ui/title", true));
        int requests = fixture.Server.Requests.Count;
        var again = AssetLoader.DownloadAsObservable("ui/title");
        var values = new List<float>();
        bool completed = false;
        again.Subscribe(values.Add, _ => completed = true);
        // Nothing is pumped after Subscribe, so a cached bundle must emit its single 1 and
        // complete inside the subscription. The unchanged request count shows that the server was
        // not asked.
        Assert.True(completed);
        Assert.Equal(new[] { 1f }, values);
        Assert.Equal(requests, fixture.Server.Requests.Count);

        // A loaded bundle now comes from the cache and is logged as such.
        Single(AssetLoader.LoadAsObservable<Sample>("ui/title", "title"));
        Assert.Equal(requests, fixture.Server.Requests.Count);
        Assert.Contains("Load cached: ui/title", Log);
    }

    [Fact]
    public void ATamperedCacheEntryIsDroppedAndDownloadedAgain()
    {
        InitializeLoader();
        Collect(AssetLoader.DownloadAsObservable("sprite"));
        // Single also asserts that the cache holds exactly one bundle file, so the file damaged
        // below is certain to be the sprite's.
        var file = Directory.GetFiles(BundleCache.Folder, "*.bundle", SearchOption.AllDirectories).Single();
        var bytes = File.ReadAllBytes(file);
        // Flipping one bit of the last byte keeps the file length the same, so a size comparison
        // could not notice the damage.
        bytes[^1] ^= 0x20;
        File.WriteAllBytes(file, bytes);
        int before = fixture.Server.CountRequests("Linux/sprite");
        var texture = Single(AssetLoader.LoadAsObservable<Texture2D>("sprite", "huga"));
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(before + 1, fixture.Server.CountRequests("Linux/sprite"));
        Assert.True(host.LogContains("failed its check"));
    }

    [Fact]
    public void ScenesTexturesAudioTemplatesAndSeveralAssetsLoadFromBundles()
    {
        InitializeLoader();
        Assert.Null(Collect(AssetLoader.LoadSceneAsObservable("Scenes/Examples/Mvrp", SceneLoadMode.Additive)).Error);
        Assert.Contains(SceneSystem.LoadedScenes, s => s.Name == "Mvrp");

        var hero = Single(AssetLoader.LoadAsObservable<Texture2D>("chara/hero"));
        Assert.Equal((4, 4), (hero.Width, hero.Height));
        // The offset is row 2, column 3 of a texture 4 pixels wide with 4 bytes per pixel: (2 * 4
        // + 3) * 4 = 44, so bytes 44 to 47 are compared.
        Assert.Equal(new byte[] { 120, 80, 200, 255 }, hero.Pixels.AsSpan((2 * 4 + 3) * 4, 4).ToArray());
        var clip = Single(AssetLoader.LoadAsObservable<AudioClip>("ui/title", "bgm"));
        Assert.Equal((1, 44100, 4410), (clip.Channels, clip.SampleRate, clip.FrameCount));
        var template = Single(AssetLoader.LoadAsObservable<Template>("prefabs/enemy", "Enemy"));
        Assert.NotNull(template.Instantiate().GetComponent<Marker>());

        var assets = Single(AssetLoader.LoadAsObservable<Sample>("ui/title", new[] { "nope", "title", "bgm" }));
        // Results keep the order of the requested names, with null for a name that is missing and
        // for "bgm", which exists but is an AudioClip and not a Sample. The request as a whole
        // still succeeds because one asset was found.
        Assert.Equal(new int?[] { null, 7, null }, assets.Select(a => a?.value));
        // With nothing found at all, the request ends in an error instead of an array of nulls.
        var (_, none) = Collect(AssetLoader.LoadAsObservable<Sample>("ui/title", new[] { "nope" }));
        Assert.Equal(ErrorType.Null, ErrorOf(none));
        // The asset loads above have already given their bundles back, so the scene's bundle is
        // the one entry left. It stays until UnloadScene.
        Assert.Equal(new[] { "Scenes/Examples/Mvrp".ToLowerInvariant() }, AssetLoader.CachedAssetList!.Select(e => e.AssetBundleName));
        bool unloaded = false;
        AssetLoader.UnloadScene("Scenes/Examples/Mvrp", true, () => unloaded = true);
        Assert.True(Pump(() => unloaded));
        Assert.Empty(AssetLoader.CachedAssetList!);
        Assert.Null(SceneObject.Find("MvrpRoot"));
    }

    [Fact]
    public void ReleasingTheLoaderMidDownloadStopsTheTransfer()
    {
        InitializeLoader();
        fixture.Server.Behaviours["Linux/slow"] = ResourceServer.Behaviour.Stall;
        AssetLoader.LoadAsObservable<Sample>("slow", "slow").Subscribe();
        // Both conditions are needed: the transfer must be running and belong to the slow bundle,
        // or Release would have nothing to stop.
        Assert.True(Pump(() => WebRequest.InFlightCount == 1 && Entry("slow")?.IsStartLoading == true));
        AssetLoader.Release();
        Assert.True(Pump(() => WebRequest.InFlightCount == 0, 100));
    }

    [Fact]
    public void ProgressAveragesDependenciesAndTheBundlesOwnDownload()
    {
        // One empty in-memory bundle is enough for both dependencies, since what matters is that
        // each is marked as loaded.
        var bundle = Quarrow.Engine.AssetBundle.LoadFromMemory("x", AssetBundleFile.Write(Array.Empty<AssetBundleFile.Entry>()));
        var a = new CachedAssetBundleData("a", null, null, null);
        var b = new CachedAssetBundleData("b", null, null, null);
        a.LoadCompleted(bundle);
        b.LoadCompleted(bundle);
        var main = new CachedAssetBundleData("main", new[] { a, b }, null, null, null);
        // The total stays 0 until the bundle's own loading has started, even though both
        // dependencies are complete.
        Assert.Equal(0f, main.TotalProgress);
        main.IsStartLoading = true;
        main.Progress = 0.5f;
        // Each dependency counts as a full share beside the bundle's own half: (1 + 1 + 0.5) / 3,
        // about 0.83333.
        Assert.Equal(2.5f / 3f, main.TotalProgress, 5);
        Assert.Equal("main", main.GetFilename());
    }
}
