/*
 * Offers one continue while a timer runs down, and otherwise ends in game over. Show either opens
 * the offer or, once a continue was taken, goes straight to game over. CountDown advances the
 * timer from OnUpdate and closes the screen at zero. Accepting sets isContinued, which stops the
 * timer, and starts the rewarded video flow, whose callbacks lead to a restart or to game over.
 * Subscriptions live in one container that is refilled on each opening.
 */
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
    /// <summary>
    /// Set when the offer is accepted and not reset in this class, so the next Show ends the run.
    /// </summary>
    public bool isContinued;

    private readonly CompositeDisposable buttons = new();
    private float nowTime;
    private float gaugeRate = 1f;
    private bool isCounting;
    /// <summary>
    /// Last number written to the text; -1 matches no count, so the first one is always written.
    /// </summary>
    private int shownCount = -1;
    /// <summary>
    /// Frame of the latest step, which keeps the opening step and OnUpdate from subtracting the
    /// same frame twice.
    /// </summary>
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
        // Drops the subscriptions of an earlier opening, as a click would otherwise be handled
        // twice.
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
        // Covers the button while the video flow runs.
        continueButtonBlock?.SetActive(true);
        RewardedVideoFlow.Show(this, OnRewardVideoClosed, ChangeGameOver, Restart);
    }

    public void ChangeGameOver()
    {
        isCounting = false;
        SceneObject.SetActive(false);
        MainGameModel.Instance.SetGameState(GameState.GameOver);
    }

    protected override void OnUpdate()
    {
        if (isCounting && countedFrame != Time.FrameCount) CountDown();
    }

    // One step of the countdown per frame; the first runs when the offer opens.
    private void CountDown()
    {
        countedFrame = Time.FrameCount;
        // Accepting the offer makes this fail on the next step, and the check further down then
        // stops the timer without game over.
        if (nowTime > 0f && !isContinued)
        {
            nowTime -= Time.DeltaTime;
            // Truncating and adding one rounds up: 4.98 shows 5 and 0.3 shows 1. A step that ends
            // just below zero still shows 1, and the next one writes the expired text.
            SetCount((int)nowTime + 1);
            gaugeRate = nowTime / graceTime;
            if (circleGaugeImage is not null) circleGaugeImage.FillAmount = gaugeRate;
            return;
        }
        isCounting = false;
        // A hidden screen or an accepted offer must not be turned into game over by the timer.
        if (!SceneObject.ActiveInHierarchy || isContinued) return;
        if (countDownText is not null) countDownText.Content = ExpiredText;
        if (circleGaugeImage is not null) circleGaugeImage.FillAmount = 0f;
        ChangeGameOver();
    }

    private void SetCount(int count)
    {
        // Runs each frame of the countdown, so unchanged numbers return early and the pop plays
        // once per second.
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
        // Set before the video starts, so a second click or a late decline is ignored while it
        // plays.
        isContinued = true;
        ShowRewardVideo();
    }

    private void OnRewardVideoValidChanged(bool valid)
    {
        bool canAdShow = AdNetworkManager.Instance.CanAdShowMode;
        // Without ads in play the button stays usable; with them it waits for a loaded video, and
        // the block mirrors that.
        if (continueButton is not null) continueButton.Interactable = !canAdShow || valid;
        continueButtonBlock?.SetActive(canAdShow && !valid);
    }

    private void OnRewardVideoClosed()
    {
        MainGameModel.Instance.SetGameState(GameState.GameRestart);
        SceneObject.SetActive(false);
        player?.RestartInitialize();
    }

    private void Restart()
    {
        SceneObject.SetActive(false);
        MainGameModel.Instance.SetGameState(GameState.GameRestart);
        player?.RestartInitialize();
    }

    /// <summary>
    /// Dispose also closes the container for good, whereas Clear leaves it usable for the next
    /// opening.
    /// </summary>
    protected override void OnDestroyed() => buttons.Dispose();
}
