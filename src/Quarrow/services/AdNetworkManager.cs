/*
 * Passes banner, interstitial and rewarded video requests to the simulated ad network and turns
 * its events back into calls to the game. Initialize attaches the event handlers, so it has to run
 * before any request whose answer matters. A show call stores the caller's callbacks and starts
 * the ad if one is available. The handler of the closing event later copies the callback to a
 * local, clears the fields and only then invokes it, so a callback may start another ad without
 * its new callbacks being wiped. Failed banner and interstitial loads are tried again through
 * After.
 */
using Quarrow.Engine;
using ZQ;

namespace Tamble;

/// <summary>
/// Banner, interstitial and rewarded video over the ad network: one request of each kind at a
/// time with one set of callbacks, automatic reloads, and the switch with which ads are turned off.
/// </summary>
public sealed class AdNetworkManager : SingletonClass<AdNetworkManager>
{
    private const double RetrySeconds = 2.0;

    /// <summary>
    /// Not null even when the asset is missing or does not parse, because Load then returns a blank
    /// configuration.
    /// </summary>
    private readonly AdNetworkConfig config = AdNetworkConfig.Load();

    private Action? onRewardGet;
    private Action? onRewardError;
    private Action? onRewardClosed;
    private Action? onInterstitialError;
    private Action? onInterstitialClosed;
    /// <summary>
    /// Unlike the show callbacks, this one is kept after it runs, until the next LoadBanner
    /// replaces it.
    /// </summary>
    private Action? onBannerLoaded;
    /// <summary>
    /// True from the network's loaded event until the next LoadBanner or DeleteBanner; ShowBanner
    /// and HideBanner do nothing while it is false.
    /// </summary>
    private bool isCompletedLoadBanner;

    public string TestAppKey => config.TestAppKey;

    public string AppKey => config.AppKey;

    public bool IsRewardShowing { get; private set; }

    public bool IsInterstitialShowing { get; private set; }

    /// <summary>Event log of the current request, one line per network event.</summary>
    public string DebutText { get; private set; } = string.Empty;

    /// <summary>
    /// Only stored here: no load or show method of this class reads it, so callers decide what to
    /// do with it. ReplayWatch sets it to the recorded value for a watched run and puts the
    /// player's back afterwards.
    /// </summary>
    public bool CanAdShowMode { get; set; } = true;

    public bool IsCompletedLoadBanner => isCompletedLoadBanner;

    /// <summary>Whether the banner is on screen now.</summary>
    public bool IsBannerShown => Network.IsBannerVisible;

    public bool IsRewardVideoValid => Network.IsRewardedVideoAvailable();

    public bool IsInterstitialValid => Network.IsInterstitialReady();

    private static SimulatedAdNetwork Network => AdNetwork.Simulator;

    /// <summary>
    /// Call it once: each call adds the handlers again, and every event would then be handled
    /// twice.
    /// </summary>
    public void Initialize()
    {
        var network = Network;
        // A player's build has no test ads: its slots carry the game's own promotions.
        if (!BasicConfig.Instance.IsDebugMode && network.Creative is TestAdCreative) network.Creative = new HousePromotions();
        network.SetClientSideCallbacks(true);
        network.Init(BasicConfig.Instance.IsDebugMode ? TestAppKey : AppKey);
        network.ShouldTrackNetworkState(true);
        network.ValidateIntegration();

        network.RewardedVideoOpened += OnRewardedVideoOpened;
        network.RewardedVideoClosed += OnRewardedVideoClosed;
        network.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        network.RewardedVideoStarted += OnRewardedVideoStarted;
        network.RewardedVideoEnded += OnRewardedVideoEnded;
        network.RewardedVideoRewarded += OnRewardedVideoRewarded;
        network.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        network.RewardedVideoClicked += OnRewardedVideoClicked;

        network.InterstitialReady += OnInterstitialReady;
        network.InterstitialLoadFailed += OnInterstitialLoadFailed;
        network.InterstitialShowSucceeded += OnInterstitialShowSucceeded;
        network.InterstitialShowFailed += OnInterstitialShowFailed;
        network.InterstitialClicked += OnInterstitialClicked;
        network.InterstitialOpened += OnInterstitialOpened;
        network.InterstitialClosed += OnInterstitialClosed;

        // Comes after the interstitial handlers are attached, so that a ready or failed event
        // finds them even if the network raises it during this call. The banner handlers can wait,
        // since no banner is requested until LoadBanner.
        network.LoadInterstitial();

        network.BannerLoaded += OnBannerLoaded;
        network.BannerLoadFailed += OnBannerLoadFailed;
        network.BannerClicked += OnBannerClicked;
        network.BannerScreenPresented += OnBannerScreenPresented;
        network.BannerScreenDismissed += OnBannerScreenDismissed;
        network.BannerLeftApplication += OnBannerLeftApplication;
    }

