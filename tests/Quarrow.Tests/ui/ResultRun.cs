using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>A whole run from the boot into the main game on a headless host, played by taps, the pilot and the simulated ad network.</summary>
internal sealed class ResultRun : IDisposable
{
    public const int GoalFrameBudget = 60 * 240;

    private readonly bool ownsDataFolder;

    /// <summary>Starts the game; a stage writes a fresh record first, none keeps what the data folder holds.</summary>
    public ResultRun(int? stage = 1, string? dataFolder = null, bool adsOn = true, AdFillMode fill = AdFillMode.Fill, int seed = 1, IStorageFiles? files = null)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "quarrow-results-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(seed, DataFolder);
        if (files is not null) Preferences.Files = files;
        if (stage is int stageID)
        {
            var record = UserSaveData.Load();
            record.SetDefault();
            record.SetStageID(stageID);
            record.Save();
        }
        Host.Services.Ads.FillMode = fill;
        QuarrowGame.Start(Host);
        WaitForMainGame();
        world.AnalyticsReady.Wait(Host);
        AdNetworkManager.Instance.CanAdShowMode = adsOn;
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public SimulatedAdNetwork Ads => Host.Services.Ads;

    public MainGameUiScene Ui => MainGameUiScene.Instance!;

    public GameClearUI Clear => Ui.gameClearUI!;

    public ContinueUI Continue => Ui.continueUI!;

    public GameOverUI GameOver => Ui.gameOverUI!;

    public UserSaveData Save => GameManager.Instance.UserSaveData!;

    public GameState State => MainGameModel.Instance.CurrentGameState;

    public PlayerControllerEx Player => SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;

    public MainGameScene? Scene => SceneSystem.ActiveScene.FindComponent<MainGameScene>();

    public void WaitForMainGame()
    {
        if (!Host.AdvanceUntil(() => Scene?.IsLoaded == true && MainGameUiScene.Instance is not null && State == GameState.Title, 600))
        {
            throw new InvalidOperationException("The main game scene never finished loading.\n" + string.Join("\n", Host.Log.Select(e => e.Message)));
        }
    }

    public void Tap(string name) => Host.Tap(UiRun.PointerAt(UiRun.Find(name)));

    public void Play() => Tap("PlayButton");

    /// <summary>Plays the course to the clear result through the pilot's touches; the test takes over from there.</summary>
    public void PlayToClear()
    {
        Play();
        var pilot = new SceneObject("Pilot");
        pilot.AddComponent<DemoPilot>();
        Assert.True(Host.AdvanceUntil(() => State == GameState.GameClear, GoalFrameBudget), "The pilot never cleared the stage.");
        SceneObject.Destroy(pilot);
        Host.Step();
    }

    /// <summary>Puts the character just above the dead area, so the next frames are a fall into it.</summary>
    public void FallIntoDeadArea()
    {
        var dead = UiRun.Find("DeadArea").Transform.Position;
        Player.MoveTo(new Vector3(Player.Transform.Position.X, dead.Y + 20f, Player.Transform.Position.Z));
        Assert.True(Host.AdvanceUntil(() => State != GameState.GameMain, 600), "The character never reached the dead area.");
    }

    /// <summary>The analytics event names of both services in the order they arrived.</summary>
    public string[] EventValues() =>
        Host.Services.EventAnalytics.Sink.Records.Where(r => r.Kind == "event" && r.Name != EventAnalyticsService.AppOpenEvent).Select(r => r.Value?.ToString() ?? r.Name).ToArray();

    public string[] ProgressionNames() =>
        Host.Services.ProgressionAnalytics.Sink.Records.Where(r => r.Kind == "progression" && r.Status == "Start").Select(r => r.Name).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        if (ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
