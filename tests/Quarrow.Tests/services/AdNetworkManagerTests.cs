/*
 * Tests AdNetworkManager against the simulated ad network of a headless host, where time passes
 * only when a test steps or advances it. Start picks the fill mode and initializes the manager;
 * the test then requests an ad and gathers the callbacks by name in a list, so that their order
 * and number can be compared. Three further records are read: the network's request list, the
 * manager's showing flags and its event log in DebutText. The last test covers ATTManager, the
 * tracking holder, instead.
 */
using Quarrow.Engine;
using Tamble;
using ZQ;

namespace Quarrow.Tests.services;

public sealed class AdNetworkManagerTests
{
    /// <summary>
    /// The fill mode is set before Initialize, which already sends the first LoadInterstitial. The
    /// caller owns the returned host and must dispose it; Calls starts empty and is filled by the
    /// callbacks a test passes in.
    /// </summary>
    private static (HeadlessHost Host, AdNetworkManager Ads, SimulatedAdNetwork Network, List<string> Calls) Start(AdFillMode mode)
    {
        var host = new HeadlessHost();
        host.Services.Ads.FillMode = mode;
        AdNetworkManager.Instance.Initialize();
        return (host, AdNetworkManager.Instance, host.Services.Ads, new List<string>());
    }

    /// <summary>
    /// The log ends with a newline after its last event, so empty entries are dropped to keep [^1]
    /// on a real line.
    /// </summary>
    private static string[] Lines(AdNetworkManager ads) => ads.DebutText.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(true, "532199ba")]
    [InlineData(false, "77239d3a9")]
    public void StartUpUsesTheTestKeyInDebugModeAndRegistersBeforeTheFirstInterstitial(bool debug, string key)
    {
        using var host = new HeadlessHost();
        // Set before Initialize, which chooses the key; this is why the test builds its own host
        // instead of using Start.
        BasicConfig.DebugModeOverride = debug;
        AdNetworkManager.Instance.Initialize();
        var network = host.Services.Ads;
        Assert.Equal(key, network.AppKey);
        // Compares the whole list in order, so callbacks and Init must come before the first load,
        // and no further request may slip in.
        Assert.Equal(new[] { "SetClientSideCallbacks", "Init", "ShouldTrackNetworkState", "ValidateIntegration", "LoadInterstitial" }, network.Requests);
        Assert.True(network.ClientSideCallbacks && network.TracksNetworkState && network.IntegrationValidated);
        Assert.Matches(debug ? "^[0-9a-f]{8}$" : "^[0-9a-f]{9}$", key);
        // The key must not show up in the log in either mode.
        Assert.False(host.LogContains(key));
    }

    [Fact]
    public void ARewardedRequestWithNothingAvailableCallsOnlyOnErrorOnceBeforeItReturns()
    {
        var (host, ads, network, calls) = Start(AdFillMode.NoFill);
        using var _ = host;
        // Three seconds are enough for the first load to fail, so the network has already answered
        // that it has nothing.
        host.AdvanceSeconds(3);
        ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add("closed"));
        // No frame is stepped between request and check, which proves that the error callback runs
        // inside the call.
        Assert.Equal(new[] { "error" }, calls);
        Assert.False(ads.IsRewardShowing);
        // The failed interstitial load was logged by now, so an empty text means that the rewarded
        // request cleared the log.
        Assert.Equal(string.Empty, ads.DebutText);
        // Thirty more seconds show that no second or late callback follows.
        host.AdvanceSeconds(30);
        Assert.Equal(new[] { "error" }, calls);
        Assert.DoesNotContain("ShowRewardedVideo", network.Requests);
    }

    [Fact]
    public void AWatchedRewardedVideoRewardsThenClosesAndLogsEachEvent()
    {
        var (host, ads, network, calls) = Start(AdFillMode.Fill);
        using var _ = host;
        // The first video still has to load, so nothing is available straight after
        // initialization.
        Assert.False(ads.IsRewardVideoValid);
        Assert.True(host.AdvanceUntil(() => ads.IsRewardVideoValid, 600));
        // The closed callback records the flag as it stands at that moment; the expected
        // "showing=False" proves that it is cleared before the caller is told.
        ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add($"closed showing={ads.IsRewardShowing}"));
        Assert.True(ads.IsRewardShowing);
        Assert.True(network.IsFullScreenShowing);

        // The reward arrives while the video is still up; the closed callback waits for the close
        // below.
        Assert.True(host.AdvanceUntil(() => calls.Count == 1, 60 * 20));
        Assert.Equal("reward", calls[0]);
        Assert.True(network.CloseFullScreenAd());

        Assert.Equal(new[] { "reward", "closed showing=False" }, calls);
        Assert.False(ads.IsRewardShowing);
        // Availability drops to False first because showing the video uses it up. The earlier
        // event that made it available is absent, as the request starts the log afresh.
        Assert.Equal(new[]
        {
            "RewardedVideoAvailabilityChangedEvent value = False",
            "RewardedVideoAdOpenedEvent",
            "RewardedVideoAdStartedEvent",
            "RewardedVideoAdEndedEvent",
            "RewardedVideoAdRewardedEvent amount = 1 name = Virtual Item",
            "RewardedVideoAdClosedEvent",
        }, Lines(ads));
        Assert.EndsWith("\n", ads.DebutText);
        // A new video becomes available after the close without the test asking for one.
        Assert.True(host.AdvanceUntil(() => ads.IsRewardVideoValid, 600));
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsRewardCallsOnlyOnClosed()
    {
        var (host, ads, network, calls) = Start(AdFillMode.Fill);
        using var _ = host;
        host.AdvanceUntil(() => ads.IsRewardVideoValid, 600);
        ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add("closed"));
        // Two seconds are too short to earn the reward; the 20 seconds after the close show that
        // it does not come later either.
        host.AdvanceSeconds(2);
        network.CloseFullScreenAd();
        host.AdvanceSeconds(20);
        Assert.Equal(new[] { "closed" }, calls);
    }

    [Fact]
    public void AFailedRewardedShowCallsOnErrorLaterAndKeepsOnClosedUntilTheNextRequest()
    {
        var (host, ads, network, calls) = Start(AdFillMode.Fail);
        using var _ = host;
        host.AdvanceUntil(() => ads.IsRewardVideoValid, 600);
        ads.ShowRewardVideo(() => calls.Add("reward"), () => calls.Add("error"), () => calls.Add("closed"));
        // Unlike a request with nothing available, a show that fails reports on a later frame, so
        // until then the ad counts as showing.
        Assert.Empty(calls);
        Assert.True(ads.IsRewardShowing);
        host.Step(2);
        Assert.Equal(new[] { "error" }, calls);
        Assert.False(ads.IsRewardShowing);
        Assert.Contains("RewardedVideoAdShowFailedEvent code = 1036 des = Ad failed to show", Lines(ads));
    }

    [Fact]
    public void AfterAnInterstitialClosesTheNextOneIsRequestedBeforeTheCallersOnClosed()
    {
        var (host, ads, network, calls) = Start(AdFillMode.Fill);
        using var _ = host;
        Assert.True(host.AdvanceUntil(() => ads.IsInterstitialValid, 600));
        // Stores the network's latest request at the moment of the callback, so the text itself
        // tells whether the next load was sent first.
        ads.ShowInterstitial(() => calls.Add("closed after " + network.Requests[^1]), () => calls.Add("error"));
        Assert.True(ads.IsInterstitialShowing);
        host.Step(2);
        // An interstitial refuses to close in its first moments; five seconds later closing is
        // enabled.
        Assert.False(network.CloseFullScreenAd());
        host.AdvanceSeconds(5);
        Assert.True(network.IsCloseEnabled);
        Assert.True(network.CloseFullScreenAd());

        Assert.Equal(new[] { "closed after LoadInterstitial" }, calls);
        Assert.False(ads.IsInterstitialShowing);
        // The log also holds events of rewarded videos, so only the interstitial lines are
        // compared.
        Assert.Equal(new[] { "InterstitialAdOpenedEvent", "InterstitialAdShowSucceededEvent", "InterstitialAdClosedEvent" },
            Lines(ads).Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
        Assert.True(host.AdvanceUntil(() => ads.IsInterstitialValid, 600));
    }

    [Fact]
    public void AnInterstitialWithNothingReadyCallsOnErrorAtOnceAndRequestsNoNewOne()
    {
        var (host, ads, network, calls) = Start(AdFillMode.Fill);
        using var _ = host;
        // No frame has passed since the start, so the first interstitial is requested but not yet
        // loaded.
        int loads = network.Requests.Count(r => r == "LoadInterstitial");
        ads.ShowInterstitial(() => calls.Add("closed"), () => calls.Add("error"));
        Assert.Equal(new[] { "error" }, calls);
        Assert.Equal(loads, network.Requests.Count(r => r == "LoadInterstitial"));
        Assert.False(ads.IsInterstitialShowing);
    }

    [Fact]
    public void AFailedInterstitialShowCallsOnErrorOnceAndRequestsANewOneTwoSecondsLater()
    {
        var (host, ads, network, calls) = Start(AdFillMode.Fail);
        using var _ = host;
        host.AdvanceUntil(() => ads.IsInterstitialValid, 600);
        ads.ShowInterstitial(() => calls.Add("closed"), () => calls.Add("error"));
        host.Step(2);
        Assert.Equal(new[] { "error" }, calls);
        // Counted once the failure has been reported. The retry is due after 2 s: at 1.9 s the
        // count is unchanged, and at 2.1 s it is one higher.
        int loads = network.Requests.Count(r => r == "LoadInterstitial");
        host.AdvanceSeconds(1.9);
        Assert.Equal(loads, network.Requests.Count(r => r == "LoadInterstitial"));
        host.AdvanceSeconds(0.2);
        Assert.Equal(loads + 1, network.Requests.Count(r => r == "LoadInterstitial"));
        Assert.Equal(new[] { "error" }, calls);
    }

    [Fact]
    public void WithoutFillInterstitialsAndBannersAreRetriedEveryTwoSecondsWithoutEnd()
    {
        var (host, ads, network, calls) = Start(AdFillMode.NoFill);
        using var _ = host;
        ads.LoadBanner(() => calls.Add("banner"));
        host.AdvanceSeconds(30);
        // A failed interstitial repeats after 1 + 2 = 3 s, giving requests at 0, 3, up to 27 s,
        // which is 10, or 11 with the one at 30 s. A banner repeats after 2.5 s, giving 12, or 13
        // at the edge.
        int interstitials = network.Requests.Count(r => r == "LoadInterstitial");
        int banners = network.Requests.Count(r => r == "LoadBanner");
        // A load takes 1 s (banner 0.5 s) and its retry 2 s more.
        Assert.InRange(interstitials, 10, 11);
        Assert.InRange(banners, 11, 13);
        Assert.Contains("InterstitialAdLoadFailedEvent code = 509 des = No ads to show", Lines(ads));
        Assert.Contains("BannerAdLoadFailedEvent code = 509 des = No ads to show", Lines(ads));
        // The banner callback reports success only, so the failed attempts leave the list empty.
        Assert.Empty(calls);
    }

    [Fact]
    public void TheBannerShowsOnlyOnceLoadedAndAgainAfterAReloadThatFollowsAFailure()
    {
        var (host, ads, network, calls) = Start(AdFillMode.NoFill);
        using var _ = host;
        ads.ShowBanner();
        Assert.DoesNotContain("DisplayBanner", network.Requests);
        // The callback is handed over once and must outlast the failed attempts: it runs when a
        // later retry succeeds, and it is what shows the banner.
        ads.LoadBanner(() => { calls.Add("loaded"); AdNetworkManager.Instance.ShowBanner(); });
        host.AdvanceSeconds(3);
        Assert.False(network.IsBannerVisible);

        // Only the fill mode changes; the retry already under way picks it up without a new
        // LoadBanner call from the test.
        network.FillMode = AdFillMode.Fill;
        Assert.True(host.AdvanceUntil(() => network.IsBannerVisible, 300));
        Assert.True(ads.IsCompletedLoadBanner);
        Assert.Equal(new[] { "loaded" }, calls);
        Assert.Equal(50, network.BannerHeightPixels);
        Assert.Equal((BannerSize.Banner, BannerPosition.Bottom), (network.BannerSize, network.BannerPosition));

        ads.HideBanner();
        Assert.False(network.IsBannerVisible);
        // Hiding keeps the loaded banner, while deleting also resets the loaded flag, so the
        // ShowBanner that follows has nothing to display.
        ads.DeleteBanner();
        Assert.False(ads.IsCompletedLoadBanner);
        ads.ShowBanner();
        Assert.False(network.IsBannerVisible);
    }

    [Fact]
    public void ClicksOnTheAdsAreLogged()
    {
        var (host, ads, network, _) = Start(AdFillMode.Fill);
        using var __ = host;
        ads.LoadBanner(() => AdNetworkManager.Instance.ShowBanner());
        host.AdvanceUntil(() => network.IsBannerVisible && ads.IsRewardVideoValid, 600);
        network.ClickBanner();
        network.DismissBannerScreen();
        // The banner lines are checked before the rewarded request below, because that request
        // clears the log.
        Assert.Equal(new[]
        {
            "BannerAdLoadedEvent", "BannerAdClickedEvent", "BannerAdScreenPresentedEvent", "BannerAdLeftApplicationEvent", "BannerAdScreenDismissedEvent",
        }, Lines(ads).Where(l => l.StartsWith("Banner", StringComparison.Ordinal)));
        // Null is accepted for the three callbacks; the click is logged all the same.
        ads.ShowRewardVideo(null, null, null);
        host.Step(2);
        network.ClickFullScreenAd();
        Assert.Equal("RewardedVideoAdClickedEvent name = Virtual Item", Lines(ads)[^1]);
    }

    [Fact]
    public void TheTrackingHolderIsOnePersistentCopyOfItsTemplateAndCompletesAtOnce()
    {
        using var host = new HeadlessHost();
        // Register runs before the first use of Instance, so that the holder's template is known
        // when it is created.
        QuarrowGame.Register();
        var holder = ATTManager.Instance;
        Assert.Same(holder, ATTManager.Instance);
        Assert.Equal("ATTManager", holder.SceneObject.Name);
        // Being in the persistent scene keeps the holder alive when other scenes are replaced.
        Assert.Same(host.Loop.PersistentScene, holder.SceneObject.Scene);
        bool completed = false;
        holder.Initialize(() => completed = true);
        // Checked without stepping the host, so the callback has to run inside Initialize.
        Assert.True(completed);
    }
}
