using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;
using ZQ;

namespace Tamble.Game.UI;

/// <summary>The clear result: pays the stage's coins, plain or tripled by a rewarded video, saves the next stage and reloads.</summary>
public sealed class GameClearUI : Component, IInitializableScreen
{
    public const double ButtonRevealSeconds = 2.0;
    public const double NextButtonDelaySeconds = 0.5;

    public Button? tripleButton;
    public Button? nextButton;
    public Button? watchButton;
    public ShareClipButton? shareButton;
    public Text? tripleCoinText;
    public Text? coinText;
    public Timeline? getCoinTimeline;

    /// <summary>The screen's arrival: the panel slides in and the multiplier reached is stamped on the reward.</summary>
    public Timeline? entryTimeline;

    /// <summary>The multiplier reached, stamped on the reward; hidden when no lane was hit.</summary>
    public Text? rateStampText;
    public SceneObject? tripleCoinButtonTouchBlock;
    public SceneObject? nextButtonButtonTouchBlock;

    [SerializedField] private int getCoin = 100;

    private readonly CompositeDisposable subscriptions = new();
    private float coinRate = ResultModel.defCoinRate;
    private bool isChangingScene;
    private bool isPaid;
    private bool isTripleSpent;
    private bool isStill;
    private Vector2 flightFrom;

    public int GetCoin { get => getCoin; set => getCoin = value; }

    /// <summary>The coins the payout added, for the coin animation's counter.</summary>
    public int PaidCoin { get; private set; }

    /// <summary>
    /// True from just before the ad request until one of its end callbacks; ShowInterstitial polls
    /// it each frame.
    /// </summary>
    public bool IsInterstitialPlaying { get; private set; }

