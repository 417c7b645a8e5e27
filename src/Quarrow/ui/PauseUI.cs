/*
 * Stops the game by setting the time scale to 0 in Show and leaves through the two buttons bound
 * in Initialize. Resume hands over to the Tutorial state with time still stopped, while Retry
 * restores time itself and reloads the main scene.
 */
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The pause screen: stops time; resume goes through the tap-to-resume screen, retry reloads the stage.</summary>
public sealed class PauseUI : Component
{
    public Timeline? pauseTimeLineDirector;
    public Button? resumeButton;
    public Button? retryButton;

    private readonly CompositeDisposable buttons = new();

    public void Initialize()
    {
        Hide();
        // Clear drops the old subscriptions but keeps the container usable, unlike the final
        // Dispose in OnDestroyed.
        buttons.Clear();
        resumeButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Resume()).AddTo(buttons);
        retryButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Retry()).AddTo(buttons);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        pauseTimeLineDirector?.Play();
        Time.TimeScale = 0f;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        pauseTimeLineDirector?.Stop();
    }

    private void Resume()
    {
        Hide();
        MainGameModel.Instance.SetGameState(GameState.Tutorial);
    }

    private void Retry()
    {
        FirebaseManager.SendPauseRetryEvent();
        GameAnalyticsManager.SendPauseRetryEvent();
        // The time scale is global, so the reloaded stage would otherwise start frozen.
        Time.TimeScale = 1f;
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }

    protected override void OnDestroyed() => buttons.Dispose();
}
