/*
 * Drives one legacy loader directly instead of through AssetLoader, taking it through a good load,
 * a stalled load and a release, and pumping the host until the callbacks arrive.
 */
using Quarrow.Engine;
using Quarrow.Tools.DevServer;
using R3;
using ZQ.AssetBundle;

namespace InHouse.Tests.assetbundle;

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
        Assert.True(loader.IsAlreadyDownloaded("ui/title", true));

        // A stall ends as ErrorType.Null here, while the same stall through AssetLoader is
        // expected as Timeout in LoaderCoreTests. The handler answers with ignore, which lets the
        // error callback run.
        fixture.Server.Behaviours["Linux/slow"] = ResourceServer.Behaviour.Stall;
        AssetBundleException? error = null;
        loader.Load<Sample>("slow", "slow", true, null, e => error = e, (_, _, _, ignore) => ignore());
        Assert.True(Pump(() => error is not null));
        Assert.Equal(ErrorType.Null, error!.ErrorType);
        loader.Release();
        // The host steps once before the shared instance is expected to be a new one.
        host.Step();
        Assert.NotSame(loader, AssetLoaderFromLegacyDownload.CreateInstance());
    }
}
