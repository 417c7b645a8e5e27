/*
 * Plays the title's start timeline and waits for a press on the play button, which hides the panel
 * and moves the game to GameMain.
 */
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The title's start panel: a tap on play starts the run.</summary>
public sealed class GameStartUI : Component
{
    public Button? playButton;
    public Timeline? startTimeline;

    private IDisposable? playSubscription;

    public void Initialize()
    {
        startTimeline?.Play();
        playSubscription?.Dispose();
        if (playButton is null) return;
        // Reacts as the pointer goes down, without waiting for the release.
        playSubscription = playButton.OnPointerDownAsObservable()
            .Subscribe(this, static (_, self) => self.Play())
            .AddTo(this);
    }

    private void Play()
    {
        SceneObject.SetActive(false);
        MainGameModel.Instance.SetGameState(GameState.GameMain);
    }
}
