/*
 * Runs the game over screen, first as a panel and then as a bar driven by a timeline clip.
 * Initialize hides it and binds the buttons; Show activates it, starts the timeline, reports the
 * stage and fills the labels. OnControlTimeStart then stores the clip length and the reached rate,
 * SetTime turns both into a bar fill, and OnControlTimeStop reveals the percentage. SetTime and
 * OnControlTimeStop read those stored values, so the start has to come first.
 */
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>The game over screen: the stage numbers, how far the run got, and a retry of the same stage.</summary>
public sealed class GameOverUI : Component, IInitializableScreen, IShowableScreen
{
    public Timeline? gameOverTimeline;
    public Button? restartButton;
    public Button? watchButton;
    public Image? progressImage;
    public Text? currentStageIDText;
    public Text? nextStageIDText;
    public Text? stageProgressText;
    public float controlTrackTime;
    public float stageProgressRate;

    private IDisposable? restartSubscription;
    private IDisposable? watchSubscription;

    /// <summary>
    /// The cast drops the fraction instead of rounding, so 0.459 gives "45%" and 0.999 still gives
    /// "99%".
    /// </summary>
    public static string ProgressText(float rate) => (int)(rate * 100f) + "%";

    public void Initialize()
    {
        SceneObject.SetActive(false);
        stageProgressText?.SceneObject.SetActive(false);
        if (progressImage is not null) progressImage.FillAmount = 0f;
        // Dropping the earlier subscription lets Initialize run again without one click retrying
        // twice.
        restartSubscription?.Dispose();
        restartSubscription = restartButton?.OnClickAsObservable()
            .Subscribe(this, static (_, self) => self.Retry())
            .AddTo(this);
        watchSubscription?.Dispose();
        watchSubscription = watchButton?.OnClickAsObservable()
            .Subscribe(static _ => ReplayWatch.Start(ReplayLibrary.LastRun))
            .AddTo(this);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        // Needs a recorded run, and stays hidden while a replay is being watched.
        watchButton?.SceneObject.SetActive(ReplayLibrary.LastRun is not null && !ReplayPlayback.IsWatching);
        gameOverTimeline?.Play();
        SoundManager.Instance?.PlaySE(SEName.gameOverSE);
        // Without save data the screen falls back to stage 1, so the labels read 1 and 2.
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        FirebaseManager.SendGameoverStageEvent(stageID);
        GameAnalyticsManager.SendGameoverStageEvent(stageID);
        if (currentStageIDText is not null) currentStageIDText.Content = stageID.ToString();
        if (nextStageIDText is not null) nextStageIDText.Content = (stageID + 1).ToString();
    }

    public void OnControlTimeStart()
    {
        // Takes all the time left on the timeline as the clip's length: a duration of 3 s entered
        // at 1 s gives 2 s.
        if (gameOverTimeline is not null) controlTrackTime = (float)(gameOverTimeline.Duration - gameOverTimeline.Time);
        stageProgressRate = ResultModel.Instance.StageProgressRate;
    }

    public void SetTime(double time)
    {
        if (progressImage is null) return;
        // The clip starts a part of a frame late, so its last frame may pass 1; the bar never shows more than was reached.
        float share = controlTrackTime > 0f ? MathF.Min((float)(time / controlTrackTime), 1f) : 1f;
        // With a rate of 0.6, halfway through the clip fills 0.3 and the end fills 0.6.
        progressImage.FillAmount = stageProgressRate * share;
    }

    public void OnControlTimeStop()
    {
        if (stageProgressText is null) return;
        stageProgressText.Content = ProgressText(stageProgressRate);
        stageProgressText.SceneObject.SetActive(true);
    }

    private void Retry()
    {
        FirebaseManager.SendRetryEvent();
        GameAnalyticsManager.SendRetryEvent();
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }
}
