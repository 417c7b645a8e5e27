namespace Quarrow.Engine;

/// <summary>
/// An ad network inside the engine. It loads banners, interstitials and rewarded videos on the
/// loop's unscaled clock, raises its events on the loop's thread, and keeps the state of the test
/// ads it shows (full-screen ad with countdown and close button, banner strip) for an overlay to
/// draw. The overlay, or a test, closes and clicks through the methods below.
/// </summary>
public sealed class SimulatedAdNetwork : IFrameSystem
{
    private readonly List<(double Due, int Generation, Action Action)> timers = new();
    private double interstitialDue = -1;
    private double rewardedDue = -1;
    private readonly Queue<Action> pendingEvents = new();
    /// <summary>Requests kept for tests; a long headless run keeps the newest.</summary>
    public const int RequestCapacity = 10_000;

    private readonly RingBuffer<string> requests = new(RequestCapacity);
    private double clock;
    private bool interstitialLoading;
    private int bannerGeneration;
    private bool rewardedLoading;
    private bool rewardEarned;

    public SimulatedAdNetwork(AdFillMode fillMode) => FillMode = fillMode;

    /// <summary>
    /// Read when a load completes or a show is requested, so a change also affects loads already
    /// under way.
    /// </summary>
    public AdFillMode FillMode { get; set; }

    /// <summary>What the ads show; the network's test ads unless a game supplies its own.</summary>
    public AdCreative Creative { get; set; } = new TestAdCreative();

    internal bool IsPresented { get; set; }

    /// <summary>
    /// Load times are read when a load starts; changing one does not move a timer that is already
    /// running.
    /// </summary>
    public double InterstitialLoadSeconds { get; set; } = 1.0;
    public double RewardedLoadSeconds { get; set; } = 1.5;
    public double BannerLoadSeconds { get; set; } = 0.5;

    /// <summary>How long an interstitial runs before its close button works.</summary>
    public double InterstitialCountdownSeconds { get; set; } = 5.0;

    /// <summary>How long a rewarded video runs until it grants its reward; closing earlier forfeits it.</summary>
    public double RewardedVideoSeconds { get; set; } = 15.0;

    public AdPlacement RewardedPlacement { get; set; } = AdPlacement.Default;

    /// <summary>The calls made to the network, by name, in order (the newest <see cref="RequestCapacity"/>).</summary>
    public IReadOnlyList<string> Requests => requests;

    public bool IsInitialized { get; private set; }

    /// <summary>The key the network was started with (kept for checks, never logged).</summary>
    public string? AppKey { get; private set; }

    public bool ClientSideCallbacks { get; private set; }
    public bool TracksNetworkState { get; private set; }
    public bool IntegrationValidated { get; private set; }

    public bool IsInterstitialLoaded { get; private set; }
    public bool IsRewardedAvailable { get; private set; }

    public AdFormat ShowingFormat { get; private set; }
    public bool IsFullScreenShowing => ShowingFormat != AdFormat.None;

    /// <summary>Seconds until the interstitial's close button works, or until the video's reward.</summary>
    public double CountdownSecondsLeft { get; private set; }
    public bool IsCloseEnabled { get; private set; }

    public bool IsBannerLoaded { get; private set; }
    public bool IsBannerVisible { get; private set; }
    public BannerSize BannerSize { get; private set; } = BannerSize.Banner;
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Bottom;

    /// <summary>The strip's height in window pixels.</summary>
    public int BannerHeightPixels => (int)MathF.Round((int)BannerSize * MathF.Max(1f, Screen.Dpi / 160f));

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action<AdPlacement>? RewardedVideoClicked;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    public void SetClientSideCallbacks(bool enabled)
    {
        requests.Add(nameof(SetClientSideCallbacks));
        ClientSideCallbacks = enabled;
    }

    /// <summary>
    /// An empty key leaves the state untouched. A repeated call with a valid key replaces AppKey
    /// but starts no second rewarded load, because LoadRewarded ignores calls while one is loading
    /// or available.
    /// </summary>
    public void Init(string appKey)
    {
        requests.Add(nameof(Init));
        if (string.IsNullOrEmpty(appKey))
        {
            EngineLog.Error("Ad network: started without an app key; nothing will load");
            return;
        }
        AppKey = appKey;
        IsInitialized = true;
        LoadRewarded();
    }

