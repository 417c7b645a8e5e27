/*
 * Waits for a press on bgTapArea after a pause, then hides itself, sets GameMain and lets time run
 * again. Show leaves the time scale alone and relies on PauseUI having set it to 0.
 */
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The tap-to-resume screen after a pause: time stays stopped until the player taps.</summary>
public sealed class TutorialUI : Component
{
    public Timeline? tutorialTimeLineDirector;
    public Button? bgTapArea;

    private IDisposable? tapSubscription;

    public void Initialize()
    {
        SceneObject.SetActive(false);
        tapSubscription?.Dispose();
        if (bgTapArea is null) return;
        tapSubscription = bgTapArea.OnPointerDownAsObservable()
            .Subscribe(this, static (_, self) => self.Resume())
            .AddTo(this);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        tutorialTimeLineDirector?.Play();
    }

    private void Resume()
    {
        SceneObject.SetActive(false);
        tutorialTimeLineDirector?.Stop();
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        // PauseUI.Resume leaves time stopped, so this is where a resumed game gets it back.
        Time.TimeScale = 1f;
    }
}
