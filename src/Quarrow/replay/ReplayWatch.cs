using System.Numerics;
using Quarrow.Engine;
using Tamble.Game.UI;

namespace Tamble.Quarrow;

/// <summary>
/// Watching a recorded run: the main game plays it again from its recording, with a 1×/2× toggle and
/// a skip on top. The recorded touches drive the game, so the controls read the player's own device.
/// Nothing is saved while it plays; the progress on disk is read back afterwards, and the game goes
/// on with a fresh attempt at the stored stage.
/// </summary>
public sealed class ReplayWatch : Component
{
    public const string ObjectName = "ReplayWatch";
    public const string SpeedButtonName = "WatchSpeedButton";
    public const string SkipButtonName = "WatchSkipButton";
    public const int SortOrder = 6000;

    // The end of the run stays on screen this long before the game goes on.
    private const int HoldFrames = 90;

    private ReplayPlayback? playback;
    private RectTransform? speedRect;
    private RectTransform? skipRect;
    private Text? speedLabel;
    private bool wasDown;
    private int doneFrames;

    private static readonly HostLocal<ReplayWatch?> HostCurrent = new();

    public static ReplayWatch? Current
    {
        get => HostCurrent.Value;
        private set => HostCurrent.Value = value;
    }

    /// <summary>Plays a stored run; a file that cannot be read is logged, the player is told, and the game goes on.</summary>
    public static bool Start(string? path)
    {
        if (path is null) return false;
        try
        {
            return Start(ReplayFile.Read(path));
        }
        catch (ReplayFormatException exception)
        {
            EngineLog.Warning($"The replay {path} cannot be played: {exception.Message}");
            ReplayNotice.Show(exception.Message);
            return false;
        }
    }

    /// <summary>Plays the run in the main game; false when there is none to play.</summary>
    public static bool Start(ReplayFile? run)
    {
        if (run is null || Current is not null || SceneLoader.Instance is not { } loader) return false;
        var root = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(root);
        var watch = root.AddComponent<ReplayWatch>();
        watch.Build();
        watch.playback = ReplayPlayback.Begin(run, watch: true);
        // For the labels and the scenery; saves wait until the watch ends and the record is read back.
        GameManager.Instance.UserSaveData?.SetStageID(run.Stage);
        Current = watch;
        loader.ChangeScene(SceneName.MainGame, null, null);
        return true;
    }

    private void Build()
    {
        UiFactory.Canvas(SceneObject, SortOrder);
        SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750f, 1334f);
        var row = Layout.Pin(Transform, "WatchControls", Anchor.Top, new Vector2(560f, 110f), new Vector2(0f, -150f)).Row(40f);
        var speed = UiFactory.Button(Layout.Item(row.Transform, SpeedButtonName, new Vector2(200f, 100f)), UiStyle.NeutralButton, "1×");
        var skip = UiFactory.Button(Layout.Item(row.Transform, SkipButtonName, new Vector2(240f, 100f)), UiStyle.PrimaryButton, "SKIP");
        speedRect = speed.GetComponent<RectTransform>();
        skipRect = skip.GetComponent<RectTransform>();
        speedLabel = speed.SceneObject.GetComponentInChildren<Text>();
    }

    public int Speed => playback?.Input.Speed ?? 1;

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
        GameManager.Instance.ReloadUserSaveData();
        Current = null;
        SceneObject.Destroy(SceneObject);
        SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
    }

    protected override void OnUpdate()
    {
        if (playback is null) return;
        if (playback.IsDone && ++doneFrames >= HoldFrames)
        {
            Skip();
            return;
        }
        var device = playback.PlayerDevice;
        if (device is null) return;
        bool down = device.PointerDown;
        if (down && !wasDown)
        {
            var at = device.PointerPosition;
            var point = new Vector2(at.X, Screen.Height - at.Y);
            if (skipRect is not null && skipRect.ScreenRect.Contains(point)) Skip();
            else if (speedRect is not null && speedRect.ScreenRect.Contains(point)) ToggleSpeed();
        }
        wasDown = down;
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
