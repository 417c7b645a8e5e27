using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Game;
using Tamble.Game.UI;

namespace Tamble.Quarrow;

/// <summary>The root of the interface scene: initialises the screens and shows each for its game state.</summary>
public sealed class MainGameUiScene : SingletonComponent<MainGameUiScene>
{
    public Camera? uiCamera;
    public TutorialUI? tutorialUI;
    public GameUI? gameUI;
    public GameStartUI? gameStartUI;
    public PauseUI? pauseUI;
    public RestartUI? restartUI;
    public MultiplierStamp? multiplierStamp;
    public PossessionMoneyUI? possessionMoneyUI;
    public SkinButtonUI? skinButtonUI;
    public SettingsUI? settingsUI;

    public ContinueUI? continueUI;
    public GameOverUI? gameOverUI;
    public GameClearUI? gameClearUI;

    private Camera? mainCamera;
    private IDisposable? stateSubscription;

    public GameUI? GameUI => gameUI;

    public ContinueUI? ContinueUI => continueUI;

    public object? ResultUI { get; set; }

    public Camera? MainCamera => mainCamera;

    /// <summary>The character the continue screen puts back on the course.</summary>
    public PlayerControllerEx? ContinuePlayer { get; private set; }

    public void Initialize(Camera? mainCamera)
    {
        this.mainCamera = mainCamera;
        gameUI?.Initialize();
        skinButtonUI?.Initialize();
        possessionMoneyUI?.Initialize(GameManager.Instance.UserSaveData?.Money ?? 0);
        if (gameStartUI is not null)
        {
            gameStartUI.SceneObject.SetActive(true);
            gameStartUI.Initialize();
        }
        tutorialUI?.Initialize();
        gameOverUI?.Initialize();
        pauseUI?.Initialize();
        settingsUI?.Initialize();
        ConnectProgressBar();
        stateSubscription?.Dispose();
        // The current state at once, then each change; the run flow's table says what each one shows.
        stateSubscription = MainGameModel.Instance.GameStateProperty
            .Subscribe(this, static (state, self) => self.Show(RunFlow.ScreenOf(state)))
            .AddTo(this);
    }

    /// <summary>Hands the character to the continue screen.</summary>
    public void SetContinuePlayer(PlayerControllerEx? player)
    {
        ContinuePlayer = player;
        continueUI?.SetPlayerController(player);
    }

    /// <summary>Hides the start panel and the skin button.</summary>
    public void StartGame()
    {
        gameStartUI?.SceneObject.SetActive(false);
        skinButtonUI?.SceneObject.SetActive(false);
    }

    /// <summary>Shows a screen of the run: the skin button only with the start panel, the HUD only while running.</summary>
    public void Show(RunScreen screen)
    {
        // A watched run's title offers no way out to the shop; the watch's own controls sit there.
        skinButtonUI?.SceneObject.SetActive(screen == RunScreen.StartPanel && !ReplayPlayback.IsWatching);
        gameUI?.SceneObject.SetActive(screen == RunScreen.Hud);
        switch (screen)
        {
            case RunScreen.Tutorial:
                tutorialUI?.Show();
                break;
            case RunScreen.Continue:
                continueUI?.Show();
                break;
            case RunScreen.RestartCountdown:
                restartUI?.Show();
                break;
            case RunScreen.ClearResult:
                gameClearUI?.Initialize();
                break;
            case RunScreen.GameOver:
                gameOverUI?.Show();
                break;
            case RunScreen.Pause:
                pauseUI?.Show();
                break;
        }
    }

    // The course is built before the interface, so the goal line is already there to measure.
    private void ConnectProgressBar()
    {
        if (gameUI is null) return;
        // Searches every loaded scene, as the interface is loaded beside the main scene. The first
        // target with a non-null player wins; the goal is passed on unchecked, and with no match
        // the bar stays unconnected.
        foreach (var scene in SceneSystem.LoadedScenes)
        {
            var goalCreator = scene.FindComponent<GoalCreator>();
            if (goalCreator?.ProgressBarTarget is { Player: { } player, Goal: var goal })
            {
                gameUI.ProgressBarInitialize(player, goal);
                return;
            }
        }
    }

    private static readonly Vector2 VersionSize = new(320f, 44f);

    public static void Register() => SceneSystem.Register(nameof(SceneName.MainGameUi), Build);

    /// <summary>
    /// The interface scene of a run: a canvas with the banner strip along its bottom and a safe area
    /// that holds every screen, each built by its own type, and the skin screen's preview stage.
    /// </summary>
    private static void Build(Scene scene)
    {
        var root = new SceneObject(nameof(MainGameUiScene));
        var uiScene = root.AddComponent<MainGameUiScene>();
        var previewManager = root.AddComponent<SkinPreviewManager>();

        var canvasObject = new SceneObject("GameCanvas", root.Transform);
        UiFactory.Canvas(canvasObject, UiStyle.GameCanvasSortOrder);
        var banner = Layout.Edge(canvasObject.Transform, "BannerArea", Anchor.Bottom, BannerAreaCanvas.DefaultStripHeight);
        UiFactory.Panel(banner, UiStyle.BannerStrip, 0f);
        canvasObject.AddComponent<BannerAreaCanvas>().bannerAreaImageTr = banner;

        var safe = Layout.Fill(canvasObject.Transform, "SafeArea");
        var revision = safe.SceneObject.AddComponent<SafeAreaRevision>();
        revision.RevisionType = SafeAreaRevisionType.Anchor;
        revision.IsLetterBox = false;
        var area = safe.Transform;
        // First in the safe area, so every screen draws over it.
        var version = Layout.Pin(area, nameof(ZQ.BuildVersionText), Anchor.TopLeft, VersionSize, new Vector2(UiStyle.EdgeMargin / 2f, -4f));
        UiFactory.Label(version, string.Empty, UiStyle.SmallFontSize, heavy: true, TextAnchor.MiddleLeft);
        version.SceneObject.AddComponent<ZQ.BuildVersionText>();

        uiScene.gameUI = GameUI.Build(area);
        uiScene.possessionMoneyUI = PossessionMoneyUI.Build(area, "PossessionMoneyUI", UiStyle.HudRowTop);
        // The title's pieces frame the character on the 3D view, so they are drawn over the view as it is.
        var titleView = Layout.OverView(area, "TitleView").Transform;
        uiScene.gameStartUI = GameStartUI.Build(titleView, out var titleSettingsButton);
        uiScene.skinButtonUI = SkinButtonUI.Build(titleView);
        SkinContent.BuildPreviewStage(uiScene.skinButtonUI, previewManager);
        uiScene.pauseUI = PauseUI.Build(area, out var pauseSettingsButton);
        uiScene.tutorialUI = TutorialUI.Build(area);
        uiScene.restartUI = RestartUI.Build(area);
        uiScene.multiplierStamp = MultiplierStamp.Build(area);
        uiScene.continueUI = ContinueUI.Build(area);
        uiScene.gameOverUI = GameOverUI.Build(area);
        uiScene.gameClearUI = GameClearUI.Build(area);
        uiScene.settingsUI = SettingsUI.Build(area, titleSettingsButton, pauseSettingsButton);

        // The skin screen is as tall as the whole screen; over the view it stays clear of the banner whatever the insets.
        var popupParent = Layout.OverView(area, "SkinPopupParent");
        uiScene.skinButtonUI.skinPopupParent = popupParent.Transform;
    }
}
