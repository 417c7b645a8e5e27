/*
 * Checks comfort features by their effect on a running game: steering by finger, key or pad,
 * stored settings, focus loss, keyboard presses and records. The tests act through the host's
 * simulated input or through the managers, step frames where the game has to react, then read the
 * managers and scene components. SteerWith is the shared harness of the steering comparison; it
 * calls a drive callback before each frame and measures how far the character went. The managers
 * are reached through static instances, so each test creates its host or WorldFixture before it
 * touches them.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.world;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

public sealed class ComfortTests
{
    /// <summary>
    /// Frame 0 only lands the finger or leaves the key up, so 12 frames give 11 frames of actual
    /// steering.
    /// </summary>
    private const int SteerFrames = 12;

    /// <summary>
    /// Returns how far the character moved along X, negative for left. A new world for each call
    /// gives the runs the same starting point, so their results can be compared directly.
    /// </summary>
    private static float SteerWith(Action<WorldFixture, int> drive, float sensitivity = SettingsData.DefaultSensitivity)
    {
        using var world = new WorldFixture();
        SettingsManager.Instance.Change(s => s.steeringSensitivity = sensitivity);
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        world.Host.Step();
        float start = world.Player.Transform.Position.X;
        for (int frame = 0; frame < SteerFrames; frame++)
        {
            // Input is set before the step, so the frame that follows already sees it.
            drive(world, frame);
            world.Host.Step();
        }
        return world.Player.Transform.Position.X - start;
    }

    // A finger sliding right at the keys' pixel speed (its first frame only lands the touch).
    private static void Finger(WorldFixture world, int frame)
    {
        // At 60 frames a second, one frame's share of the key speed. The finger lands at x = 200
        // and stands at 200 + 11 * step in the last frame, the distance a key held for 11 frames
        // should match.
        float step = KeyboardSteering.PixelsPerSecond / 60f;
        if (frame == 0) world.Host.Input.Press(new Vector2(200f, 400f));
        else world.Host.Input.MoveTo(new Vector2(200f + frame * step, 400f));
    }

    /// <summary>
    /// Holds the key from frame 1, the first frame in which the finger moves, and leaves it held to
    /// the end. Starting at frame 0 would give the key one frame more than the finger.
    /// </summary>
    private static void KeyFrom(WorldFixture world, int frame, Key key)
    {
        if (frame == 1) world.Host.Input.HoldKey(key);
    }

    [Fact]
    public void KeysAndThePadSteerToTheSameTargetsAsAFinger()
    {
        float finger = SteerWith(Finger);
        // Without a real movement here the comparisons below could pass with zero on both sides.
        Assert.True(finger > 1f, $"the finger moved the character by {finger}");
        // Distances are compared to three decimals, since the two inputs reach the target by
        // different arithmetic.
        Assert.Equal(finger, SteerWith((w, f) => KeyFrom(w, f, Key.Right)), 3);
        Assert.Equal(finger, SteerWith((w, f) => KeyFrom(w, f, Key.D)), 3);
        Assert.Equal(-finger, SteerWith((w, f) => KeyFrom(w, f, Key.Left)), 3);
        Assert.Equal(-finger, SteerWith((w, f) => KeyFrom(w, f, Key.A)), 3);
        // Half a stick at double sensitivity is a full key, or a finger, at the single one.
        Assert.Equal(SteerWith(Finger, sensitivity: 1f), SteerWith((w, f) => { if (f == 1) w.Host.Input.GamepadAxisX = 0.5f; }, sensitivity: 2f), 3);
    }

    /// <summary>
    /// Covers both halves of a change: its effect on live objects with no frame stepped in between,
    /// and its return from the store in a second host.
    /// </summary>
    [Fact]
    public void SettingsPersistAndApplyAtOnce()
    {
        using (var world = new WorldFixture())
        {
            SettingsManager.Instance.Change(s =>
            {
                s.musicVolume = 0.25f;
                s.effectsVolume = 0.5f;
                s.isVibration = false;
                s.isReducedMotion = true;
                s.windowMode = WindowMode.FullScreen;
                // Deliberately above the range; the check against MaxSensitivity below shows that
                // Change clamps it.
                s.steeringSensitivity = 99f;
            });
            var volume = SoundManager.Instance!.SoundVolume;
            Assert.Equal((0.25f, 0.5f), (volume.bgmVolume, volume.seVolume));
            Assert.Equal(0.25f, SoundManager.Instance.BGMSource.Volume);
            Assert.True(Screen.FullScreen);
            var camera = SceneSystem.ActiveScene.FindComponent<CameraControllerEx>()!;
            Assert.True(camera.ReducedMotion);
            Assert.Equal(ComfortManager.ReducedBlendSeconds, SceneSystem.ActiveScene.FindComponent<CameraBrain>()!.DefaultBlendSeconds);
            // With vibration switched off the request must not reach the recorder at all.
            DeviceVibration.Vibrate(VibrationType.Short);
            Assert.Empty(world.Host.Services.VibrationRecorder.Requests);
            Assert.Equal(SettingsData.MaxSensitivity, SettingsManager.Instance.Current.steeringSensitivity);

            // Switching back must restore the normal blend time of 0.7 seconds, not leave the
            // reduced one in place.
            SettingsManager.Instance.Change(s => s.isReducedMotion = false);
            Assert.Equal(0.7f, SceneSystem.ActiveScene.FindComponent<CameraBrain>()!.DefaultBlendSeconds, 3);
            // Turned on again so that the stored copy holds true, which the second host is checked
            // for.
            SettingsManager.Instance.Change(s => s.isReducedMotion = true);
            var stored = Preferences.GetString(SettingsManager.PreferencesKey);
            Assert.NotNull(stored);

            // A fresh start reads the same settings back and applies them to the new run.
            var folder = Application.DataFolder;
            // The second host gets a folder of its own holding nothing but the preferences file,
            // so whatever it restores came from that file.
            var copy = Directory.CreateTempSubdirectory("quarrow-settings-").FullName;
            File.Copy(Path.Combine(folder, PreferencesStore.FileName), Path.Combine(copy, PreferencesStore.FileName));
            // The first world is closed before the second host starts. The using block disposes it
            // again at its end, so WorldFixture has to accept a second Dispose.
            world.Dispose();
            using var host = new HeadlessHost(dataFolder: copy);
            QuarrowGame.Start(host);
            // Loading spans frames, so the test steps up to 240 of them and fails if the scene is
            // still not loaded.
            Assert.True(host.AdvanceUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 240));
            var settings = SettingsManager.Instance.Current;
            Assert.Equal((0.25f, 0.5f, false, true), (settings.musicVolume, settings.effectsVolume, settings.isVibration, settings.isReducedMotion));
            Assert.True(SceneSystem.ActiveScene.FindComponent<CameraControllerEx>()!.ReducedMotion);
            Assert.Equal(0.25f, SoundManager.Instance!.SoundVolume.bgmVolume);
            // Closed before its data folder is deleted; the using declaration disposes it once
            // more on leaving the block.
            host.Dispose();
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// One row cannot be parsed at all. The other parses but has a volume of 5 for a range of 0 to
    /// 1, a negative sensitivity and a window mode that is checked against the enum's defined
    /// values.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"musicVolume\":5,\"steeringSensitivity\":-3,\"windowMode\":7}")]
    public void DamagedStoredSettingsComeBackInRange(string stored)
    {
        using var host = new HeadlessHost();
        // Stored before the settings are first read in this test, so that the read meets the
        // damaged text.
        Preferences.SetString(SettingsManager.PreferencesKey, stored);
        var settings = SettingsManager.Instance.Current;
        Assert.InRange(settings.musicVolume, 0f, 1f);
        Assert.InRange(settings.steeringSensitivity, SettingsData.MinSensitivity, SettingsData.MaxSensitivity);
        Assert.True(Enum.IsDefined(settings.windowMode));
    }

    /// <summary>
    /// Focus loss sets two things, and only one is undone: the mute lifts when focus returns, while
    /// the pause stays until the player ends it.
    /// </summary>
    [Fact]
    public void LosingFocusPausesAndMutesUntilFocusReturns()
    {
        using var world = new WorldFixture();
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        world.Host.Step();
        Application.IsFocused = false;
        world.Host.Step();
        Assert.Equal(GameState.GamePause, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(SoundManager.Instance!.SoundVolume.isMute);
        Application.IsFocused = true;
        world.Host.Step();
        Assert.False(SoundManager.Instance.SoundVolume.isMute);
        Assert.Equal(GameState.GamePause, MainGameModel.Instance.CurrentGameState);
    }

    [Fact]
    public void KeysPressTheScreensButtonsThroughTheClickPath()
    {
        using var world = new WorldFixture();
        var input = world.Host.Input;
        // A full key press: down for one frame, then up for the click interval, so that the next
        // press is not taken for part of this one.
        void Press(Key key)
        {
            input.HoldKey(key);
            world.Host.Step();
            input.ReleaseKey(key);
            world.Host.Step(Selectable.ClickIntervalFrames);
        }
        var model = MainGameModel.Instance;
        // The settings screen covers the play button, so Space does nothing until it closes.
        var settings = MainGameUiScene.Instance!.settingsUI!;
        settings.Show();
        world.Host.Step();
        Press(Key.Space);
        Assert.Equal(GameState.Title, model.CurrentGameState);
        settings.SceneObject.SetActive(false);
        world.Host.Step();
        Press(Key.Enter);
        Assert.Equal(GameState.GameMain, model.CurrentGameState);
        Press(Key.Escape);
        Assert.Equal(GameState.GamePause, model.CurrentGameState);
        // Space on the pause screen leads to the Tutorial state first; a second Space starts the
        // run again and brings the time scale back to 1.
        Press(Key.Space);
        Assert.Equal(GameState.Tutorial, model.CurrentGameState);
        Press(Key.Space);
        Assert.Equal(GameState.GameMain, model.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
        Press(Key.P);
        Assert.Equal(GameState.GamePause, model.CurrentGameState);
    }

    /// <summary>
    /// Total coins count gains only: 30 - 10 + 5 changes the balance by 25, but the record reads 30
    /// + 5 = 35.
    /// </summary>
    [Fact]
    public void RecordsKeepTheBestStageAndTheCoinsCollected()
    {
        using var world = new WorldFixture(stage: 7);
        var save = GameManager.Instance.UserSaveData!;
        save.AddMoney(30);
        // A step after each change gives it a frame of its own.
        world.Host.Step();
        save.AddMoney(-10);
        world.Host.Step();
        save.AddMoney(5);
        world.Host.Step();
        Assert.Equal((7, 35L), (RecordsManager.Instance.BestStage, RecordsManager.Instance.TotalCoins));
        Assert.Contains("\"totalCoins\":35", Preferences.GetString(RecordsManager.PreferencesKey));
        var line = MainGameUiScene.Instance!.gameStartUI!.SceneObject.GetComponentInChildren<RecordsUI>()!;
        line.Refresh();
        Assert.Equal(("BEST STAGE 7", "COINS 35"), (line.bestStageText!.Content, line.totalCoinsText!.Content));
    }
}
