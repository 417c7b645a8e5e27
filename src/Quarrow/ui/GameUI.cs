using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The heads-up display: pause button, stage labels and the progress bar towards the goal line.</summary>
public sealed class GameUI : Component
{
    public const int MaxStageNumber = 999;

    public Button? pauseButton;
    public Image? progressBarImage;
    public Text? currentStageText;
    public Text? nextStageText;

    [SerializedField] private float barRange = 0.9f;

    private IDisposable? pauseSubscription;
    private Transform? player;
    private Transform? goalLine;
    private float startDistance;

    public float BarRange { get => barRange; set => barRange = value; }

    public void Initialize()
    {
        fade = VoidFallFade.On(SceneObject);
        pauseSubscription?.Dispose();
        if (pauseButton is null) return;
        pauseSubscription = pauseButton.OnPointerDownAsObservable()
            .Subscribe(this, static (_, self) => self.Pause())
            .AddTo(this);
    }

    private void Pause()
    {
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        FirebaseManager.SendPauseStageEvent(stageID);
        GameAnalyticsManager.SendPauseStageEvent(stageID);
        RunFlow.Raise(RunEvent.PauseTapped);
    }

    /// <summary>Starts the bar: labels from the stored stage, and the distance to cover from where the character is now.</summary>
    public void ProgressBarInitialize(Transform player, Transform goalLine)
    {
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        if (currentStageText is not null) currentStageText.Content = stageID.ToString();
        if (nextStageText is not null) nextStageText.Content = Math.Clamp(stageID + 1, 1, MaxStageNumber).ToString();
        this.player = player;
        this.goalLine = goalLine;
        startDistance = MathF.Abs(player.Position.Z - goalLine.Position.Z);
    }

    /// <summary>How far the stage row shows now: it fades while the character falls into the void.</summary>
    public float HudAlpha => fade?.Alpha ?? 1f;

    private VoidFallFade? fade;

    protected override void OnUpdate()
    {
        if (player is null || goalLine is null || !MainGameModel.Instance.IsGameStateMain) return;
        if (player.SceneObject.IsDestroyed || goalLine.SceneObject.IsDestroyed) return;
        float distance = goalLine.Position.Z - player.Position.Z;
        // A course whose goal line started under the character has no distance to show.
        if (distance <= 0f || startDistance <= 0f) return;
        float rate = (1f - barRange) + barRange * (1f - distance / startDistance);
        ResultModel.Instance.SetStageProgressRate(rate);
        if (progressBarImage is not null) progressBarImage.FillAmount = rate;
    }

    private static readonly Vector2 ProgressBarSize = new(300f, 36f);
    private const float StageRowTop = 48f;
    private const float BarCornerRadius = 18f;

    /// <summary>The pause button at the left of the heads-up row, and the stage row along the top: badge, bar, badge.</summary>
    public static GameUI Build(Transform parent)
    {
        var rect = Layout.Fill(parent, nameof(GameUI));
        var hud = rect.SceneObject.AddComponent<GameUI>();
        var pause = Layout.Pin(rect.Transform, "PauseButton", Anchor.TopLeft, UiStyle.RoundButtonSize, new Vector2(UiStyle.EdgeMargin, -UiStyle.HudRowTop - 16f));
        hud.pauseButton = UiFactory.IconButton(pause, UiStyle.NeutralButton, IconShape.Pause, GameTexts.Get("hud.pause"), IconLabel.Hidden);

        var stages = Layout.Edge(rect.Transform, "StageRow", Anchor.Top, UiStyle.StageBadgeSize.Y);
        stages.AnchoredPosition = new Vector2(0f, -StageRowTop);
        stages.Row(2f);
        hud.currentStageText = UiFactory.StageBadge(stages.Transform, "CurrentStage");
        var bar = Layout.Item(stages.Transform, "ProgressBar", ProgressBarSize);
        UiFactory.Panel(bar, UiStyle.BarBack, BarCornerRadius);
        var fillImage = UiFactory.BarFill(bar, BarCornerRadius);
        fillImage.FillAmount = 1f - hud.BarRange;
        hud.progressBarImage = fillImage;
        hud.nextStageText = UiFactory.StageBadge(stages.Transform, "NextStage");
        rect.SceneObject.SetActive(false);
        return hud;
    }
}
