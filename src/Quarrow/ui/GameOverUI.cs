using System.Numerics;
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
    private bool isStill;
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
        watchButton?.SceneObject.SetActive(ReplayLibrary.LastRun is not null && !ReplayPlayback.IsWatching);
        // Reduced motion: the panel is in place at once; the bar still fills, as it tells how far the run got.
        isStill = ComfortManager.IsReducedMotion;
        gameOverTimeline?.Play();
        SoundManager.Instance?.PlaySE(SEName.gameOverSE);
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        FirebaseManager.SendGameoverStageEvent(stageID);
        GameAnalyticsManager.SendGameoverStageEvent(stageID);
        if (currentStageIDText is not null) currentStageIDText.Content = stageID.ToString();
        if (nextStageIDText is not null) nextStageIDText.Content = (stageID + 1).ToString();
    }

    public void OnControlTimeStart()
    {
        if (gameOverTimeline is not null) controlTrackTime = (float)(gameOverTimeline.Duration - gameOverTimeline.Time);
        stageProgressRate = ResultModel.Instance.StageProgressRate;
        if (stageProgressRate > 0f) SoundManager.Instance?.PlaySE(SEName.barFillSE, pitch: 0.8f + 0.4f * stageProgressRate);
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
        if (!isStill && IsActiveAndEnabled) UiTween.Pop(stageProgressText.Transform, UiStyle.PopPeak + 0.1f, UiStyle.PopSeconds, unscaled: true).Subscribe().AddTo(this);
    }

    private void Retry()
    {
        FirebaseManager.SendRetryEvent();
        GameAnalyticsManager.SendRetryEvent();
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }

    public const double SlideSeconds = 0.4;
    private const float SlideDistance = 900f;
    private const double BarStart = SlideSeconds;
    private const double BarSeconds = 1.0;
    private const float BodyWidth = 640f;
    private const float BodyBelowCentre = 50f;
    private static readonly Padding PanelPadding = new(0f, 0f, 35f, 45f);
    private static readonly Vector2 TitleSize = new(580f, 130f);
    private static readonly Vector2 ProgressBarSize = new(340f, 40f);
    private static readonly Vector2 PercentSize = new(300f, 90f);
    private const float ButtonSpacing = 30f;

    /// <summary>A dimmed screen: a centred panel with the title, the stage row and how far the run got, and RETRY and WATCH under it.</summary>
    public static GameOverUI Build(Transform parent)
    {
        var rect = Layout.Fill(parent, nameof(GameOverUI));
        var over = rect.SceneObject.AddComponent<GameOverUI>();
        UiFactory.Dim(rect);
        var body = Layout.Pin(rect.Transform, "Body", Anchor.Centre, new Vector2(BodyWidth, 0f), new Vector2(0f, -BodyBelowCentre)).Stack(80f).FitContent(width: false);
        var panel = Layout.Item(body.Transform, "Panel", new Vector2(BodyWidth, 0f)).Stack(30f, PanelPadding).FitContent(width: false);
        // The card and what it holds slide into the panel's place, so RETRY and WATCH stand still under a finger.
        var card = Layout.Fill(panel.Transform, "Card").IgnoreLayout();
        UiFactory.Panel(card, UiStyle.PanelColor);
        var cardGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        UiFactory.Heading(panel.Transform, GameTexts.Get("over.title"), TitleSize, UiStyle.TitleFontSize);

        var stages = Layout.Item(panel.Transform, "StageRow", new Vector2(0f, UiStyle.StageBadgeSize.Y)).Row(12f).FitContent();
        over.currentStageIDText = UiFactory.StageBadge(stages.Transform, "CurrentStage");
        var bar = Layout.Item(stages.Transform, "ProgressBar", ProgressBarSize);
        UiFactory.Panel(bar, UiStyle.BarBack, ProgressBarSize.Y / 2f);
        over.progressImage = UiFactory.BarFill(bar, ProgressBarSize.Y / 2f);
        over.nextStageIDText = UiFactory.StageBadge(stages.Transform, "NextStage");
        var percent = Layout.Item(panel.Transform, "StageProgress", PercentSize);
        over.stageProgressText = UiFactory.Label(percent, "0%", UiStyle.LargeFontSize, heavy: true);
        over.stageProgressText.Color = UiStyle.Highlight;
        // WATCH under RETRY, in the same stack, so it never covers the panel at any window size.
        var buttons = Layout.Item(body.Transform, "Buttons", new Vector2(UiStyle.LargeButtonSize.X, 0f)).Stack(ButtonSpacing).FitContent(width: false);
        over.restartButton = UiFactory.IconButton(Layout.Item(buttons.Transform, "RestartButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, IconShape.Retry, GameTexts.Get("over.retry"), fontSize: UiStyle.LargeFontSize);
        over.watchButton = UiFactory.WatchButton(Layout.Item(buttons.Transform, "WatchButton", UiStyle.WatchButtonSize));

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        var panelGroup = panel.SceneObject.GetComponent<LayoutGroup>()!;
        var bodyGroup = body.SceneObject.GetComponent<LayoutGroup>()!;
        timeline.AddTrack("Slide").Add(new ControlClip(0, SlideSeconds)
        {
            Updated = (_, _, t) =>
            {
                float eased = over.isStill ? 1f : Tween.Evaluate(Ease.OutCubic, (float)(t / SlideSeconds));
                float aside = SlideDistance * (1f - eased);
                // In from the left beside the buttons, never across them; moved by the padding, the panel keeps its size.
                panelGroup.Padding = PanelPadding with { Left = PanelPadding.Left - aside, Right = PanelPadding.Right + aside };
                card.AnchoredPosition = new Vector2(-aside, 0f);
                cardGroup.Alpha = eased;
                bodyGroup.Arrange();
            },
        });
        // The bar's clip runs to the timeline's end, so its time share goes from 0 to 1.
        var control = new ControlClip(BarStart, BarSeconds)
        {
            Began = (_, _) => over.OnControlTimeStart(),
            Updated = (_, _, t) => over.SetTime(t),
            Ended = (_, _) => over.OnControlTimeStop(),
        };
        timeline.AddTrack("Control").Add(control);
        over.gameOverTimeline = timeline;
        rect.SceneObject.SetActive(false);
        return over;
    }
}
