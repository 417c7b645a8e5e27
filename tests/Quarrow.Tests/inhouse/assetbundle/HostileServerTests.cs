/*
 * Drives AssetLoader against the fixture's resource server while that server misbehaves, and
 * checks which ErrorType reaches the caller and what stays in the cache. Arrange rigs one path,
 * either by a Behaviour that changes how the reply is sent or by a body that replaces what is
 * sent. Faults on the manifest must be set before the loader is initialised, since that is when it
 * is fetched; faults on a bundle can follow. Pump and Collect, from the base class, carry the
 * loads to their end.
 */
using System.IO.Hashing;
using System.Text;
using Quarrow.Engine;
using R3;
using ZQ.AssetBundle;

namespace Quarrow.Tests.inhouse.assetbundle;

/// <summary>The real loader against a resource server that stalls, trickles, lies and sends garbage: every case ends, with its cause.</summary>
[Collection("Engine")]
public sealed class HostileServerTests : BundleHostTest, IClassFixture<ServerFixture>
{
    /// <summary>
    /// Links run from 0 to 99,999. The test needs this to be beyond what the loader agrees to walk,
    /// while the last 1000 links must stay within it.
    /// </summary>
    public const int ChainDepth = 100_000;
    private const string Manifest = "CustomLinuxManifest";

