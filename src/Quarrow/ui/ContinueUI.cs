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

    [SerializedField] private int graceTime = 5;

    public SceneObject? continueGroupObj;
    public Button? continueButton;
    public SceneObject? continueButtonBlock;
    public Button? closeButton;
    public Text? countDownText;
    public Image? circleGaugeImage;
    public PlayerControllerEx? player;
    public bool isContinued;

    private readonly CompositeDisposable buttons = new();
    private float nowTime;
    private float gaugeRate = 1f;
    private bool isCounting;
    private int shownCount = -1;
    private int countedFrame = -1;

    public int GraceTime { get => graceTime; set => graceTime = value; }

    public float NowTime => nowTime;

    public float GaugeRate => gaugeRate;

    public bool IsCounting => isCounting;

    public void SetPlayerController(PlayerControllerEx? playerController) => player = playerController;

    public void Show()
    {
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
        shownCount = -1;
        isCounting = true;
        CountDown();
    }

    public void ObserveButton()
    {
        buttons.Clear();
        closeButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.Decline())
            .AddTo(buttons);
        continueButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.Continue())
            .AddTo(buttons);
        Observable.EveryValueChanged(this, static _ => AdNetworkManager.Instance.IsRewardVideoValid)
            .Subscribe(this, static (valid, self) => self.OnRewardVideoValidChanged(valid))
            .AddTo(buttons);
    }

    public void ShowRewardVideo()
    {
        continueButtonBlock?.SetActive(true);
        RewardedVideoFlow.Show(this, OnRewardVideoClosed, ChangeGameOver, Restart);
    }

    public void ChangeGameOver()
    {
        isCounting = false;
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.ContinueRefused);
    }

    protected override void OnUpdate()
    {
        if (isCounting && countedFrame != Time.FrameCount) CountDown();
    }

    // One step of the countdown per frame; the first runs when the offer opens.
    private void CountDown()
    {
        countedFrame = Time.FrameCount;
        if (nowTime > 0f && !isContinued)
        {
            nowTime -= Time.DeltaTime;
            SetCount((int)nowTime + 1);
            gaugeRate = nowTime / graceTime;
            if (circleGaugeImage is not null) circleGaugeImage.FillAmount = gaugeRate;
            return;
        }
        isCounting = false;
        if (!SceneObject.ActiveInHierarchy || isContinued) return;
        if (countDownText is not null) countDownText.Content = ExpiredText;
        if (circleGaugeImage is not null) circleGaugeImage.FillAmount = 0f;
        ChangeGameOver();
    }

    private void SetCount(int count)
    {
        if (count == shownCount || countDownText is null) return;
        shownCount = count;
        countDownText.Content = count.ToString();
        UiTween.Pop(countDownText.Transform, UiStyle.PopPeak, UiStyle.PopSeconds).Subscribe().AddTo(this);
    }

    private void Decline()
    {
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
        isContinued = true;
        ShowRewardVideo();
    }

    private void OnRewardVideoValidChanged(bool valid)
    {
        bool canAdShow = AdNetworkManager.Instance.CanAdShowMode;
        if (continueButton is not null) continueButton.Interactable = !canAdShow || valid;
        continueButtonBlock?.SetActive(canAdShow && !valid);
    }

    private void OnRewardVideoClosed()
    {
        RunFlow.Raise(RunEvent.ContinueGranted);
        SceneObject.SetActive(false);
        player?.RestartInitialize();
    }

    private void Restart()
    {
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.ContinueGranted);
        player?.RestartInitialize();
    }

    protected override void OnDestroyed() => buttons.Dispose();

    private static readonly Vector2 TitleSize = new(640f, 140f);
    private const float TitleTop = 230f;
    private const float BodyWidth = 460f;
    private const float BodyBelowCentre = 50f;
    private static readonly Vector2 GaugeSize = new(340f, 340f);
    private const float RingWidth = 26f;

    /// <summary>A dimmed screen: the question near the top, then the countdown ring, CONTINUE and NO THANKS one under another.</summary>
    public static ContinueUI Build(Transform parent)
    {
        var rect = Layout.Fill(parent, nameof(ContinueUI));
        var offer = rect.SceneObject.AddComponent<ContinueUI>();
        UiFactory.Dim(rect);
        var group = Layout.Fill(rect.Transform, "ContinueGroup");
        offer.continueGroupObj = group.SceneObject;
        var title = Layout.Pin(group.Transform, "Title", Anchor.Top, TitleSize, new Vector2(0f, -TitleTop));
        UiFactory.Label(title, GameTexts.Get("continue.title"), UiStyle.TitleFontSize, heavy: true);

        var body = Layout.Pin(group.Transform, "Body", Anchor.Centre, new Vector2(BodyWidth, 0f), new Vector2(0f, -BodyBelowCentre)).Stack(50f).FitContent(width: false);
        var gauge = Layout.Item(body.Transform, "Gauge", GaugeSize);
        UiFactory.Ring(gauge, UiStyle.BarBack, RingWidth);
        offer.circleGaugeImage = UiFactory.Ring(Layout.Fill(gauge.Transform, "Ring"), UiStyle.Highlight, RingWidth);
        var count = Layout.Fill(gauge.Transform, "Count", new Padding(20f, 50f));
        offer.countDownText = UiFactory.Label(count, "5", UiStyle.CountdownFontSize, heavy: true);

        var continueButton = UiFactory.Button(Layout.Item(body.Transform, "ContinueButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, GameTexts.Get("continue.continue"), UiStyle.LargeFontSize);
        offer.continueButton = continueButton;
        offer.continueButtonBlock = UiFactory.Blocker(continueButton, "ContinueButtonBlock");
        offer.closeButton = UiFactory.Button(Layout.Item(body.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, GameTexts.Get("continue.decline"), UiStyle.BodyFontSize);
        group.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(false);
        return offer;
    }
}
