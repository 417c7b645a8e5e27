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
    public SceneObject? tripleCoinButtonTouchBlock;
    public SceneObject? nextButtonButtonTouchBlock;

    [SerializedField] private int getCoin = 100;

    private readonly CompositeDisposable subscriptions = new();
    private float coinRate = ResultModel.defCoinRate;
    private bool isChangingScene;
    private bool isPaid;

    public int GetCoin { get => getCoin; set => getCoin = value; }

    /// <summary>The coins the payout added, for the coin animation's counter.</summary>
    public int PaidCoin { get; private set; }

    public bool IsInterstitialPlaying { get; private set; }

    public void Initialize()
    {
        subscriptions.Clear();
        isChangingScene = false;
        isPaid = false;
        SceneObject.SetActive(true);
        SetVisible(tripleButton, false);
        SetVisible(nextButton, false);
        tripleCoinButtonTouchBlock?.SetActive(false);
        nextButtonButtonTouchBlock?.SetActive(false);
        if (coinText is not null) UiTween.Pop(coinText.Transform, UiStyle.PopPeak, UiStyle.PopSeconds).Subscribe().AddTo(subscriptions);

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

    public void ShowTripleCoin()
    {
        Observable.EveryValueChanged(this, static _ => AdNetworkManager.Instance.IsRewardVideoValid)
            .Subscribe(this, static (valid, self) => self.OnRewardVideoValidChanged(valid))
            .AddTo(subscriptions);
    }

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
            IsInterstitialPlaying = true;
            AdNetworkManager.Instance.ShowInterstitial(EndInterstitial, EndInterstitial);
            while (IsInterstitialPlaying) await FrameWait.NextFrame(cancellation);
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
        // A failed video leaves the plain payout to the next button.
        RewardedVideoFlow.Show(this, GetTripleCoin, () => SetBlocks(false));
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
        getCoinTimeline.Stopped += OnCoinTimelineStopped;
        getCoinTimeline.Play();
    }

    private void RevealButtons()
    {
        var save = GameManager.Instance.UserSaveData;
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
        coinRate = rate;
        if (tripleCoinText is not null) tripleCoinText.Content = ResultModel.FormatReward(ResultModel.ShownTripleReward(getCoin, rate));
        if (coinText is not null) coinText.Content = ResultModel.FormatReward(ResultModel.ShownReward(getCoin, rate));
    }

    private void OnRewardVideoValidChanged(bool valid)
    {
        bool canAdShow = AdNetworkManager.Instance.CanAdShowMode;
        if (tripleButton is not null) tripleButton.Interactable = !canAdShow || valid;
        tripleCoinButtonTouchBlock?.SetActive(canAdShow && !valid);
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
        if (PayOnce(coins, sendNextStageEvent)) ChangeNextStage();
    }

    private bool PayOnce(int coins, bool sendNextStageEvent)
    {
        // One payout per clear, whichever path comes first.
        if (isPaid) return false;
        var save = GameManager.Instance.UserSaveData;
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
        if (getCoinTimeline is not null) getCoinTimeline.Stopped -= OnCoinTimelineStopped;
        subscriptions.Dispose();
    }
}
