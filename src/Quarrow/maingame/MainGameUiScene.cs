/*
 * Connects the interface screens to the run. MainGameScene calls Initialize once the course is
 * built; it prepares the screens and then subscribes to the game state in MainGameModel, after
 * which OnGameStateChanged decides what appears. The character arrives separately through
 * SetContinuePlayer, after InGameManager has initialised it. Screen references may be null, and a
 * missing screen is skipped.
 */
using Quarrow.Engine;
using R3;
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
        // Without loaded save data the money display starts at 0.
        possessionMoneyUI?.Initialize(GameManager.Instance.UserSaveData?.Money ?? 0);
        if (gameStartUI is not null)
        {
            // StartGame switches this panel off and no state change switches it back on, so it is
            // activated here.
            gameStartUI.SceneObject.SetActive(true);
            gameStartUI.Initialize();
        }
        tutorialUI?.Initialize();
        gameOverUI?.Initialize();
        pauseUI?.Initialize();
        settingsUI?.Initialize();
        ConnectProgressBar();
        // Drops the subscription of an earlier call, so that a repeated Initialize does not handle
        // each state twice.
        stateSubscription?.Dispose();
        // Subscribing delivers the current state at once, so OnGameStateChanged runs before this
        // method returns; it therefore comes after the screens are initialised.
        stateSubscription = MainGameModel.Instance.GameStateProperty
            .Subscribe(this, static (state, self) => self.OnGameStateChanged(state))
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

    private void OnGameStateChanged(GameState state)
    {
        // These two follow every state, so they also hide themselves: going from GameMain to
        // GamePause hides the game panel, and returning shows it again. The screens in the switch
        // are only opened here, never closed.
        skinButtonUI?.SceneObject.SetActive(state == GameState.Title);
        gameUI?.SceneObject.SetActive(state == GameState.GameMain);
        switch (state)
        {
            case GameState.Tutorial:
                tutorialUI?.Show();
                break;
            case GameState.GameContinue:
                continueUI?.Show();
                break;
            case GameState.GameRestart:
                restartUI?.Show();
                break;
            case GameState.GameClear:
                gameClearUI?.Initialize();
                break;
            case GameState.GameOver:
                gameOverUI?.Show();
                break;
            case GameState.GamePause:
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
}
