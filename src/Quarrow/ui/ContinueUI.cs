/*
 * Runs the offer to go on after a fall, from opening it to reporting the answer through RunFlow.
 * Show either opens the offer and starts the countdown or, when the continue is already used, ends
 * the run at once. Declining, running out of time and a failed video all end in ChangeGameOver,
 * which raises ContinueRefused; a finished video raises ContinueGranted and restarts the player.
 * The isContinued flag ties these paths together: once set, it stops the countdown and makes
 * further taps do nothing.
 */
using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;
using ZQ;

namespace Tamble.Game.UI;

/// <summary>The continue offer after a fall: a countdown, one continue per run by rewarded video, or game over.</summary>
public sealed class ContinueUI : Component, IShowableScreen
{
    public const string ExpiredText = "0";

    /// <summary>
    /// Whole seconds. At 0 the first countdown step expires the offer at once, before the gauge
    /// would divide by it.
    /// </summary>
    [SerializedField] private int graceTime = 5;

    public SceneObject? continueGroupObj;
    public Button? continueButton;
    public SceneObject? continueButtonBlock;
    public Button? closeButton;
    public Text? countDownText;
    public Image? circleGaugeImage;
    public PlayerControllerEx? player;
    /// <summary>
    /// Set when the continue is taken, before the video plays, and not cleared in this class.
    /// </summary>
    public bool isContinued;

    private readonly CompositeDisposable buttons = new();
    private float nowTime;
    private float gaugeRate = 1f;
    private bool isCounting;
    /// <summary>
    /// The number on screen, kept so the text changes only with it; -1 matches no count and forces
    /// the first write.
    /// </summary>
    private int shownCount = -1;
    private int countedFrame = -1;

    public int GraceTime { get => graceTime; set => graceTime = value; }

    public float NowTime => nowTime;

    public float GaugeRate => gaugeRate;

    public bool IsCounting => isCounting;

    public void SetPlayerController(PlayerControllerEx? playerController) => player = playerController;

    public void Show()
    {
        // Must come before the countdown starts, because CountDown ends the run only while this
        // object is active in the hierarchy.
        SceneObject.SetActive(true);
        if (isContinued)
        {
            ChangeGameOver();
            return;
        }
        ShowContinueGroup();
    }

    public void ShowContinueGroup()
    {
        continueGroupObj?.SetActive(true);
        ObserveButton();
        nowTime = graceTime;
        gaugeRate = 1f;
        // Without this reset, a second opening that starts on the number last shown would skip the
        // write and leave the old text.
        shownCount = -1;
        isCounting = true;
        CountDown();
    }

