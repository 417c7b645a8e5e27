/*
 * Checks how resource loaders behave when they are wrapped and combined: reference counting,
 * caching, choosing by name and joining a root path. Some tests use real bundles and read
 * ReferenceCount and CachedAssetList to see who still holds a bundle. Others use CountingSource,
 * which records loads and releases in memory, so exact sequences can be compared. Where timing
 * matters, the asynchronous side is a Subject that the test fires itself, which fixes the moment a
 * load is delivered.
 */
using Quarrow.Engine;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

[Collection("Engine")]
public sealed class CombinatorTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public CombinatorTests(ServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// Has no equality of its own, so Assert.Same on two boxes tells whether two handles share one
    /// loaded value.
    /// </summary>
    public sealed class Box
    {
        public Box(string name) => Name = name;

        public string Name { get; }
    }

    /// <summary>A source that counts its loads and releases; null for names starting with "missing".</summary>
    private sealed class CountingSource
    {
        public readonly List<string> Loads = new();
        public readonly List<string> Releases = new();

        /// <summary>
        /// Records the name even when the answer is null, and makes a new Box per call, so a
        /// repeated load can be told from a shared one.
        /// </summary>
        public IDisposableResource<Box>? Make(string name)
        {
            Loads.Add(name);
            return name.StartsWith("missing", StringComparison.Ordinal) ? null : DisposableResource.Create(Disposable.Create(() => Releases.Add(name)), new Box(name));
        }
    }

    [Fact]
    public void TheWorkedCompositionSharesOneBundleReferencePerName()
    {
        InitializeLoader();
        var loader = ResourceLoader.ToRefCountLoader(ResourceLoader.CreateFromAssetLoader<Texture2D>("sprite", true));
        var h1 = Single(loader.LoadAsync("hoge"))!;
        // The braces in the log hold the names cached when a load starts: none for the first load,
        // hoge for the second.
        Assert.True(host.LogContains("{  }"));
        var sprite = Entry("sprite")!;
        var bundle = sprite.AssetBundle!;
        // The bundle is counted once per loaded name, not once per handle: hoge gives 1, its
        // second handle leaves it at 1, and huga raises it to 2.
        Assert.Equal(1, sprite.ReferenceCount);
        var h2 = Single(loader.LoadAsync("hoge"))!;
        Assert.True(host.LogContains("{ , hoge }"));
        Assert.Same(h1.Value, h2.Value);
        Assert.Equal(1, sprite.ReferenceCount);
        var huga = Single(loader.LoadAsync("huga"))!;
        Assert.Equal(2, sprite.ReferenceCount);

        h1.Dispose();
        // The repeated Dispose is deliberate. If it counted, it would use up the share of h2 and
        // the bundle count would already fall to 1.
        h1.Dispose();
        Assert.Equal(2, sprite.ReferenceCount);
        // This was the last handle on hoge, so its bundle reference goes back; huga still keeps
        // the bundle loaded.
        h2.Dispose();
        Assert.Equal(1, sprite.ReferenceCount);
        Assert.True(bundle.IsLoaded);
        huga.Dispose();
        // With the last reference gone the bundle is unloaded together with its objects, and its
        // cache entry disappears.
        Assert.False(bundle.IsLoaded);
        Assert.True(bundle.LoadedObjectsUnloaded);
        Assert.Empty(AssetLoader.CachedAssetList!);

        // Disposing the whole loader releases at once; handles still out do nothing afterwards.
        var h3 = Single(loader.LoadAsync("hoge"))!;
        var h4 = Single(loader.LoadAsync("hoge"))!;
        loader.Dispose();
        Assert.Empty(AssetLoader.CachedAssetList!);
        // The handle still shows its value after the loader has let go of the bundle; disposing it
        // later must not release anything twice.
        Assert.NotNull(h3.Value);
        h3.Dispose();
        h4.Dispose();
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    [Fact]
    public void SeveralNamesOfOneBundleNeverTakeAReferenceSomeoneElseOwns()
    {
        InitializeLoader();
        var source = ResourceLoader.CreateFromAssetLoader<Texture2D>("sprite", false);
        var single = Single(source.LoadAsync("hoge"))!;
        // A name missing from the bundle leaves null at its own index, so results still line up
        // with the names.
        var many = Single(source.LoadAsync(new[] { "hoge", "nope", "huga" }));
        Assert.Null(many[1]);
        foreach (var resource in many) resource?.Dispose();
        // The second round must change nothing. Otherwise it would take the reference that belongs
        // to single, and the count would not stay at 1.
        foreach (var resource in many) resource?.Dispose();
        Assert.Equal(1, Entry("sprite")!.ReferenceCount);
        single.Dispose();
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    [Fact]
    public void SingleAssetSourcesJoinTheRootAndGiveBackTheirBundle()
    {
        InitializeLoader();
        // The root ends with a slash and the name starts with one; joining them yields just one.
        var rooted = new ResourceLoaderFromSingleAsset<Texture2D>("chara/", false);
        Assert.Equal("chara/hero", rooted.BundleNameOf("/hero"));
        var hero = Single(rooted.LoadAsync("/hero"))!;
        Assert.Equal(4, hero.Value!.Width);
        var plain = Single(ResourceLoader.CreateFromAssetLoader<Texture2D>(false).LoadAsync("chara/hero"))!;
        // The two loaders are independent and not wrapped in a reference counter, so each holds
        // its own reference to the same bundle.
        Assert.Equal(2, Entry("chara/hero")!.ReferenceCount);
        hero.Dispose();
        plain.Dispose();
        Assert.Empty(AssetLoader.CachedAssetList!);

        // These loaders answer a synchronous load with null and a logged error, whereas
        // ResourceLoaderAssetBundle throws NotSupportedException.
        Assert.Null(rooted.Load("hero"));
        Assert.True(host.LogContains("ResourceLoaderFromSingleAsset: not support assetbundle sync load", LogLevel.Error));
        Assert.Null(ResourceLoader.CreateFromAssetLoader<Texture2D>("sprite", false).Load("hoge"));
        Assert.True(host.LogContains("not support assetbundle sync load", LogLevel.Error));
    }

    [Fact]
    public void BundleSourcesHandOutAssetsAndWholeBundles()
    {
        // InitializeLoader is not called: this loader reaches the bundle through UrlRoot, which
        // names the platform folder on the server.
        var wholeBundles = new ResourceLoaderAssetBundle { UrlRoot = fixture.Server.BaseAddress + "bundles/1.0.0/Linux" };
        var bundleResource = Single(wholeBundles.LoadAsync("sprite"))!;
        var bundle = bundleResource.Value!;
        var fromBundle = new ResourceLoaderFromAssetBundle<Texture2D>(bundle);
        var asset = Single(fromBundle.LoadAsync("hoge"))!;
        Assert.Null(Single(fromBundle.LoadAsync("nope")));
        asset.Dispose();
        // An asset handle does not own the bundle. Only disposing bundleResource unloads it.
        Assert.True(bundle.IsLoaded);
        Assert.NotNull(fromBundle.Load("huga"));
        bundleResource.Dispose();
        Assert.False(bundle.IsLoaded);
        Assert.Throws<NotSupportedException>(() => wholeBundles.Load("sprite"));
        // A missing bundle ends the stream with an error, while a missing asset in a loaded bundle
        // arrives as a null value.
        Assert.Equal(ErrorType.NotFound, ErrorOf(Collect(wholeBundles.LoadAsync("nothing")).Error));

        BundleContent.Write(Path.Combine(Application.ContentFolder, "builtin"), "ui/icon.json", "{\"value\":3}");
        // The same file name in two folders with values 3 and 4 shows which folder was read. An
        // empty folder name stands for the builtin root; null is refused.
        BundleContent.Write(Path.Combine(Application.ContentFolder, "builtin"), "icon.json", "{\"value\":4}");
        Assert.Equal(3, Single(new ResourcesDirLoader<Sample>("ui").LoadAsync("icon"))!.Value!.value);
        Assert.Equal(4, new ResourcesDirLoader<Sample>("").Load("icon")!.Value!.value);
        Assert.Null(Single(new ResourcesDirLoader<Sample>("ui").LoadAsync("none")));
        Assert.Throws<ArgumentNullException>(() => new ResourcesDirLoader<Sample>(null!));
    }

    [Fact]
    public void IfThenElseKeepsRequestOrderAndPlainLoadersCollectNames()
    {
        var left = new CountingSource();
        var right = new CountingSource();
        // b goes to the left loader, a and c to the right one. The two partial results are then
        // merged back into the order a, b, c.
        var loader = ResourceLoader.If(name => name == "b", ResourceLoader.Create<Box>(left.Make), ResourceLoader.Create<Box>(right.Make));
        var results = Single(loader.LoadAsync(new[] { "a", "b", "c" }));
        Assert.Equal(new[] { "a", "b", "c" }, results.Select(r => r!.Value!.Name));
        Assert.Equal(new[] { "b" }, left.Loads);
        Assert.Equal(new[] { "a", "c" }, right.Loads);
        Assert.Equal("b", loader.Load("b")!.Value!.Name);
        // No names still yield one value, an empty array, rather than a stream without values.
        Assert.Empty(Single(ResourceLoader.LoadAsync(ResourceLoader.Create<Box>(left.Make), Array.Empty<string>())));
    }

    [Fact]
    public void ABundleSideGivenNoNamesIsAnEmptySuccessWithoutADownload()
    {
        InitializeLoader();
        var bundleSide = ResourceLoader.CreateFromAssetLoader<Box>("sprite", false);
        Assert.Empty(Single(ResourceLoader.LoadAsync(bundleSide, Array.Empty<string>())));
        var plain = new CountingSource();
        // Neither a nor c has the prefix, so the bundle side receives an empty list. It still has
        // to deliver, or the combined result would not arrive.
        var loader = ResourceLoader.If(name => name.StartsWith("bundle:", StringComparison.Ordinal), bundleSide, ResourceLoader.Create<Box>(plain.Make));
        Assert.Equal(new[] { "a", "c" }, Single(loader.LoadAsync(new[] { "a", "c" })).Select(r => r!.Value!.Name));
        // A few extra frames give a wrongly started download the chance to show up in the request
        // count.
        host.Step(3);
        Assert.Equal(0, fixture.Server.CountRequests("Linux/sprite"));
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    [Fact]
    public void ARefCountLoadHoldsTheNamesCachedAtItsStartUntilItDelivers()
    {
        var source = new CountingSource();
        var pending = new List<Subject<IDisposableResource<Box>?>>();
        // The asynchronous load returns a Subject that stays silent until the test fires it; the
        // synchronous load goes straight to the source.
        var loader = ResourceLoader.ToRefCountLoader(ResourceLoader.Create<Box>(_ =>
        {
            var subject = new Subject<IDisposableResource<Box>?>();
            pending.Add(subject);
            return subject;
        }, source.Make));
        var early = loader.Load("y")!;
        IDisposableResource<Box>?[]? many = null;
        // y is cached already, so it is taken at the start and only z is left to wait for.
        loader.LoadAsync(new[] { "y", "z" }).Subscribe(r => many = r);
        // This drops the only handle the test has on y. The pending load must hold y itself, or it
        // would be released here and be gone at delivery.
        early.Dispose();
        Assert.Empty(source.Releases);
        pending[^1].OnNext(source.Make("z"));
        Assert.Equal(new[] { "y", "z" }, many!.Select(r => r!.Value!.Name));
        // The delivered handle is now the last one on y, so y is released, while z is still held.
        many![0]!.Dispose();
        Assert.Equal(new[] { "y" }, source.Releases);
    }

    [Fact]
    public void CachedLoaderEntriesLiveUntilTheOwnerLetsGo()
    {
        var source = new CountingSource();
        var loader = ResourceLoader.ToCacheLoader(ResourceLoader.Create<Box>(source.Make));
        // The first load gets the owning handle and later ones only borrow. Disposing a borrowed
        // handle releases nothing, unlike with the reference counting loader.
        var owner = Single(loader.LoadAsync("x"))!;
        var cached = Single(loader.LoadAsync("x"))!;
        Assert.Same(owner.Value, cached.Value);
        cached.Dispose();
        Assert.Empty(source.Releases);
        owner.Dispose();
        Assert.Equal(new[] { "x" }, source.Releases);
        // The owner has let go, so the entry is gone and x is loaded a second time.
        Single(loader.LoadAsync("x"));
        Assert.Equal(2, source.Loads.Count);
        Assert.Null(loader.Load("missing"));
        Assert.Equal("name", Assert.Throws<ArgumentException>(() => loader.Load("")).ParamName);
        loader.Dispose();
        Assert.NotNull(loader.Load("y"));
    }

    [Fact]
    public void RefCountLoaderSettlesOverlappingLoadsOnOneEntry()
    {
        var source = new CountingSource();
        var pending = new List<(string Name, Subject<IDisposableResource<Box>?> Subject)>();
        var loader = ResourceLoader.ToRefCountLoader(ResourceLoader.Create<Box>(name =>
        {
            var subject = new Subject<IDisposableResource<Box>?>();
            pending.Add((name, subject));
            return subject;
        }, source.Make));
        IDisposableResource<Box>? first = null, second = null;
        loader.LoadAsync("x").Subscribe(r => first = r);
        loader.LoadAsync("x").Subscribe(r => second = r);
        // Nothing is cached until a load delivers, so two overlapping loads of x both reach the
        // source.
        Assert.Equal(2, pending.Count);
        var firstResult = source.Make("x")!;
        var secondResult = source.Make("x")!;
        pending[0].Subject.OnNext(firstResult);
        pending[1].Subject.OnNext(secondResult);
        // The second delivery finds an entry for x, so the surplus resource is released at once
        // and both callers share one value.
        Assert.Equal(new[] { "x" }, source.Releases);
        Assert.Same(first!.Value, second!.Value);
        first.Dispose();
        second.Dispose();
        // The shared resource follows when both handles are gone, which makes two loads and two
        // releases.
        Assert.Equal(new[] { "x", "x" }, source.Releases);

        Assert.Null(loader.Load("missingThing"));
        Assert.True(host.LogContains("resource is not found!:missingThing", LogLevel.Warning));
        var synced = loader.Load("y")!;
        IDisposableResource<Box>?[]? many = null;
        loader.LoadAsync(new[] { "z", "y" }).Subscribe(r => many = r);
        // y is cached, so only z is asked for, yet the result keeps the requested order z, y.
        Assert.Equal("z", pending[^1].Name);
        pending[^1].Subject.OnNext(source.Make("z"));
        Assert.Equal(new[] { "z", "y" }, many!.Select(r => r!.Value!.Name));
        Assert.Same(synced.Value, many![1]!.Value);
        Assert.Throws<ArgumentNullException>(() => new RefCountLoader<Box>(null!));
    }

    [Fact]
    public void ResourceTypesReleaseOnceAndKeepOrDropTheirValue()
    {
        // One counter runs through the whole test: 2 after the first two resources, 3 after the
        // counted one, and 14 after the last, which adds 1 for its own release and 10 for the
        // extra action.
        int released = 0;
        var anonymous = DisposableResource.Create(() => released++, () => new Box("a"));
        anonymous.Dispose();
        anonymous.Dispose();
        // A resource made with a value factory drops its value on disposal; one made from a ready
        // value keeps it.
        Assert.Null(anonymous.Value);
        var fromValue = DisposableResource.Create(Disposable.Create(() => released++), new Box("v"));
        fromValue.Dispose();
        Assert.Equal("v", fromValue.Value!.Name);
        Assert.Equal(2, released);

        var counted = RefCountDisposableResource<Box>.Create(() => released++, new Box("c"));
        var handle = counted.GetDisposableResource();
        // Disposing the counted resource while a handle is out only gives up its own share; the
        // release waits for the handle.
        counted.Dispose();
        Assert.False(counted.IsDisposed);
        handle.Dispose();
        handle.Dispose();
        Assert.True(counted.IsDisposed);
        Assert.Equal(3, released);
        // A handle taken after the release does nothing when it is disposed.
        counted.GetDisposableResource().Dispose();
        Assert.Equal(3, released);

        var plus = DisposableResource.DoOnDispose(DisposableResource.Create(() => released++, () => new Box("p")), () => released += 10);
        plus.Dispose();
        Assert.Equal(14, released);
        Assert.Null(DisposableResource.CreateDestructionUponDisposal<SceneObject>(null));
        var doomed = new SceneObject("doomed");
        DisposableResource.CreateDestructionUponDisposal(doomed)!.Dispose();
        // The object's destruction is checked after one frame has been stepped.
        host.Step();
        Assert.True(doomed.IsDestroyed);
    }
}
