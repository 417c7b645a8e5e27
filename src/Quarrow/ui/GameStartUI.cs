using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The title's start panel: a tap on play starts the run.</summary>
public sealed class GameStartUI : Component
{
    public Button? playButton;
    public Button? settingsButton;
    public RecordsUI? records;
    public Timeline? startTimeline;

    private IDisposable? playSubscription;

    public void Initialize()
    {
        // A watched run's title offers no settings and no records; the watch's own controls sit there.
        settingsButton?.SceneObject.SetActive(!ReplayPlayback.IsWatching);
        records?.SceneObject.SetActive(!ReplayPlayback.IsWatching);
        KeepPulse();
        playSubscription?.Dispose();
        if (playButton is null) return;
        playSubscription = playButton.OnPointerDownAsObservable()
            .Subscribe(this, static (_, self) => self.Play())
            .AddTo(this);
    }

    // Reduced motion can be switched on over the title: the pulse stops there and then.
    protected override void OnUpdate() => KeepPulse();

    private void KeepPulse()
    {
        if (startTimeline is null) return;
        if (!ComfortManager.IsReducedMotion)
        {
            startTimeline.Play();
            return;
        }
        if (!startTimeline.IsPlaying) return;
        startTimeline.Stop();
        if (playButton is not null) playButton.Transform.LocalScale = Vector3.One;
    }

    private void Play()
    {
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.PlayTapped);
    }

    private const float LogoTop = 244f;
    private static readonly Vector2 RecordsSize = new(280f, UiStyle.CornerButtonSize.Y);
    private static readonly Padding RecordsPadding = new(12f, 10f);
    private static readonly Vector2 RecordsLineSize = new(256f, 50f);
    private const float RecordsFontSize = 36f;
    private const float PlayButtonBottom = 370f;
    private static readonly Vector2 PlaySize = new(500f, 150f);
    private static readonly Color PlayColor = Color.FromHex("#2FD06A");
    private const float PlayPulsePeak = 1.08f;

    /// <summary>The logo near the top, the pulsing play button below the character, the records between the corner buttons under it.</summary>
    public static GameStartUI Build(Transform parent, out Button settingsButton)
    {
        var rect = Layout.Fill(parent, nameof(GameStartUI));
        var start = rect.SceneObject.AddComponent<GameStartUI>();
        var logo = Layout.Pin(rect.Transform, "Logo", Anchor.Top, TitleLogo.Size, new Vector2(0f, -LogoTop)).SceneObject.AddComponent<Image>();
        logo.Sprite = TitleLogo.Sprite;
        logo.RaycastTarget = false;

        // Between the corner buttons and as tall as they are, clear of the character and of the logo.
        var recordsCard = Layout.Pin(rect.Transform, "Records", Anchor.Bottom, RecordsSize, new Vector2(0f, UiStyle.TitleCornerButtonBottom));
        UiFactory.Panel(recordsCard, UiStyle.PanelColor);
        var lines = Layout.Fill(recordsCard.Transform, "Lines", RecordsPadding).Stack(0f);
        var records = recordsCard.SceneObject.AddComponent<RecordsUI>();
        records.bestStageText = RecordsUI.Label(Layout.Item(lines.Transform, "BestStage", RecordsLineSize), RecordsFontSize);
        records.totalCoinsText = RecordsUI.Label(Layout.Item(lines.Transform, "TotalCoins", RecordsLineSize), RecordsFontSize);
        records.watchBestButton = UiFactory.TapArea(recordsCard.Transform, "WatchBestButton");
        start.records = records;

        // The largest and brightest thing on the title, in a green no other button and nothing on the course wears.
        var play = UiFactory.Button(Layout.Pin(rect.Transform, "PlayButton", Anchor.Bottom, PlaySize, new Vector2(0f, PlayButtonBottom)), PlayColor, GameTexts.Get("title.play"), UiStyle.LargeFontSize);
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
