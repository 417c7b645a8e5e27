/*
 * Builds a dimmed pause panel in code and runs it as a component that starts inactive. Initialize
 * hides it and wires the resume and retry buttons; Show then activates it, plays its entrance
 * timeline and sets the time scale to 0. Resuming only hides the panel and raises a run event,
 * while retrying restores the time scale and asks for the main game scene.
 */
using System.Numerics;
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
        // Drops the subscriptions of an earlier call, so one tap never runs a handler twice. Clear
        // leaves the container usable for the two added next; Dispose is kept for destruction.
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

    /// <summary>
    /// Leaves the time scale as it is, so hiding the panel alone does not restart time.
    /// </summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        pauseTimeLineDirector?.Stop();
    }

    /// <summary>
    /// Time is still at 0 after this; TutorialUI sets it back to 1 on its own tap.
    /// </summary>
    private void Resume()
    {
        Hide();
        RunFlow.Raise(RunEvent.ResumeTapped);
    }

    private void Retry()
    {
        FirebaseManager.SendPauseRetryEvent();
        GameAnalyticsManager.SendPauseRetryEvent();
        // Show left the scale at 0 and this path skips the tap-to-resume screen, so it is restored
        // here.
        Time.TimeScale = 1f;
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }

    protected override void OnDestroyed() => buttons.Dispose();

    private const float PanelWidth = 560f;
    private static readonly Padding PanelPadding = new(0f, 0f, 50f, 60f);
    private static readonly Vector2 TitleSize = new(480f, 110f);
    private static readonly Vector2 SettingsButtonSize = new(300f, 90f);

    /// <summary>A dimmed screen with a centred panel: the title, resume, retry and settings one under another.</summary>
    public static PauseUI Build(Transform parent, out Button settingsButton)
    {
        var rect = Layout.Fill(parent, nameof(PauseUI));
        var pause = rect.SceneObject.AddComponent<PauseUI>();
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        UiFactory.Dim(rect);
        var panel = UiFactory.CentrePanel(rect.Transform, PanelWidth, PanelPadding, 36f);
        UiFactory.Heading(panel.Transform, GameTexts.Get("pause.title"), TitleSize, UiStyle.LargeFontSize);
        pause.resumeButton = UiFactory.IconButton(Layout.Item(panel.Transform, "ResumeButton", UiStyle.MediumButtonSize), UiStyle.PrimaryButton, IconShape.Play, GameTexts.Get("pause.resume"));
        pause.retryButton = UiFactory.IconButton(Layout.Item(panel.Transform, "RetryButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, IconShape.Retry, GameTexts.Get("pause.retry"));
        // Handed to the caller, which must wire it; Initialize subscribes only resume and retry.
        settingsButton = UiFactory.IconButton(Layout.Item(panel.Transform, SettingsUI.OpenButtonName, SettingsButtonSize), UiStyle.NeutralButton, IconShape.Gear, GameTexts.Get("pause.settings"));

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        // Show stops scaled time, so the fade and pop must run on unscaled time to move at all.
        timeline.UseUnscaledTime = true;
        var panelTransform = panel.Transform;
        timeline.AddTrack("Fade").Add(new PropertyClip(AnimationCurve.EaseInOut(0f, 0f, UiStyle.FadeSeconds, 1f), a => group.Alpha = a, 0, UiStyle.FadeSeconds));
        timeline.AddTrack("Pop").Add(new PropertyClip(UiFactory.PanelPop(), s => panelTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PopSeconds));
        pause.pauseTimeLineDirector = timeline;
        rect.SceneObject.SetActive(false);
        return pause;
    }
}
