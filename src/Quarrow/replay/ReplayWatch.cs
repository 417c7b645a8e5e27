using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Game.UI;

namespace Tamble.Quarrow;

/// <summary>
/// Watching a recorded run: the main game plays it again from its recording under a "REPLAY" badge,
/// with 1×/2× and SKIP buttons that take the player's own pointer while the recorded touches drive
/// the game. The title before the tap on PLAY and the time spent paused run at once, unseen. Nothing is
/// saved, paid or reported while it plays; the progress on disk is read back afterwards, and the game
/// goes on with a fresh attempt at the stored stage.
/// </summary>
public sealed class ReplayWatch : Component
{
    public const string ObjectName = "ReplayWatch";
    public const string BadgeName = "ReplayBadge";
    public const string SpeedButtonName = "WatchSpeedButton";
    public const string SkipButtonName = "WatchSkipButton";
    public const int SortOrder = 6000;


    // The end of the run stays on screen this long before the game goes on.
    private const int HoldFrames = 90;

    // A recorded attempt that has not begun by then never will.
    private const int StartFrameLimit = 60 * 20;

    private static readonly Vector2 BadgeSize = new(220f, 84f);
    private static readonly Vector2 SpeedSize = new(150f, 100f);
    private static readonly Vector2 SkipSize = new(200f, 100f);
    private const float RowSpacing = 24f;

    // Above the banner strip, below every screen's own buttons.
    private const float RowBottom = BannerAreaCanvas.DefaultStripHeight + 30f;

    private static readonly Color BadgeColor = Color.FromHex("#E8394D");

    private ReplayPlayback? playback;
    private Text? speedLabel;
    private CanvasGroup? hiddenPause;
    private int doneFrames;
    private int waitFrames;
    private AdNetworkState playerAds;
    private bool playerAdsShown;

    private static readonly HostLocal<ReplayWatch?> HostCurrent = new();

    public static ReplayWatch? Current
    {
        get => HostCurrent.Value;
        private set => HostCurrent.Value = value;
    }

    /// <summary>Plays a stored run; one that cannot be played is logged, the player is told why, and stays where they are.</summary>
    public static bool Start(string? path)
    {
        if (path is null) return false;
        ReplayFile run;
        try
        {
            run = ReplayCommand.Load(path);
        }
        catch (ReplayFormatException exception)
        {
            EngineLog.Warning($"The replay {path} cannot be played: {exception.Message}");
            ReplayNotice.Show(exception);
            return false;
        }
        return Start(run);
    }

    /// <summary>Plays the run in the main game; false when there is none to play.</summary>
    public static bool Start(ReplayFile? run)
    {
        if (run is null || Current is not null || SceneLoader.Instance is not { } loader) return false;
        if (run.ContentHash != ContentFingerprint.Current)
        {
            ReplayNotice.Show(ReplayFault.OtherContent);
            return false;
        }
        var root = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(root);
        var watch = root.AddComponent<ReplayWatch>();
        watch.Build();
        // The run's ads come out as they did; the player's own come back afterwards.
        watch.playerAds = AdNetwork.Simulator.SaveState();
        watch.playerAdsShown = AdNetworkManager.Instance.CanAdShowMode;
        AdNetworkManager.Instance.CanAdShowMode = run.AdsShown;
        watch.playback = ReplayPlayback.Begin(run, watch: true);
        watch.playback.Input.Unseen = true;
        // For the labels and the scenery; saves wait until the watch ends and the record is read back.
        GameManager.Instance.UserSaveData?.SetStageID(run.Stage);
        Current = watch;
        loader.ChangeScene(SceneName.MainGame, null, null);
        return true;
    }

    private void Build()
    {
        UiFactory.Canvas(SceneObject, SortOrder).TakesPlayerPointer = true;
        var area = Layout.SafeArea(Transform, "WatchArea");
        var row = Layout.Pin(area.Transform, "WatchControls", Anchor.Bottom, new Vector2(0f, SkipSize.Y), new Vector2(0f, RowBottom)).Row(RowSpacing).FitContent();
        var badge = Layout.Item(row.Transform, BadgeName, BadgeSize);
        UiFactory.Panel(badge, BadgeColor, BadgeSize.Y / 2f);
        LocalText.Label(badge.Transform, "Label", "watch.badge", UiStyle.ButtonFontSize, heavy: true);
        var speed = UiFactory.Button(Layout.Item(row.Transform, SpeedButtonName, SpeedSize), UiStyle.NeutralButton, "1×");
        var skip = LocalText.Button(Layout.Item(row.Transform, SkipButtonName, SkipSize), UiStyle.PrimaryButton, "watch.skip");
        speedLabel = speed.SceneObject.GetComponentInChildren<Text>();
        speed.OnClickAsObservable().Subscribe(this, static (_, self) => self.ToggleSpeed()).AddTo(this);
        skip.OnClickAsObservable().Subscribe(this, static (_, self) => self.Skip()).AddTo(this);
    }

    public int Speed => playback?.Input.Speed ?? 1;

    /// <summary>The frame about to be drawn is skipped: the title before the tap on PLAY, or a pause.</summary>
    public bool IsUnseen => playback?.Input.Unseen ?? false;

    public void ToggleSpeed()
    {
        if (playback is null) return;
        playback.Input.Speed = playback.Input.Speed == 1 ? 2 : 1;
        if (speedLabel is not null) speedLabel.Content = playback.Input.Speed + "×";
    }

    /// <summary>Stops watching and goes on with the game.</summary>
    public void Skip()
    {
        if (playback is null) return;
        playback.Stop();
        playback = null;
        ShowPauseButton();
        // A video or interstitial the run had open goes with it, and its close calls nothing of the player's.
        AdNetwork.Simulator.DismissFullScreenAd();
        AdNetworkManager.Instance.ForgetShowingAds();
        AdNetwork.Simulator.RestoreState(playerAds);
        AdNetworkManager.Instance.CanAdShowMode = playerAdsShown;
        GameManager.Instance.ReloadUserSaveData();
        Current = null;
        SceneObject.Destroy(SceneObject);
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }

    protected override void OnLateUpdate()
    {
        if (playback is null) return;
        var input = playback.Input;
        if (playback.IsDone)
        {
            input.Unseen = false;
            if (++doneFrames < HoldFrames) return;
            if (playback.Verdict is { Matched: false } verdict) ReplayNotice.Show(ReplayFault.WentAnotherWay, verdict.Frame);
            Skip();
            return;
        }
        if (!input.IsStarted)
        {
            if (++waitFrames < StartFrameLimit) return;
            ReplayNotice.Show(ReplayFault.NeverStarted);
            Skip();
            return;
        }
        var state = MainGameModel.Instance.CurrentGameState;
        input.Unseen = state is GameState.Title or GameState.GamePause;
        HidePauseButton();
    }

    // The recorded touches still reach it; the player only sees that the run is not theirs to steer.
    private void HidePauseButton()
    {
        if (hiddenPause is not null && !hiddenPause.IsDestroyed) return;
        if (MainGameUiScene.Instance?.gameUI?.pauseButton is not { } pause) return;
        hiddenPause = pause.SceneObject.GetComponent<CanvasGroup>() ?? pause.SceneObject.AddComponent<CanvasGroup>();
        hiddenPause.Alpha = 0f;
    }

    private void ShowPauseButton()
    {
        if (hiddenPause is not null && !hiddenPause.IsDestroyed) hiddenPause.Alpha = 1f;
        hiddenPause = null;
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