    public void ShouldTrackNetworkState(bool track)
    {
        requests.Add(nameof(ShouldTrackNetworkState));
        TracksNetworkState = track;
    }

    public void ValidateIntegration()
    {
        requests.Add(nameof(ValidateIntegration));
        IntegrationValidated = true;
    }

    public void LoadInterstitial()
    {
        requests.Add(nameof(LoadInterstitial));
        if (interstitialLoading || IsInterstitialLoaded) return;
        if (!IsInitialized)
        {
            Raise(() => InterstitialLoadFailed?.Invoke(AdError.NotReady));
            return;
        }
        StartInterstitialLoad(InterstitialLoadSeconds);
    }

    private void StartInterstitialLoad(double seconds)
    {
        interstitialLoading = true;
        double due = interstitialDue = clock + seconds;
        After(seconds, 0, () =>
        {
            // A load a restored state replaced ends unheard.
            if (due != interstitialDue) return;
            interstitialLoading = false;
            interstitialDue = -1;
            if (FillMode == AdFillMode.NoFill)
            {
                InterstitialLoadFailed?.Invoke(AdError.NoFill);
                return;
            }
            IsInterstitialLoaded = true;
            InterstitialReady?.Invoke();
        });
    }

    /// <summary>What a recorded run needs to find the network as it was: fill, what is loaded, and how long loads have left.</summary>
    public AdNetworkState SaveState() => new(FillMode, IsRewardedAvailable, rewardedDue >= 0 ? rewardedDue - clock : -1, IsInterstitialLoaded, interstitialDue >= 0 ? interstitialDue - clock : -1);

    /// <summary>Puts the interstitial and rewarded video back as a saved state had them; banners and a showing ad are left alone.</summary>
    public void RestoreState(AdNetworkState state)
    {
        FillMode = state.Fill;
        interstitialDue = rewardedDue = -1;
        interstitialLoading = rewardedLoading = false;
        IsInterstitialLoaded = state.InterstitialLoaded;
        SetRewardedAvailability(state.RewardedAvailable);
        if (state.InterstitialLoadLeft >= 0) StartInterstitialLoad(state.InterstitialLoadLeft);
        if (state.RewardedLoadLeft >= 0) StartRewardedLoad(state.RewardedLoadLeft);
    }

    public bool IsInterstitialReady() => IsInterstitialLoaded;

