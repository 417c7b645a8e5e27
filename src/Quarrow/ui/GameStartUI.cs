using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The title's start panel: a tap on play starts the run.</summary>
public sealed class GameStartUI : Component
{
    public Button? playButton;
    public Button? settingsButton;
    public Timeline? startTimeline;

    private IDisposable? playSubscription;

    public void Initialize()
    {
        // A watched run's title offers no settings; the watch's own controls sit in that corner.
        settingsButton?.SceneObject.SetActive(!ReplayPlayback.IsWatching);
        startTimeline?.Play();
        playSubscription?.Dispose();
        if (playButton is null) return;
        playSubscription = playButton.OnPointerDownAsObservable()
            .Subscribe(this, static (_, self) => self.Play())
            .AddTo(this);
    }

    private void Play()
    {
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.PlayTapped);
    }

    private static readonly Vector2 TitleSize = new(640f, 140f);
    private static readonly Vector2 RecordsSize = new(640f, 60f);
    private const float HeaderTop = 270f;
    private const float PlayButtonBottom = 370f;
    private const float PlayPulsePeak = 1.08f;

    /// <summary>The title and the records line near the top, the pulsing play button lower down, settings in the corner below it.</summary>
    public static GameStartUI Build(Transform parent, out Button settingsButton)
    {
        var rect = Layout.Fill(parent, nameof(GameStartUI));
        var start = rect.SceneObject.AddComponent<GameStartUI>();
        var header = Layout.Pin(rect.Transform, "Header", Anchor.Top, new Vector2(TitleSize.X, 0f), new Vector2(0f, -HeaderTop)).Stack(10f).FitContent(width: false);
        UiFactory.Label(Layout.Item(header.Transform, "Title", TitleSize), GameTexts.Get("title.logo"), UiStyle.TitleFontSize, heavy: true);
        var recordsLine = Layout.Item(header.Transform, "Records", RecordsSize);
        var records = recordsLine.SceneObject.AddComponent<RecordsUI>();
        records.recordsText = UiFactory.Label(recordsLine, string.Empty, UiStyle.BodyFontSize, heavy: true);
        records.watchBestButton = UiFactory.TapArea(recordsLine.Transform, "WatchBestButton");

        var play = UiFactory.Button(Layout.Pin(rect.Transform, "PlayButton", Anchor.Bottom, UiStyle.LargeButtonSize, new Vector2(0f, PlayButtonBottom)), UiStyle.PrimaryButton, GameTexts.Get("title.play"), UiStyle.LargeFontSize);
        start.playButton = play;
        // Below the play button, opposite the skin button, so neither covers it.
        var corner = Layout.Pin(rect.Transform, SettingsUI.OpenButtonName, Anchor.BottomRight, UiStyle.CornerButtonSize, new Vector2(-UiStyle.EdgeMargin, UiStyle.TitleCornerButtonBottom));
        settingsButton = UiFactory.IconButton(corner, UiStyle.NeutralButton, IconShape.Gear, GameTexts.Get("title.settings"), IconLabel.Below);
        start.settingsButton = settingsButton;
        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.Loop;
        UiFactory.Pulse(timeline, play.Transform, PlayPulsePeak);
        start.startTimeline = timeline;
        rect.SceneObject.SetActive(false);
        return start;
    }
}
