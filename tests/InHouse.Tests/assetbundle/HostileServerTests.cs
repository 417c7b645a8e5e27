/*
 * Runs the in-process loader against faults set through HostileFaults and compares the ErrorType
 * it reports. One table feeds two theories: the bundle theory initializes with a healthy manifest
 * and sets the fault afterwards, while the manifest theory sets it first, because initializing is
 * what fetches the manifest. The other tests cover a very long dependency chain and a failure that
 * takes down all other work. RetryHandlingEvent supplies the callbacks that decide how far a
 * failed download reaches.
 */
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

/// <summary>The real loader against a resource server that stalls, trickles, lies and sends garbage: every case ends, with its cause.</summary>
[Collection("Engine")]
public sealed class HostileServerTests : BundleHostTest, IClassFixture<ServerFixture>
{
    public HostileServerTests(ServerFixture fixture) : base(fixture)
    {
    }

    /// <summary>
    /// Each fault and what it gives the manifest, then a bundle (null: it loads). Bundle bytes that are
    /// not the bundle the manifest lists, by declared length, length or content, are a mismatch before
    /// they are opened; the manifest has nothing to be held to.
    /// </summary>
    private static readonly (string Fault, ErrorType? Manifest, ErrorType? Bundle)[] Faults =
    [
        ("stall before headers", ErrorType.Timeout, ErrorType.Timeout),
        ("stall mid-body", ErrorType.Timeout, ErrorType.Timeout),
        ("chunked trickle", null, null),
        ("wrong length", ErrorType.NotFound, ErrorType.Mismatch),
        ("404", ErrorType.NotFound, ErrorType.NotFound),
        ("500", ErrorType.NotFound, ErrorType.NotFound),
        ("garbage", ErrorType.Null, ErrorType.Mismatch),
        ("huge entry count", ErrorType.Null, ErrorType.Mismatch),
        ("malformed name length", ErrorType.Null, ErrorType.Mismatch),
        ("huge length", ErrorType.TooLarge, ErrorType.TooLarge),
    ];

    public static TheoryData<string, ErrorType?> ManifestFaults => Column(static f => f.Manifest);

    public static TheoryData<string, ErrorType?> BundleFaults => Column(static f => f.Bundle);

    /// <summary>
    /// Turns one column of the table into theory rows of fault name and expected error. Its ten
    /// faults give ten cases for the manifest and ten for a bundle, so a new fault needs both
    /// expectations.
    /// </summary>
    private static TheoryData<string, ErrorType?> Column(Func<(string Fault, ErrorType? Manifest, ErrorType? Bundle), ErrorType?> pick)
    {
        var data = new TheoryData<string, ErrorType?>();
        foreach (var fault in Faults) data.Add(fault.Fault, pick(fault));
        return data;
    }

    [Theory]
    [MemberData(nameof(BundleFaults))]
    public void ABundleFromAHostileServerEndsWithItsCause(string fault, ErrorType? expected)
    {
        InitializeLoader();
        HostileFaults.Arrange(fixture.Server, fault, "Linux/slow");
        // The handler calls its fourth callback, which ends this load with its own error. The test
        // for critical errors calls the third, which fails all the waiting loads.
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        var (values, error) = Collect(AssetLoader.LoadAsObservable<Sample>("slow", "slow", false));
        if (expected is null)
        {
            Assert.Null(error);
            // slow.json holds the value 2, so this proves that the trickled bytes arrived
            // complete.
            Assert.Equal(2, Assert.Single(values).value);
        }
        else
        {
            Assert.Equal(expected, ErrorOf(error));
            // A failed load must not leave an entry behind in the cached list.
            Assert.Null(Entry("slow"));
            if (expected == ErrorType.Mismatch) Assert.True(host.LogContains("manifest lists", LogLevel.Warning));
            // Refused bytes must not reach the disk. The folder is tested first because GetFiles
            // throws if it does not exist.
            if (expected is ErrorType.Mismatch or ErrorType.TooLarge) Assert.False(Directory.Exists(BundleCache.Folder) && Directory.GetFiles(BundleCache.Folder, "*.bundle", SearchOption.AllDirectories).Length > 0);
        }
    }