    /// <summary>
    /// The flag drops first, so the banner can't be shown or hidden through this class until the
    /// new load is answered. There is no error callback: a failed load is retried until one
    /// succeeds, and only then does onCompleted run.
    /// </summary>
    public void LoadBanner(Action? onCompleted)
    {
        isCompletedLoadBanner = false;
        onBannerLoaded = onCompleted;
        DebutText = string.Empty;
        RequestBanner();
    }

    /// <summary>
    /// A call made before the banner has loaded is dropped, not remembered; showing it from
    /// LoadBanner's callback is early enough.
    /// </summary>
    public void ShowBanner()
    {
        if (isCompletedLoadBanner) Network.DisplayBanner();
    }

    public void HideBanner()
    {
        if (isCompletedLoadBanner) Network.HideBanner();
    }

    public void DeleteBanner()
    {
        Network.DestroyBanner();
        isCompletedLoadBanner = false;
    }

    /// <summary>
    /// The callbacks are stored before the network is asked to show, so events raised during that
    /// call find them. With no ad ready they are cleared again and onError runs before this method
    /// returns, with IsInterstitialShowing left as it was.
    /// </summary>
    public void ShowInterstitial(Action? onClosed, Action? onError)
    {
        onInterstitialClosed = onClosed;
        onInterstitialError = onError;
        DebutText = string.Empty;
        if (Network.IsInterstitialReady())
        {
            Network.ShowInterstitial();
            IsInterstitialShowing = true;
            return;
        }
        onInterstitialClosed = null;
        onInterstitialError = null;
        onError?.Invoke();
    }

    /// <summary>
    /// Works like ShowInterstitial, with a third callback: onReward and onClosed answer separate
    /// events, so a video closed without a reward calls onClosed alone.
    /// </summary>
    public void ShowRewardVideo(Action? onReward, Action? onError, Action? onClosed)
    {
        onRewardGet = onReward;
        onRewardError = onError;
        onRewardClosed = onClosed;
        DebutText = string.Empty;
        if (Network.IsRewardedVideoAvailable())
        {
            Network.ShowRewardedVideo();
            IsRewardShowing = true;
            return;
        }
        onRewardGet = null;
        onRewardError = null;
        onRewardClosed = null;
        onError?.Invoke();
    }

    /// <summary>Drops a showing ad's callbacks unheard: they belong to a watched run that has stopped.</summary>
    public void ForgetShowingAds()
    {
        // A close or failure event that arrives later finds null and calls nobody. The ad itself
        // is not taken down here; ReplayWatch.Skip does that with a call of its own. The banner
        // callback is left alone.
        IsRewardShowing = IsInterstitialShowing = false;
        onRewardGet = onRewardError = onRewardClosed = null;
        onInterstitialClosed = onInterstitialError = null;
    }

