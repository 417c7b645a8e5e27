using System.Numerics;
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
        RunFlow.Raise(RunEvent.TutorialTapped);
        Time.TimeScale = 1f;
    }

    private static readonly Vector2 HintSize = new(600f, 120f);
    private const float HintBelowCentre = 200f;
    private const float HintPulsePeak = 1.12f;

    /// <summary>A tap anywhere, with a pulsing hint below the middle.</summary>
    public static TutorialUI Build(Transform parent)
    {
        var tapArea = UiFactory.TapArea(parent, nameof(TutorialUI));
        // A ring round the whole screen says nothing; Enter or Space presses it as the screen's main button.
        tapArea.IsFocusable = false;
        var tutorial = tapArea.SceneObject.AddComponent<TutorialUI>();
        tutorial.bgTapArea = tapArea;
        var hint = Layout.Pin(tapArea.Transform, "Hint", Anchor.Centre, HintSize, new Vector2(0f, -HintBelowCentre));
        LocalText.Label(hint, "tutorial.resume", UiStyle.LargeFontSize, heavy: true);
        var timeline = tapArea.SceneObject.AddComponent<Timeline>();
        timeline.UseUnscaledTime = true;
        timeline.WrapMode = WrapMode.Loop;
        UiFactory.Pulse(timeline, hint.Transform, HintPulsePeak);
        tutorial.tutorialTimeLineDirector = timeline;
        tapArea.SceneObject.SetActive(false);
        return tutorial;
    }
}
