using Quarrow.Engine;
using R3;
using Tamble.Game;

namespace Tamble.Quarrow;

/// <summary>
/// The desktop player's comforts for the whole run: applies the settings (sound, vibration, window,
/// motion, palette) at once and to every scene that loads, pauses and mutes when the window loses
/// focus, presses the pause and main buttons from the keyboard, and keeps the local records.
/// </summary>
public sealed class ComfortManager : SingletonComponent<ComfortManager>
{
    public const float ReducedBlendSeconds = 0.15f;

    /// <summary>Frames a moved or resized window must keep still before its place is saved, so a drag is one save.</summary>
    public const int PlacementSettleFrames = 30;

    /// <summary>The player asked for less motion: no shake, no field-of-view kick, no flashes, fewer particles.</summary>
    public static bool IsReducedMotion => SettingsManager.Instance.Current.isReducedMotion;

    private VibrationGate? vibrationGate;
    private SoundManager? soundManager;
    private CameraBrain? brain;
    private float authoredBlendSeconds;
    private bool wasFocused = true;
    private bool gameStarted;
    private string? appliedLanguage;
    private MainGameUiScene? reopenSettingsOver;
    private WindowPlacement? settlingPlacement;
    private int settledFrames;

    protected override void OnCreated()
    {
        base.OnCreated();
        wasFocused = Application.IsFocused;
        KeyFocus.Attach(FocusNavigator.Current);
        var stored = SettingsManager.Instance.Current;
        if (stored.windowWidth > 0) Screen.RequestPlacement(new WindowPlacement(stored.windowX, stored.windowY, stored.windowWidth, stored.windowHeight));
        SettingsManager.Instance.SettingsAsObservable.Subscribe(this, static (settings, self) => self.Apply(settings)).AddTo(this);
        SceneSystem.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        SceneSystem.SceneLoaded -= OnSceneLoaded;
        base.OnDestroyed();
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(soundManager, SoundManager.Instance)) ApplySound(SettingsManager.Instance.Current);
        bool focused = Application.IsFocused;
        if (focused != wasFocused)
        {
            wasFocused = focused;
            // A watched run is not the player's to pause; pausing it would change what it plays.
            if (!focused && !ReplayPlayback.IsWatching) PressPause();
            ApplySound(SettingsManager.Instance.Current);
        }
        var keys = FocusNavigator.Current;
        // While the character runs, the arrows steer it; the focus comes back with the next screen.
        keys.Paused = MainGameModel.Instance.IsGameStateMain;
        if (!keys.ConsumedThisFrame)
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)) PressPause();
            bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
            if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) ToggleFullScreen();
            else if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) PressMainButton();
        }
        RememberPlacement();
        if (reopenSettingsOver is not null) ReopenSettings();
        // The game manager exists once the first run has loaded; asking earlier would create it.
        if (gameStarted) RecordsManager.Instance.Observe(GameManager.Instance.UserSaveData);
    }

    // Once the rebuilt screens are up, the settings come back where the language was chosen.
    private void ReopenSettings()
    {
        if (MainGameUiScene.Instance is not { } ui || ReferenceEquals(ui, reopenSettingsOver) || ui.settingsUI is not { } settings) return;
        reopenSettingsOver = null;
        settings.Show();
        if (settings.languageButton is { } row) FocusNavigator.Current.FocusOn(row);
    }

    public static void ToggleFullScreen()
    {
        // A window sent to full screen before its place settled is remembered as it was.
        var windowed = Screen.FullScreen ? null : Screen.Placement;
        SettingsManager.Instance.Change(s =>
        {
            if (s.windowMode != WindowMode.FullScreen && windowed is { } placement) Remember(s, placement);
            s.windowMode = s.windowMode == WindowMode.FullScreen ? WindowMode.Windowed : WindowMode.FullScreen;
        });
    }

    private void RememberPlacement()
    {
        if (Screen.Placement is not { } placement || Screen.FullScreen) return;
        var settings = SettingsManager.Instance.Current;
        if (placement == new WindowPlacement(settings.windowX, settings.windowY, settings.windowWidth, settings.windowHeight)) return;
        if (placement != settlingPlacement)
        {
            settlingPlacement = placement;
            settledFrames = 0;
            return;
        }
        if (++settledFrames >= PlacementSettleFrames) SavePlacement(placement);
    }

    // Apart, so the closure is made only when a place is saved, not every frame.
    private static void SavePlacement(WindowPlacement placement) => SettingsManager.Instance.Change(s => Remember(s, placement));

    private static void Remember(SettingsData s, WindowPlacement placement)
    {
        s.windowX = placement.X;
        s.windowY = placement.Y;
        s.windowWidth = placement.Width;
        s.windowHeight = placement.Height;
    }

    /// <summary>The heads-up display's pause button, while a run is being played.</summary>
    public static bool PressPause() =>
        MainGameModel.Instance.IsGameStateMain && ButtonPresser.Press(MainGameUiScene.Instance?.gameUI?.pauseButton);

    /// <summary>The main button of the screen in front: resume tap, resume, continue, next, retry or play.</summary>
    public static bool PressMainButton()
    {
        var ui = MainGameUiScene.Instance;
        if (ui is null) return false;
        return ButtonPresser.Press(ui.tutorialUI?.bgTapArea)
            || ButtonPresser.Press(ui.pauseUI?.resumeButton)
            || ButtonPresser.Press(ui.continueUI?.continueButton)
            || ButtonPresser.Press(ScreenButton(ui.gameClearUI, "nextButton"))
            || ButtonPresser.Press(ScreenButton(ui.gameOverUI, "restartButton"))
            || ButtonPresser.Press(ui.gameStartUI?.playButton);
    }

    // The result screens name their main buttons as fields; read them only when a key asks.
    private static Button? ScreenButton(Component? screen, string field)
    {
        if (screen is null || !screen.IsActiveAndEnabled) return null;
        var info = screen.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return info?.GetValue(screen) as Button;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name == nameof(SceneName.MainGame)) gameStarted = true;
        ApplyMotion(SettingsManager.Instance.Current);
    }

    private void Apply(SettingsData settings)
    {
        ApplySound(settings);
        if (Vibration.Device is VibrationGate gate) vibrationGate = gate;
        else Vibration.Device = vibrationGate = new VibrationGate(Vibration.Device);
        vibrationGate.IsEnabled = settings.isVibration;
        Screen.FullScreen = settings.windowMode == WindowMode.FullScreen;
        ApplyLanguage(settings);
        ApplyMotion(settings);
        CoursePalette.Apply(settings.isColourSafe);
    }

    // A new language rebuilds the screens: at once on the title, else with the next scene.
    private void ApplyLanguage(SettingsData settings)
    {
        if (appliedLanguage == settings.language) return;
        bool first = appliedLanguage is null;
        appliedLanguage = settings.language;
        string shown = GameTexts.Current;
        string now = GameTexts.Use(settings.language);
        // The banner says its message again in the new language.
        if (now != shown && AdNetwork.Simulator.IsBannerVisible) AdNetwork.Simulator.Creative.BannerShown();
        if (!first && now != shown && gameStarted && MainGameModel.Instance.CurrentGameState == GameState.Title)
        {
            // The settings the language was chosen in come back open, the keys' focus on the row.
            reopenSettingsOver = MainGameUiScene.Instance is { settingsUI.IsActiveAndEnabled: true } shownIn ? shownIn : null;
            SceneLoader.Instance?.ChangeScene(SceneName.MainGame, null, null);
        }
    }

    private void ApplySound(SettingsData settings)
    {
        soundManager = SoundManager.Instance;
        if (soundManager is null) return;
        soundManager.SoundVolume = new SoundVolume
        {
            masterVolume = soundManager.SoundVolume.masterVolume,
            bgmVolume = settings.musicVolume,
            seVolume = settings.effectsVolume,
            environmentalSoundVolume = settings.effectsVolume,
            // A window in the background stays silent until the player comes back.
            isMute = settings.isMute || !Application.IsFocused,
        };
    }

    private void ApplyMotion(SettingsData settings)
    {
        Button.ReducedMotion = settings.isReducedMotion;
        foreach (var scene in SceneSystem.LoadedScenes)
        {
            if (scene.FindComponent<CameraControllerEx>() is { } camera) camera.ReducedMotion = settings.isReducedMotion;
            if (scene.FindComponent<CameraBrain>() is { } found)
            {
                if (!ReferenceEquals(found, brain))
                {
                    brain = found;
                    authoredBlendSeconds = found.DefaultBlendSeconds;
                }
                found.DefaultBlendSeconds = settings.isReducedMotion ? MathF.Min(authoredBlendSeconds, ReducedBlendSeconds) : authoredBlendSeconds;
            }
        }
    }
}