    private static void RequestBanner() => Network.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);

    /// <summary>
    /// The text is emptied by LoadBanner, ShowInterstitial and ShowRewardVideo, not by retries, so
    /// repeated load failures add up in it.
    /// </summary>
    private void AddLog(string line) => DebutText += line + "\n";

    /// <summary>
    /// Nobody can await an async void method, so an exception from the wait or the action has to be
    /// caught here; fatal ones pass through. Unscaled time keeps the delay independent of the
    /// game's time scale.
    /// </summary>
    private static async void After(double seconds, Action action)
    {
        try
        {
            await FrameWait.Seconds(seconds, unscaled: true);
            action();
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Ad retry failed");
        }
    }

    private void OnRewardedVideoOpened() => AddLog("RewardedVideoAdOpenedEvent");

    private void OnRewardedVideoAvailabilityChanged(bool available) =>
        AddLog("RewardedVideoAvailabilityChangedEvent value = " + (available ? "True" : "False"));

    private void OnRewardedVideoStarted() => AddLog("RewardedVideoAdStartedEvent");

    private void OnRewardedVideoEnded() => AddLog("RewardedVideoAdEndedEvent");

    /// <summary>
    /// Dropping the error callback means a request that has paid its reward can't also report an
    /// error. IsRewardShowing stays true, since the video is still open until its close event.
    /// </summary>
    private void OnRewardedVideoRewarded(AdPlacement placement)
    {
        AddLog($"RewardedVideoAdRewardedEvent amount = {placement.RewardAmount} name = {placement.RewardName}");
        var callback = onRewardGet;
        onRewardGet = null;
        onRewardError = null;
        callback?.Invoke();
    }

    /// <summary>
    /// The reward callback is deliberately not cleared here: a reward event that comes after the
    /// close still reaches its caller. The flag falls before the callback runs, so the caller
    /// already sees the video as gone.
    /// </summary>
    private void OnRewardedVideoClosed()
    {
        AddLog("RewardedVideoAdClosedEvent");
        var callback = onRewardClosed;
        IsRewardShowing = false;
        onRewardError = null;
        onRewardClosed = null;
        callback?.Invoke();
    }

    private void OnRewardedVideoShowFailed(AdError error)
    {
        AddLog($"RewardedVideoAdShowFailedEvent code = {error.Code} des = {error.Description}");
        var callback = onRewardError;
        IsRewardShowing = false;
        onRewardGet = null;
        onRewardError = null;
        callback?.Invoke();
    }

    private void OnRewardedVideoClicked(AdPlacement placement) => AddLog("RewardedVideoAdClickedEvent name = " + placement.RewardName);

    private void OnInterstitialReady() => AddLog("InterstitialAdReadyEvent");

    /// <summary>
    /// The delay is fixed and the attempts have no limit: a load failing at 0 s is tried again at 2
    /// s, and if that fails at once, at 4 s.
    /// </summary>
    private void OnInterstitialLoadFailed(AdError error)
    {
        AddLog($"InterstitialAdLoadFailedEvent code = {error.Code} des = {error.Description}");
        After(RetrySeconds, static () => Network.LoadInterstitial());
    }

    private void OnInterstitialOpened() => AddLog("InterstitialAdOpenedEvent");

    private void OnInterstitialShowSucceeded() => AddLog("InterstitialAdShowSucceededEvent");

    private void OnInterstitialShowFailed(AdError error)
    {
        AddLog($"InterstitialAdShowFailedEvent code = {error.Code} des = {error.Description}");
        var callback = onInterstitialError;
        IsInterstitialShowing = false;
        onInterstitialError = null;
        onInterstitialClosed = null;
        callback?.Invoke();
        After(RetrySeconds, static () => Network.LoadInterstitial());
    }

    private void OnInterstitialClicked() => AddLog("InterstitialAdClickedEvent");

    private void OnInterstitialClosed()
    {
        AddLog("InterstitialAdClosedEvent");
        // The next one loads while the caller goes on.
        Network.LoadInterstitial();
        var callback = onInterstitialClosed;
        IsInterstitialShowing = false;
        onInterstitialError = null;
        onInterstitialClosed = null;
        callback?.Invoke();
    }

    /// <summary>
    /// The flag is set before the callback, so the callback can call ShowBanner straight away.
    /// </summary>
    private void OnBannerLoaded()
    {
        AddLog("BannerAdLoadedEvent");
        isCompletedLoadBanner = true;
        onBannerLoaded?.Invoke();
    }

    /// <summary>
    /// Retries RequestBanner rather than LoadBanner, which would need the callback again and would
    /// empty the log.
    /// </summary>
    private void OnBannerLoadFailed(AdError error)
    {
        AddLog($"BannerAdLoadFailedEvent code = {error.Code} des = {error.Description}");
        After(RetrySeconds, RequestBanner);
    }

    private void OnBannerClicked() => AddLog("BannerAdClickedEvent");

    private void OnBannerScreenPresented() => AddLog("BannerAdScreenPresentedEvent");

    private void OnBannerScreenDismissed() => AddLog("BannerAdScreenDismissedEvent");

    private void OnBannerLeftApplication() => AddLog("BannerAdLeftApplicationEvent");
}