    public HostileServerTests(ServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>Gives the path the fault; null when the fault is not one of these.</summary>
    public static void Arrange(ResourceServer server, string fault, string pathEnd)
    {
        switch (fault)
        {
            case "stall before headers": server.Behaviours[pathEnd] = ResourceServer.Behaviour.StallBeforeHeaders; break;
            case "stall mid-body": server.Behaviours[pathEnd] = ResourceServer.Behaviour.Stall; break;
            case "chunked trickle": server.Behaviours[pathEnd] = ResourceServer.Behaviour.Trickle; break;
            case "wrong length": server.Behaviours[pathEnd] = ResourceServer.Behaviour.WrongLength; break;
            case "404": server.Behaviours[pathEnd] = ResourceServer.Behaviour.NotFound; break;
            case "500": server.Behaviours[pathEnd] = ResourceServer.Behaviour.ServerError; break;
            case "garbage": server.Behaviours[pathEnd] = ResourceServer.Behaviour.Garbage; break;
            // The manifest and the bundles have different formats, so the path decides which body
            // is crafted: a gzip stream for the manifest, bytes followed by their hash for a
            // bundle.
            case "huge entry count": server.Bodies[pathEnd] = pathEnd == Manifest ? CraftedManifest() : CraftedBundle([.. "QBDL"u8, 1, 0, 0xFF, 0xFF, 0xFF, 0x7F]); break;
            case "malformed name length": server.Bodies[pathEnd] = CraftedBundle([.. "QBDL"u8, 1, 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 1, 0, 0, 0, 0]); break;
            // A misspelt fault in a data row throws here; passing silently, it would test a
            // healthy server.
            default: throw new ArgumentException("unknown fault " + fault, nameof(fault));
        }
    }

    /// <summary>A bundle file whose check is right, so only its counts and lengths can give it away.</summary>
    public static byte[] CraftedBundle(byte[] body) => [.. body, .. XxHash128.Hash(body)];

    /// <summary>A manifest whose gzip is intact but whose entry count is far beyond its bytes.</summary>
    private static byte[] CraftedManifest()
    {
        using var memory = new MemoryStream();
        // The inner using matters: the gzip stream writes its last bytes when disposed, so ToArray
        // must come after that.
        using (var gzip = new System.IO.Compression.GZipStream(memory, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) gzip.Write([0xFF, 0xFF, 0xFF, 0x7F, 1, (byte)'a']);
        return memory.ToArray();
    }

    /// <summary>chain/000000 depends on chain/000001, which depends on chain/000002, and so on; none of them is on the server.</summary>
    public static byte[] DeepChainManifest()
    {
        var manifest = new CustomAssetBundleManifest();
        // Each bundle names just its successor, so the depth can be learnt only by following the
        // links. The last one, i = 99,999, gets an empty list and ends the chain.
        for (int i = 0; i < ChainDepth; i++) manifest.Add(ChainName(i), i + 1 < ChainDepth ? [ChainName(i + 1)] : [], new BundleHash(1), 1, false);
        // Save writes to a path, so the bytes take a detour through a temporary file that is
        // deleted even when saving fails.
        var path = Path.GetTempFileName();
        try
        {
            manifest.Save(path);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Padding to six digits gives all names of the chain the same length, so none is the beginning
    /// or the end of another when requests are counted by path.
    /// </summary>
    public static string ChainName(int i) => $"chain/{i:D6}";

    /// <summary>
    /// A null error means the load must succeed: a trickle is slow but complete. Stalls end as
    /// Timeout, replies that fail as a transfer end as NotFound, and bytes that arrive whole but
    /// can't be read end as ErrorType.Null.
    /// </summary>
    public static TheoryData<string, ErrorType?> BundleFaults => new()
    {
        { "stall before headers", ErrorType.Timeout },
        { "stall mid-body", ErrorType.Timeout },
        { "chunked trickle", null },
        { "wrong length", ErrorType.NotFound },
        { "404", ErrorType.NotFound },
        { "500", ErrorType.NotFound },
        { "garbage", ErrorType.Null },
        { "huge entry count", ErrorType.Null },
        { "malformed name length", ErrorType.Null },
    };

    [Theory]
    [MemberData(nameof(BundleFaults))]
    public void ABundleFromAHostileServerEndsWithItsCause(string fault, ErrorType? expected)
    {
        InitializeLoader();
        Arrange(fixture.Server, fault, "Linux/slow");
        // Choosing ignore, the last argument, gives the failed load up, so its error reaches the
        // caller.
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        var (values, error) = Collect(AssetLoader.LoadAsObservable<Sample>("slow", "slow", false));
        if (expected is null)
        {
            Assert.Null(error);
            Assert.Equal(2, Assert.Single(values).value);
        }
        else
        {
            Assert.Equal(expected, ErrorOf(error));
            // A failed bundle must leave no entry behind in the loader.
            Assert.Null(Entry("slow"));
        }
    }

    /// <summary>
    /// The same faults as for bundles except the malformed name length, whose crafted body is a
    /// bundle and not a manifest.
    /// </summary>
    public static TheoryData<string, ErrorType?> ManifestFaults => new()
    {
        { "stall before headers", ErrorType.Timeout },
        { "stall mid-body", ErrorType.Timeout },
        { "chunked trickle", null },
        { "wrong length", ErrorType.NotFound },
        { "404", ErrorType.NotFound },
        { "500", ErrorType.NotFound },
        { "garbage", ErrorType.Null },
        { "huge entry count", ErrorType.Null },
    };

    [Theory]
    [MemberData(nameof(ManifestFaults))]
    public void InitializeFromAHostileServerEndsWithItsCause(string fault, ErrorType? expected)
    {
        Arrange(fixture.Server, fault, Manifest);
        bool done = false;
        AssetBundleException? error = null;
        AssetLoader.Initialize(() => done = true, e => error = e);
        Assert.True(Pump(() => done || error is not null));
        Assert.Equal(expected, error?.ErrorType);
        // Exactly one callback may have fired: done with no error, or an error without done.
        Assert.Equal(expected is null, done);
    }

    [Fact]
    public void ADeepChainIsRefusedAtOnceWhileABundleNearItsEndIsWalkedAndFetched()
    {
        fixture.Server.Bodies[Manifest] = DeepChainManifest();
        InitializeLoader();
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        var (_, error) = Collect(AssetLoader.LoadAsObservable<Sample>(ChainName(0), "x", false));
        Assert.Equal(ErrorType.Null, ErrorOf(error));
        // The first dependency was never requested, so the refusal came from the manifest alone,
        // before any download.
        Assert.Equal(0, fixture.Server.CountRequests("chain/000001"));
        Assert.True(host.LogContains($"depends on {ChainDepth - 1} bundles"));

        // A thousand links from the end the walk is within bounds: the deepest one is asked for first, and is missing.
        var (_, nearEnd) = Collect(AssetLoader.LoadAsObservable<Sample>(ChainName(ChainDepth - 1000), "x", false));
        Assert.Equal(ErrorType.NotFound, ErrorOf(nearEnd));
        // From link 99,000 the walk ends at 99,999, which has no dependencies of its own and is
        // therefore fetched first. One request shows that ignoring the error did not repeat it.
        Assert.Equal(1, fixture.Server.CountRequests(ChainName(ChainDepth - 1)));
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    [Fact]
    public void ACriticalErrorFailsEveryWaitingRequestAndEveryQueuedLoad()
    {
        InitializeLoader();
        fixture.Server.Behaviours["Linux/slow"] = ResourceServer.Behaviour.NotFound;
        // Choosing critical, the third argument, gives up on more than the failed bundle: the
        // other loads must end too.
        AssetLoader.RetryHandlingEvent += (_, _, critical, _) => critical();
        var errors = new List<ErrorType>();
        int ended = 0;
        // Counts a value as well as a completion, so a stream that succeeds also moves the
        // counter. The list of errors is what proves that all four failed.
        void Track<T>(Observable<T> stream) => stream.Subscribe(_ => ended++, result =>
        {
            if (result.Exception is AssetBundleException exception) errors.Add(exception.ErrorType);
            ended++;
        });
        Track(AssetLoader.LoadAsObservable<Sample>("slow", "slow", false));
        Track(AssetLoader.LoadAsObservable<Sample>("ui/title", "title", false));
        Track(AssetLoader.LoadAsObservable<Texture2D>("chara/hero", false));
        // Waits until the failing download has begun, so that the fourth load joins while another
        // is under way.
        Assert.True(Pump(() => Entry("slow")?.IsStartLoading == true));
        Track(AssetLoader.LoadAsObservable<Texture2D>("sprite", "hoge", false));
        Assert.True(Pump(() => ended == 4));
        // Three of the four asked for other bundles, yet they end with the cause of the one that
        // failed.
        Assert.Equal(Enumerable.Repeat(ErrorType.NotFound, 4), errors);
        // The list is null here and not merely empty, as it is after an ignored error: a critical
        // error drops the loader's state.
        Assert.Null(AssetLoader.CachedAssetList);
    }
}