    public void ObserveButton()
    {
        // Clear drops the subscriptions of an earlier opening, so one tap is not handled twice,
        // yet leaves the container usable. Dispose would also end whatever is added later.
        buttons.Clear();
        closeButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.Decline())
            .AddTo(buttons);
        continueButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.Continue())
            .AddTo(buttons);
        // EveryValueChanged also emits the current value on subscribing, so the button and its
        // cover are right from the start and not only after the first change.
        Observable.EveryValueChanged(this, static _ => AdNetworkManager.Instance.IsRewardVideoValid)
            .Subscribe(this, static (valid, self) => self.OnRewardVideoValidChanged(valid))
            .AddTo(buttons);
    }

    public void ShowRewardVideo()
    {
        // Covers the button while the video flow runs.
        continueButtonBlock?.SetActive(true);
        RewardedVideoFlow.Show(this, OnRewardVideoClosed, OnRewardVideoFailed, Restart);
    }

    // The run still ends, but the player hears why the continue did not come.
    private void OnRewardVideoFailed()
    {
        VideoNotice.Show();
        ChangeGameOver();
    }

    // A tap on the covered continue button while no video can be shown says why nothing happens.
    private void OnContinueBlockedTapped()
    {
        // Stays silent once the continue is taken or while a reward video is showing, when the
        // cover does not mean that a video is missing.
        if (!isContinued && !AdNetworkManager.Instance.IsRewardShowing) VideoNotice.Show();
    }

    public void ChangeGameOver()
    {
        // Stops the count first, so no later update can expire the offer and raise the refusal
        // again.
        isCounting = false;
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.ContinueRefused);
    }

    protected override void OnUpdate()
    {
        // The frame check keeps an update in the same frame as the opening from taking
        // Time.DeltaTime off twice.
        if (isCounting && countedFrame != Time.FrameCount) CountDown();
    }

    // One step of the countdown per frame; the first runs when the offer opens.
    private void CountDown()
    {
        countedFrame = Time.FrameCount;
        // Time is tested before it is taken off, so the last step may end just below zero: 0.01
        // less 0.016 still shows 1, and the next frame writes the expired text.
        if (nowTime > 0f && !isContinued)
        {
            nowTime -= Time.DeltaTime;
            // Truncating and adding one shows the second that is running: 4.98 and 4.0 both give
            // 5, 3.99 gives 4.
            SetCount((int)nowTime + 1);
            gaugeRate = nowTime / graceTime;
            if (circleGaugeImage is not null) circleGaugeImage.FillAmount = gaugeRate;
            return;
        }
        isCounting = false;
        // After a continue the count just stops, with text and gauge as they were; the video's
        // outcome then decides the run.
        if (!SceneObject.ActiveInHierarchy || isContinued) return;
        if (countDownText is not null) countDownText.Content = ExpiredText;
        if (circleGaugeImage is not null) circleGaugeImage.FillAmount = 0f;
        ChangeGameOver();
    }

    private void SetCount(int count)
    {
        // Runs every frame but passes only when the number changes, so the pop plays once per
        // number.
        if (count == shownCount || countDownText is null) return;
        shownCount = count;
        countDownText.Content = count.ToString();
        UiTween.Pop(countDownText.Transform, UiStyle.PopPeak, UiStyle.PopSeconds).Subscribe().AddTo(this);
    }

    private void Decline()
    {
        // A late tap on the close button must not refuse a continue whose video is already under
        // way.
        if (isContinued) return;
        FirebaseManager.SendContinueCloseEvent();
        GameAnalyticsManager.SendContinueCloseEvent();
        ChangeGameOver();
    }

    private void Continue()
    {
        if (isContinued) return;
        FirebaseManager.SendContinueEvent();
        GameAnalyticsManager.SendContinueEvent();
        // Set before the video is asked for, so a second tap or the countdown cannot act while it
        // loads or plays.
        isContinued = true;
        ShowRewardVideo();
    }

    private void OnRewardVideoValidChanged(bool valid)
    {
        // When ads cannot be shown the button is open and uncovered whatever the video state.
        // Otherwise it needs a valid video, and without one it is disabled and covered.
        bool canAdShow = AdNetworkManager.Instance.CanAdShowMode;
        if (continueButton is not null) continueButton.Interactable = !canAdShow || valid;
        continueButtonBlock?.SetActive(canAdShow && !valid);
    }

    /// <summary>
    /// Grants the continue; the event is raised even when no player is set, and then nothing
    /// restarts.
    /// </summary>
    private void OnRewardVideoClosed()
    {
        RunFlow.Raise(RunEvent.ContinueGranted);
        SceneObject.SetActive(false);
        player?.RestartInitialize();
    }

    /// <summary>
    /// The same grant through the flow's last callback, except that the screen is hidden before the
    /// event is raised.
    /// </summary>
    private void Restart()
    {
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.ContinueGranted);
        player?.RestartInitialize();
    }

    protected override void OnDestroyed() => buttons.Dispose();

    private static readonly Vector2 TitleSize = new(640f, 140f);
    private const float BodyBelowCentre = 20f;
    private static readonly Vector2 GaugeSize = new(340f, 340f);
    private const float RingWidth = 26f;

    /// <summary>A dimmed screen: the question near the top, then the countdown ring, CONTINUE and NO THANKS one under another.</summary>
    public static ContinueUI Build(Transform parent)
    {
        var rect = Layout.Fill(parent, nameof(ContinueUI));
        var offer = rect.SceneObject.AddComponent<ContinueUI>();
        UiFactory.Dim(rect);
        // Centred above the banner strip, which the banner is drawn over.
        var group = Layout.Fill(rect.Transform, "ContinueGroup", new Padding(0f, 0f, 0f, BannerAreaCanvas.DefaultStripHeight));
        offer.continueGroupObj = group.SceneObject;
        // The question heads the stack, so the gauge never rises into it on a short safe area.
        var body = Layout.Pin(group.Transform, "Body", Anchor.Centre, new Vector2(TitleSize.X, 0f), new Vector2(0f, -BodyBelowCentre)).Stack(50f).FitContent(width: false);
        LocalText.Label(Layout.Item(body.Transform, "Title", TitleSize), "continue.title", UiStyle.TitleFontSize, heavy: true);
        var gauge = Layout.Item(body.Transform, "Gauge", GaugeSize);
        UiFactory.Ring(gauge, UiStyle.BarBack, RingWidth);
        // Lies over the back ring at the same width; the countdown shortens only this one, so the
        // back shows where time has gone.
        offer.circleGaugeImage = UiFactory.Ring(Layout.Fill(gauge.Transform, "Ring"), UiStyle.Highlight, RingWidth);
        var count = Layout.Fill(gauge.Transform, "Count", new Padding(20f, 50f));
        // The text here is replaced by the first countdown step, which starts from graceTime.
        offer.countDownText = UiFactory.Label(count, "5", UiStyle.CountdownFontSize, heavy: true);

        var continueButton = LocalText.Button(Layout.Item(body.Transform, "ContinueButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, "continue.continue", UiStyle.LargeFontSize);
        offer.continueButton = continueButton;
        offer.continueButtonBlock = UiFactory.Blocker(continueButton, "ContinueButtonBlock");
        // The cover takes the taps meant for the button beneath, so the notice has to hang on the
        // cover itself.
        offer.continueButtonBlock.AddComponent<TapRelay>().Tapped = offer.OnContinueBlockedTapped;
        offer.closeButton = LocalText.Button(Layout.Item(body.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, "continue.decline", UiStyle.BodyFontSize);
        // Both levels start hidden: Show activates the screen and ShowContinueGroup the group
        // inside it.
        group.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(false);
        return offer;
    }
}