    public void ShowInterstitial()
    {
        requests.Add(nameof(ShowInterstitial));
        if (!IsInterstitialLoaded || IsFullScreenShowing)
        {
            Raise(() => InterstitialShowFailed?.Invoke(AdError.NotReady));
            return;
        }
        // The ad is used up even if the show then fails in Fail mode, so another show needs a new
        // LoadInterstitial.
        IsInterstitialLoaded = false;
        if (FillMode == AdFillMode.Fail)
        {
            Raise(() => InterstitialShowFailed?.Invoke(AdError.ShowFailed));
            return;
        }
        StartFullScreen(AdFormat.Interstitial, InterstitialCountdownSeconds, closeEnabled: false);
        // The ad counts as showing from the call itself, but these two events arrive with the next
        // RunFrame.
        Raise(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
        });
    }

    public bool IsRewardedVideoAvailable() => IsRewardedAvailable;

    public void ShowRewardedVideo()
    {
        requests.Add(nameof(ShowRewardedVideo));
        if (!IsRewardedAvailable || IsFullScreenShowing)
        {
            Raise(() => RewardedVideoShowFailed?.Invoke(AdError.NotReady));
            return;
        }
        // Raises the availability event directly, before the ad shows. It must also come before
        // LoadRewarded below, which would return at once while a video still counts as available.
        SetRewardedAvailability(false);
        if (FillMode == AdFillMode.Fail)
        {
            Raise(() => RewardedVideoShowFailed?.Invoke(AdError.ShowFailed));
            LoadRewarded();
            return;
        }
        rewardEarned = false;
        // Closing is enabled from the start; a viewer who closes before the countdown ends gets no
        // reward.
        StartFullScreen(AdFormat.RewardedVideo, RewardedVideoSeconds, closeEnabled: true);
        Raise(() =>
        {
            RewardedVideoOpened?.Invoke();
            RewardedVideoStarted?.Invoke();
        });
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        requests.Add(nameof(LoadBanner));
        BannerSize = size;
        BannerPosition = position;
        IsBannerLoaded = false;
        IsBannerVisible = false;
        // With two loads in quick succession the generations are, say, 1 and 2; the first timer
        // then finds 2, is dropped silently, and only the second reports.
        int generation = ++bannerGeneration;
        if (!IsInitialized)
        {
            Raise(() => BannerLoadFailed?.Invoke(AdError.NotReady));
            return;
        }
        After(BannerLoadSeconds, generation, () =>
        {
            if (FillMode == AdFillMode.NoFill)
            {
                BannerLoadFailed?.Invoke(AdError.NoFill);
                return;
            }
            IsBannerLoaded = true;
            BannerLoaded?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        requests.Add(nameof(DisplayBanner));
        // A call before the banner has loaded is not remembered; the caller has to display it
        // again after BannerLoaded.
        if (IsBannerLoaded) IsBannerVisible = true;
    }

    public void HideBanner()
    {
        requests.Add(nameof(HideBanner));
        // The banner stays loaded, so DisplayBanner can show it again without a new load.
        IsBannerVisible = false;
    }

    public void DestroyBanner()
    {
        requests.Add(nameof(DestroyBanner));
        // Cancels a load still under way: its timer is later removed without raising an event.
        bannerGeneration++;
        IsBannerLoaded = false;
        IsBannerVisible = false;
    }

    /// <summary>The full-screen ad's close button; false when nothing shows or the button does not work yet.</summary>
    public bool CloseFullScreenAd()
    {
        if (!IsFullScreenShowing || !IsCloseEnabled) return false;
        // The format is copied and the state cleared before any event, so handlers already see no
        // ad showing and may start another.
        var format = ShowingFormat;
        ShowingFormat = AdFormat.None;
        CountdownSecondsLeft = 0;
        IsCloseEnabled = false;
        if (format == AdFormat.Interstitial)
        {
            InterstitialClosed?.Invoke();
        }
        else
        {
            // A video that ran to its end raised this event in CountdownEnded; raising it here
            // only for an early close gives one end per video.
            if (!rewardEarned) RewardedVideoEnded?.Invoke();
            RewardedVideoClosed?.Invoke();
            LoadRewarded();
        }
        return true;
    }

    /// <summary>Takes a showing full-screen ad down without any of its events, as when the run that opened it stops being played.</summary>
    public void DismissFullScreenAd()
    {
        ShowingFormat = AdFormat.None;
        CountdownSecondsLeft = 0;
        IsCloseEnabled = false;
        rewardEarned = false;
    }

    /// <summary>A tap on the full-screen ad itself.</summary>
    public void ClickFullScreenAd()
    {
        // A tap raises its event only; the ad stays up and its countdown goes on.
        if (ShowingFormat == AdFormat.Interstitial) InterstitialClicked?.Invoke();
        else if (ShowingFormat == AdFormat.RewardedVideo) RewardedVideoClicked?.Invoke(RewardedPlacement);
    }

    /// <summary>A tap on the banner: it opens the advertiser's page outside the game.</summary>
    public void ClickBanner()
    {
        if (!IsBannerVisible) return;
        BannerClicked?.Invoke();
        BannerScreenPresented?.Invoke();
        BannerLeftApplication?.Invoke();
    }

    /// <summary>The player came back from the advertiser's page.</summary>
    public void DismissBannerScreen() => BannerScreenDismissed?.Invoke();

    /// <summary>
    /// Advances the clock, then runs queued events, due timers and the countdown, in that order.
    /// The queue's length is taken beforehand, so events raised by these handlers wait for the next
    /// frame. An ad shown from a handler here already loses this frame's delta from its countdown.
    /// </summary>
    public void RunFrame()
    {
        double delta = Time.UnscaledDeltaTime;
        clock += delta;
        // Events of last frame's requests first, as a network delivering on the main thread would.
        for (int count = pendingEvents.Count; count > 0; count--) Invoke(pendingEvents.Dequeue());
        for (int i = 0; i < timers.Count; i++)
        {
            var timer = timers[i];
            // The tolerance absorbs rounding in the summed deltas: ten steps of 0.1 add up to
            // slightly less than 1.0 and still complete a one-second load.
            if (timer.Due > clock + 1e-9) continue;
            // Removed before it runs, with the index stepped back, so the entry that moves into
            // this slot is not skipped.
            timers.RemoveAt(i--);
            if (timer.Generation != 0 && timer.Generation != bannerGeneration) continue;
            Invoke(timer.Action);
        }
        if (IsFullScreenShowing && CountdownSecondsLeft > 0)
        {
            CountdownSecondsLeft = Math.Max(0, CountdownSecondsLeft - delta);
            if (CountdownSecondsLeft <= 1e-9) CountdownEnded();
        }
    }

    /// <summary>
    /// Runs once per ad, since it leaves the countdown at 0 and RunFrame calls it only from a
    /// positive value. An interstitial becomes closable; a video grants its reward and stays up
    /// until it is closed.
    /// </summary>
    private void CountdownEnded()
    {
        CountdownSecondsLeft = 0;
        if (ShowingFormat == AdFormat.Interstitial)
        {
            IsCloseEnabled = true;
            return;
        }
        rewardEarned = true;
        RewardedVideoEnded?.Invoke();
        RewardedVideoRewarded?.Invoke(RewardedPlacement);
    }

    private void StartFullScreen(AdFormat format, double seconds, bool closeEnabled)
    {
        ShowingFormat = format;
        CountdownSecondsLeft = seconds;
        IsCloseEnabled = closeEnabled;
    }

    private void LoadRewarded()
    {
        if (rewardedLoading || IsRewardedAvailable) return;
        StartRewardedLoad(RewardedLoadSeconds);
    }

    private void StartRewardedLoad(double seconds)
    {
        rewardedLoading = true;
        double due = rewardedDue = clock + seconds;
        After(seconds, 0, () =>
        {
            if (due != rewardedDue) return;
            rewardedLoading = false;
            rewardedDue = -1;
            // Without fill the network keeps trying quietly; availability stays false.
            if (FillMode == AdFillMode.NoFill) LoadRewarded();
            else SetRewardedAvailability(true);
        });
    }

    private void SetRewardedAvailability(bool available)
    {
        // Listeners hear about real changes only, never the same value twice in a row.
        if (IsRewardedAvailable == available) return;
        IsRewardedAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    /// <summary>
    /// Due times count from the clock of the latest frame: at clock 2.0, a load of 1.5 seconds
    /// completes in the first frame that reaches 3.5.
    /// </summary>
    private void After(double seconds, int generation, Action action) => timers.Add((clock + seconds, generation, action));

    private void Raise(Action action) => pendingEvents.Enqueue(action);

    private static void Invoke(Action action)
    {
        // A failing handler ends its own action only; it is logged, and the remaining events and
        // timers of the frame still run.
        try
        {
            action();
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Ad network event handler failed");
        }
    }
}

/// <summary>The simulated network's loads at one moment; a load left is in seconds, -1 when none runs.</summary>
public readonly record struct AdNetworkState(AdFillMode Fill, bool RewardedAvailable, double RewardedLoadLeft, bool InterstitialLoaded, double InterstitialLoadLeft);

/// <summary>How the simulated ad network answers: it fills every request, has nothing to fill, or fills but fails every show.</summary>
public enum AdFillMode
{
    Fill,
    NoFill,
    /// <summary>
    /// Loads succeed as with Fill; interstitial and rewarded shows then fail, while banners behave
    /// as usual.
    /// </summary>
    Fail,
}

public enum AdFormat
{
    /// <summary>
    /// The zero value, so a new simulator starts with no ad showing.
    /// </summary>
    None,
    Interstitial,
    RewardedVideo,
}

/// <summary>Banner sizes, with their heights in density-independent points.</summary>
public enum BannerSize
{
    /// <summary>
    /// The numbers are used in arithmetic: BannerHeightPixels scales them by dpi / 160, but never
    /// below 1, so 50 becomes 100 pixels at 320 dpi and stays 50 at 96.
    /// </summary>
    Banner = 50,
    Large = 90,
    Rectangle = 250,
}

public enum BannerPosition
{
    Top,
    Bottom,
}