    public void Initialize()
    {
        subscriptions.Clear();
        isChangingScene = false;
        isPaid = false;
        isTripleSpent = false;
        SceneObject.SetActive(true);
        SetVisible(tripleButton, false);
        SetVisible(nextButton, false);
        tripleCoinButtonTouchBlock?.SetActive(false);
        nextButtonButtonTouchBlock?.SetActive(false);
        // Reduced motion keeps every beat and its sound but nothing slides or shakes.
        isStill = ComfortManager.IsReducedMotion;
        entryTimeline?.Stop();
        entryTimeline?.Play();

        ResultModel.Instance.CoinRateProperty
            .Subscribe(this, static (rate, self) => self.SetRewardTexts(rate))
            .AddTo(subscriptions);
        nextButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.PayNextStage())
            .AddTo(subscriptions);
        SetVisible(watchButton, ReplayLibrary.LastRun is not null && !ReplayPlayback.IsWatching);
        shareButton?.Refresh();
        watchButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.PayAndWatch())
            .AddTo(subscriptions);
        tripleButton?.OnClickAsObservable().Take(1)
            .Subscribe(this, static (_, self) => self.OnTripleClicked())
            .AddTo(subscriptions);
        Observable.Timer(TimeSpan.FromSeconds(ButtonRevealSeconds))
            .Subscribe(this, static (_, self) => self.RevealButtons())
            .AddTo(subscriptions);
    }

    /// <summary>
    /// The triple button becomes visible in the handler, once the watch has reported the video's
    /// state.
    /// </summary>
    public void ShowTripleCoin()
    {
        Observable.EveryValueChanged(this, static _ => AdNetworkManager.Instance.IsRewardVideoValid)
            .Subscribe(this, static (valid, self) => self.OnRewardVideoValidChanged(valid))
            .AddTo(subscriptions);
    }

    /// <summary>
    /// Brings in the next button a little later than the triple offer.
    /// </summary>
    public void ShowNextButton()
    {
        Observable.Timer(TimeSpan.FromSeconds(NextButtonDelaySeconds))
            .Subscribe(this, static (_, self) =>
            {
                SetVisible(self.nextButton, true);
                self.nextButtonButtonTouchBlock?.SetActive(false);
            })
            .AddTo(subscriptions);
    }

    public async void ShowInterstitial()
    {
        try
        {
            var cancellation = DestroyCancellationToken;
            SoundManager.Instance?.PauseBGM();
            ZQDebug.Log("リザルト突入時のインステ広告 再生");
            // Must be set before the request: a callback that fires at once would otherwise be
            // overwritten and the wait below would not end.
            IsInterstitialPlaying = true;
            // Both outcomes get the same callback, so a failed ad also lets the result go on.
            AdNetworkManager.Instance.ShowInterstitial(EndInterstitial, EndInterstitial);
            while (IsInterstitialPlaying) await FrameWait.NextFrame(cancellation);
            // Music and buttons return after the wait has ended; cancellation skips them, since
            // the screen is gone by then.
            SoundManager.Instance?.UnPauseBGM();
            ShowTripleCoin();
            ShowNextButton();
            ZQDebug.Log("リザルト突入時のインステ広告 完了");
        }
        catch (OperationCanceledException)
        {
            // The screen went away with its scene while the ad was up.
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "The result interstitial failed");
        }
    }

    public void ShowRewardVideo()
    {
        SetBlocks(true);
        RewardedVideoFlow.Show(this, GetTripleCoin, OnTripleFailed);
    }

    // A failed video spends the triple offer: it says so and looks spent, and the plain payout stays with the next button.
    private void OnTripleFailed()
    {
        isTripleSpent = true;
        SetBlocks(false);
        if (tripleButton is not null) tripleButton.Interactable = false;
        VideoNotice.Show();
    }

    // A tap on the covered triple button while no video can be shown says why nothing happens.
    private void OnTripleBlockedTapped()
    {
        if (!isPaid && !isTripleSpent && !AdNetworkManager.Instance.IsRewardShowing) VideoNotice.Show();
    }

    public void GetTripleCoin()
    {
        SetBlocks(true);
        Pay(ResultModel.PaidTripleReward(getCoin, coinRate), sendNextStageEvent: false);
    }

    public void ChangeNextStage()
    {
        if (isChangingScene) return;
        isChangingScene = true;
        if (getCoinTimeline is null)
        {
            LoadNextStage();
            return;
        }
        TakeFlightStart();
        getCoinTimeline.Stopped += OnCoinTimelineStopped;
        getCoinTimeline.Play();
    }

    private void RevealButtons()
    {
        var save = GameManager.Instance.UserSaveData;
        // A missing save counts as stage 1, which shows no interstitial; ads start from stage 2.
        if ((save?.StageID ?? 1) >= 2 && AdNetworkManager.Instance.CanAdShowMode)
        {
            ShowInterstitial();
            return;
        }
        ShowTripleCoin();
        ShowNextButton();
    }

    private void SetRewardTexts(float rate)
    {
        if (rateStampText is not null && (rate != coinRate || rateStampText.Content.Length == 0))
        {
            rateStampText.Content = GoalBonusAreaRoad.Label(rate);
            rateStampText.Color = CoursePalette.BonusLaneFor(rate);
        }
        rateStampText?.SceneObject.SetActive(rate > ResultModel.defCoinRate);
        coinRate = rate;
        if (tripleCoinText is not null) tripleCoinText.Content = ResultModel.FormatReward(ResultModel.ShownTripleReward(getCoin, rate));
        if (coinText is not null) coinText.Content = ResultModel.FormatReward(ResultModel.ShownReward(getCoin, rate));
    }

    private void OnRewardVideoValidChanged(bool valid)
    {
        bool canAdShow = AdNetworkManager.Instance.CanAdShowMode;
        if (tripleButton is not null) tripleButton.Interactable = !isTripleSpent && (!canAdShow || valid);
        tripleCoinButtonTouchBlock?.SetActive(!isTripleSpent && canAdShow && !valid);
        SetVisible(tripleButton, true);
    }

    private void PayNextStage()
    {
        SetBlocks(true);
        Pay(ResultModel.PaidReward(getCoin, coinRate), sendNextStageEvent: true);
    }

    // Paid as the next button pays, then the run plays again; the next stage follows it.
    private void PayAndWatch()
    {
        if (isChangingScene || !PayOnce(ResultModel.PaidReward(getCoin, coinRate), sendNextStageEvent: true)) return;
        isChangingScene = true;
        // Counted now: nothing the watch does reaches the records.
        RecordsManager.Instance.Observe(GameManager.Instance.UserSaveData);
        ReplayWatch.Start(ReplayLibrary.LastRun);
    }

    private void Pay(int coins, bool sendNextStageEvent)
    {
        // A payout that was refused also leaves the scene alone.
        if (PayOnce(coins, sendNextStageEvent)) ChangeNextStage();
    }

    private bool PayOnce(int coins, bool sendNextStageEvent)
    {
        // One payout per clear, whichever path comes first.
        if (isPaid) return false;
        var save = GameManager.Instance.UserSaveData;
        // Returns before isPaid is set, so a click without a save does not use up the payout.
        if (save is null) return false;
        isPaid = true;
        int stageID = save.StageID;
        PaidCoin = coins;
        save.AddMoney(coins);
        if (sendNextStageEvent)
        {
            FirebaseManager.SendNextStageEvent();
            GameAnalyticsManager.SendNextStageEvent();
        }
        // Stage and coins are changed before the one Save call, so both are written together.
        save.SetStageID(stageID + 1);
        save.Save();
        return true;
    }

    private void OnTripleClicked()
    {
        ShowRewardVideo();
        FirebaseManager.SendTrippleCoinEvent();
        GameAnalyticsManager.SendTrippleCoinEvent();
    }

    private void EndInterstitial() => IsInterstitialPlaying = false;

    private void OnCoinTimelineStopped(Timeline timeline)
    {
        // Removed on the first stop, so the handler runs once per Play.
        timeline.Stopped -= OnCoinTimelineStopped;
        // A timeline also stops when its scene goes away; only its own end moves on.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        LoadNextStage();
    }

    private static void LoadNextStage() => SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);

    private void SetBlocks(bool active)
    {
        tripleCoinButtonTouchBlock?.SetActive(active);
        nextButtonButtonTouchBlock?.SetActive(active);
    }

    private static void SetVisible(Button? button, bool visible) => button?.SceneObject.SetActive(visible);

    protected override void OnDestroyed()
    {
        // The timeline may outlive this component, so its handler is taken off here as well.
        if (getCoinTimeline is not null) getCoinTimeline.Stopped -= OnCoinTimelineStopped;
        subscriptions.Dispose();
    }

    private const int FlyingCoinCount = 8;
    private const double CoinFlightSeconds = 0.55;
    private const double CoinFlightStagger = 0.07;
    private const float TickPopSeconds = 0.15f;
    public const double SlideSeconds = 0.45;
    private const float SlideDistance = 900f;
    private const float TitleDrop = 360f;
    public const double RateStampSeconds = 0.3;
    private const float RateStampDropScale = 2.4f;
    private static readonly Vector2 TitleSize = new(680f, 150f);
    private const float TitleTop = 160f;
    private const float BodySpacing = 40f;
    private static readonly Vector2 BodySize = new(460f, 490f);
    private const float BodyAboveBanner = 40f;
    private const float SideRowTop = 400f;
    private const float CounterTop = SideRowTop + 100f;
    private static readonly Vector2 RewardSize = new(460f, 150f);
    private const float RewardIconDiameter = 96f;
    private const float RewardNumberHeight = 120f;
    private static readonly Vector2 RateStampSize = new(190f, 96f);
    private static readonly Vector2 RateStampOffset = new(40f, 56f);
    private const float RateStampFontSize = 80f;
    private static readonly Vector2 TimesSize = new(140f, 110f);
    private const float TripleIconDiameter = 60f;
    private const float TripleNumberHeight = 100f;
    private static readonly Vector2 FlyingCoinSize = new(56f, 56f);

    /// <summary>Where the coins leave from: the middle of the character as the clear shot shows it.</summary>
    private static readonly Vector3 CharacterMiddle = new(0f, 6f, 0f);

    private RectTransform? screenRect;
    private RectTransform? rewardRect;

    /// <summary>Where the coins of the payout start, from the screen's centre in its own units.</summary>
    public Vector2 FlightFrom => flightFrom;

    /// <summary>
    /// A lightly dimmed screen: the title near the top, WATCH and the coin counter at the sides below it,
    /// and the reward and the buttons above the banner, so the celebration on the podium shows between
    /// them; coins fly from the character to the counter.
    /// </summary>
    public static GameClearUI Build(Transform parent)
    {
        // Over the 3D view as it is drawn, so the title and the reward keep clear of the character.
        var rect = Layout.OverView(parent, nameof(GameClearUI));
        var clear = rect.SceneObject.AddComponent<GameClearUI>();
        UiFactory.Dim(rect).Color = UiStyle.LightDim;
        var titleRest = new Vector2(0f, -TitleTop);
        var title = Layout.Pin(rect.Transform, "Title", Anchor.Top, TitleSize, titleRest);
        UiFactory.Label(title, GameTexts.Get("clear.title"), UiStyle.TitleFontSize, heavy: true).Color = UiStyle.Highlight;

        // A fixed height with the reward on top: the buttons show later and must not move it.
        var bodyRest = new Vector2(0f, BannerAreaCanvas.DefaultStripHeight + BodyAboveBanner);
        var body = Layout.Pin(rect.Transform, "Body", Anchor.Bottom, BodySize, bodyRest).Stack(BodySpacing, align: Anchor.Top);
        var reward = Layout.Item(body.Transform, "Reward", RewardSize).Row(10f, new Padding(32f, 40f, 0f, 0f));
        UiFactory.Panel(reward, UiStyle.PanelColor, RewardSize.Y / 2f);
        UiFactory.CoinIcon(reward.Transform, "CoinIcon", RewardIconDiameter);
        clear.coinText = UiFactory.Label(Layout.Item(reward.Transform, "CoinText", new Vector2(0f, RewardNumberHeight)).Flexible(), "0", UiStyle.TitleFontSize, heavy: true);
        var rateStamp = Layout.Pin(reward.Transform, "RateStamp", Anchor.TopRight, RateStampSize, RateStampOffset).IgnoreLayout().BadgeOn(reward.Transform);
        clear.rateStampText = UiFactory.Label(rateStamp, string.Empty, RateStampFontSize, heavy: true);
        clear.rateStampText.OutlineColor = CoursePalette.LabelOutline;
        clear.rateStampText.OutlineWidth = UiStyle.OutlineWidth * 2f;

        var triple = UiFactory.Button(Layout.Item(body.Transform, "TripleButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, string.Empty);
        var tripleRow = Layout.Fill(triple.Transform, "Face").Row(10f, new Padding(20f, 30f, 0f, 0f));
        UiFactory.Label(Layout.Item(tripleRow.Transform, "Times", TimesSize), "×3", UiStyle.LargeFontSize, heavy: true);
        UiFactory.CoinIcon(tripleRow.Transform, "CoinIcon", TripleIconDiameter);
        clear.tripleCoinText = UiFactory.Label(Layout.Item(tripleRow.Transform, "TripleCoinText", new Vector2(0f, TripleNumberHeight)).Flexible(), "0", UiStyle.NumberFontSize, heavy: true);
        clear.tripleButton = triple;
        clear.tripleCoinButtonTouchBlock = UiFactory.Blocker(triple, "TripleButtonTouchBlock");
        clear.tripleCoinButtonTouchBlock.AddComponent<TapRelay>().Tapped = clear.OnTripleBlockedTapped;

        var next = UiFactory.IconButton(Layout.Item(body.Transform, "NextButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, IconShape.Next, GameTexts.Get("clear.next"));
        clear.nextButton = next;
        clear.nextButtonButtonTouchBlock = UiFactory.Blocker(next, "NextButtonTouchBlock");

        var watch = Layout.Pin(rect.Transform, "WatchButton", Anchor.TopLeft, UiStyle.WatchButtonSize, new Vector2(UiStyle.EdgeMargin, -SideRowTop));
        clear.watchButton = UiFactory.WatchButton(watch);
        clear.shareButton = ShareClipButton.Build(rect.Transform, Anchor.TopRight, new Vector2(-UiStyle.EdgeMargin, -SideRowTop));
        clear.screenRect = rect;
        clear.rewardRect = reward;
        clear.entryTimeline = BuildEntryTimeline(body, bodyRest, title, titleRest, rateStamp, clear);
        clear.getCoinTimeline = BuildCoinTimeline(rect, clear);
        rect.SceneObject.SetActive(false);
        return clear;
    }

    // The panel slides up from below with an easing out and the title comes down to meet it; then the
    // multiplier reached is stamped on the reward. Still for reduced motion: each shows in place at its beat.
    private static Timeline BuildEntryTimeline(RectTransform body, Vector2 bodyRest, RectTransform title, Vector2 titleRest, RectTransform rateStamp, GameClearUI clear)
    {
        var timeline = body.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        timeline.UseUnscaledTime = true;
        var stampTransform = rateStamp.Transform;
        timeline.AddTrack("Slide").Add(new ControlClip(0, SlideSeconds)
        {
            Began = (_, _) =>
            {
                stampTransform.LocalScale = Vector3.Zero;
                SoundManager.Instance?.PlaySE(SEName.panelSlideSE);
            },
            Updated = (_, _, t) =>
            {
                float left = clear.isStill ? 0f : 1f - Tween.Evaluate(Ease.OutCubic, (float)(t / SlideSeconds));
                body.AnchoredPosition = bodyRest - new Vector2(0f, SlideDistance * left);
                title.AnchoredPosition = titleRest + new Vector2(0f, TitleDrop * left);
            },
        });
        timeline.AddTrack("RateStamp").Add(new ControlClip(SlideSeconds, RateStampSeconds)
        {
            Began = (_, _) =>
            {
                if (clear.coinRate > ResultModel.defCoinRate) SoundManager.Instance?.PlaySE(SEName.stampSE);
            },
            Updated = (_, _, t) =>
            {
                // Down from big, gathering speed, as the lane's stamp comes down.
                float share = MathF.Min(1f, (float)(t / (RateStampSeconds * 0.6)));
                float scale = clear.isStill ? 1f : RateStampDropScale + (1f - RateStampDropScale) * share * share;
                stampTransform.LocalScale = new Vector3(scale, scale, 1f);
            },
        });
        timeline.Duration = SlideSeconds + RateStampSeconds;
        return timeline;
    }

    // Coins leave the character one after another and land in the counter, which counts each one in with a tick.
    private static Timeline BuildCoinTimeline(RectTransform screen, GameClearUI clear)
    {
        // At the right under SHARE, below the title, so it covers neither while it counts.
        var counter = Layout.Pin(screen.Transform, "ResultCoinCounter", Anchor.TopRight, UiStyle.CoinCounterSize, new Vector2(-UiStyle.EdgeMargin, -CounterTop));
        var (counterIcon, counterText) = PossessionMoneyUI.Face(counter);
        counter.SceneObject.SetActive(false);

        var timeline = screen.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        timeline.UseUnscaledTime = true;
        var flight = AnimationCurve.EaseInOut(0f, 0f, (float)CoinFlightSeconds, 1f);
        var coins = timeline.AddTrack("Coins");
        var counterIconRect = counterIcon.SceneObject.GetComponent<RectTransform>()!;
        for (int i = 0; i < FlyingCoinCount; i++)
        {
            // A coin in flight passes over whatever lies between the character and the counter.
            var coin = Layout.Pin(screen.Transform, "FlyingCoin" + i, Anchor.Centre, FlyingCoinSize).BadgeOn(screen.Transform);
            UiFactory.CoinIcon(coin);
            coin.SceneObject.SetActive(false);
            double start = i * CoinFlightStagger;
            // Each coin bows out to its own side before it heads for the counter.
            float side = (i % 2 == 0 ? -1f : 1f) * (60f + 20f * i);
            coins.Add(new ActivationClip(coin.SceneObject, start, CoinFlightSeconds));
            coins.Add(new PropertyClip(flight, t =>
            {
                var straight = Vector2.Lerp(clear.flightFrom, OffsetFromCentre(screen, counterIconRect), t);
                float bow = 4f * t * (1f - t);
                coin.AnchoredPosition = straight + new Vector2(side * bow, 80f * bow);
                float scale = 1f - 0.35f * t;
                coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }, start, CoinFlightSeconds));
        }
        double countEnd = (FlyingCoinCount - 1) * CoinFlightStagger + CoinFlightSeconds;
        double end = countEnd + 0.45;
        timeline.AddTrack("Counter").Add(new ActivationClip(counter.SceneObject, 0, end));
        // From the counter's first frame: the balance before the payout, then a share more with each coin that lands.
        int landed = -1;
        double lastLanding = 0;
        timeline.AddTrack("Count").Add(new ControlClip(0, countEnd)
        {
            Began = (_, _) => landed = -1,
            Updated = (_, _, seconds) =>
            {
                int now = LandedBy(seconds);
                if (now != landed)
                {
                    if (now > landed && landed >= 0)
                    {
                        lastLanding = seconds;
                        SoundManager.Instance?.PlaySE(SEName.coinTickSE, pitch: 1f + 0.04f * now, canDuplicated: true);
                    }
                    landed = now;
                    int money = GameManager.Instance.UserSaveData?.Money ?? 0;
                    PossessionMoneyUI.ShowCount(counterText, money - clear.PaidCoin + clear.PaidCoin * now / FlyingCoinCount);
                }
                float since = (float)(seconds - lastLanding);
                float pop = now == 0 ? 1f : 1f + 0.25f * MathF.Max(0f, 1f - since / TickPopSeconds);
                counterIcon.LocalScale = new Vector3(pop, pop, 1f);
            },
        });
        var pop = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, UiStyle.PopPeak + 0.1f), new Keyframe(0.35f, 1f));
        timeline.AddTrack("Pop").Add(new PropertyClip(pop, s => counterIcon.LocalScale = new Vector3(s, s, 1f), countEnd, 0.35));
        timeline.Duration = end;
        return timeline;
    }

    /// <summary>How many coins have reached the counter <paramref name="seconds"/> into the payout.</summary>
    public static int LandedBy(double seconds)
    {
        // A hair of slack, so the last coin counts on the frame its flight ends.
        double after = seconds - CoinFlightSeconds + 1e-6;
        if (after < 0) return 0;
        return Math.Min(FlyingCoinCount, (int)(after / CoinFlightStagger) + 1);
    }

    // The coins start at the character as the clear shot frames it; the reward, if it cannot be seen.
    private void TakeFlightStart()
    {
        if (screenRect is null) return;
        flightFrom = rewardRect is null ? Vector2.Zero : OffsetFromCentre(screenRect, rewardRect);
        var ui = MainGameUiScene.Instance;
        if (ui?.MainCamera is not { } camera || ui.ContinuePlayer is not { } player) return;
        var world = player.Transform.Position + CharacterMiddle;
        if (Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward) <= 0f) return;
        var point = camera.WorldToScreenPoint(world);
        var canvasRect = screenRect.CanvasRect;
        var inCanvas = new Vector2(point.X, point.Y) / MathF.Max(screenRect.ScaleFactor, 1e-3f);
        if (!canvasRect.Contains(inCanvas)) return;
        flightFrom = (inCanvas - canvasRect.Center) / screenRect.WorldScale.X;
    }

    /// <summary>Where a rectangle's centre lies from the screen's centre, in the screen's own units.</summary>
    private static Vector2 OffsetFromCentre(RectTransform screen, RectTransform target) => (target.CanvasRect.Center - screen.CanvasRect.Center) / screen.WorldScale.X;
}