    [Theory]
    [MemberData(nameof(ManifestFaults))]
    public void InitializeFromAHostileServerEndsWithItsCause(string fault, ErrorType? expected)
    {
        HostileFaults.Arrange(fixture.Server, fault, HostileFaults.Manifest);
        bool done = false;
        AssetBundleException? error = null;
        AssetLoader.Initialize(() => done = true, e => error = e);
        // Either callback ends the pump, so a failure does not have to use up all the frames.
        Assert.True(Pump(() => done || error is not null));
        // With no error the left side of the comparison is null as well, so the trickle case
        // passes here; the next line checks that done was set only then.
        Assert.Equal(expected, error?.ErrorType);
        Assert.Equal(expected is null, done);
    }

    [Fact]
    public void ADeepChainIsRefusedAtOnceWhileABundleNearItsEndIsWalkedAndFetched()
    {
        // The crafted manifest must be in place before InitializeLoader fetches it.
        fixture.Server.Bodies[HostileFaults.Manifest] = HostileFaults.DeepChainManifest();
        InitializeLoader();
        AssetLoader.RetryHandlingEvent += (_, _, _, ignore) => ignore();
        var (_, error) = Collect(AssetLoader.LoadAsObservable<Sample>(HostileFaults.ChainName(0), "x", false));
        Assert.Equal(ErrorType.Null, ErrorOf(error));
        Assert.Equal(0, fixture.Server.CountRequests("chain/000001"));
        // The chain has 100,000 entries, so the first one depends on the 99,999 after it.
        Assert.True(host.LogContains($"depends on {HostileFaults.ChainDepth - 1} bundles"));

        // A thousand links from the end the walk is within bounds: the deepest one is asked for first, and is missing.
        var (_, nearEnd) = Collect(AssetLoader.LoadAsObservable<Sample>(HostileFaults.ChainName(HostileFaults.ChainDepth - 1000), "x", false));
        Assert.Equal(ErrorType.NotFound, ErrorOf(nearEnd));
        // The walk starts at entry 99,000 and follows 999 links to 99,999, which depends on
        // nothing and is therefore requested first.
        Assert.Equal(1, fixture.Server.CountRequests(HostileFaults.ChainName(HostileFaults.ChainDepth - 1)));
        Assert.Empty(AssetLoader.CachedAssetList!);
    }

    [Fact]
    public void ACriticalErrorFailsEveryWaitingRequestAndEveryQueuedLoad()
    {
        InitializeLoader();
        // Only slow is missing; the other three bundles are on the server and would load if left
        // alone.
        fixture.Server.Behaviours["Linux/slow"] = ResourceServer.Behaviour.NotFound;
        AssetLoader.RetryHandlingEvent += (_, _, critical, _) => critical();
        var errors = new List<ErrorType>();
        int ended = 0;
        // Counts one for a value and one for the end, so a failing stream adds exactly 1. A stream
        // that succeeded would add 2, and the list of errors would then come out short.
        void Track<T>(Observable<T> stream) => stream.Subscribe(_ => ended++, result =>
        {
            if (result.Exception is AssetBundleException exception) errors.Add(exception.ErrorType);
            ended++;
        });
        Track(AssetLoader.LoadAsObservable<Sample>("slow", "slow", false));
        Track(AssetLoader.LoadAsObservable<Sample>("ui/title", "title", false));
        Track(AssetLoader.LoadAsObservable<Texture2D>("chara/hero", false));
        // Waits until slow has started loading, so that the sprite request joins while work is
        // already under way.
        Assert.True(Pump(() => Entry("slow")?.IsStartLoading == true));
        Track(AssetLoader.LoadAsObservable<Texture2D>("sprite", "hoge", false));
        Assert.True(Pump(() => ended == 4));
        // All four report the cause of slow, including the three whose own bundles had no fault.
        Assert.Equal(Enumerable.Repeat(ErrorType.NotFound, 4), errors);
        // After a critical error the list itself is null, not merely empty as it is after ordinary
        // releases.
        Assert.Null(AssetLoader.CachedAssetList);
    }
}
