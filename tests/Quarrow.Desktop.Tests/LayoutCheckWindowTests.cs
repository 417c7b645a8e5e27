/*
 * Plays a single game from the title to the clear screen once per window size, capturing each
 * screen and handing the picture to the layout check. Findings gather in a shared list that is
 * asserted after the last screen, so one bad screen does not hide the ones behind it; a failed
 * opacity check stops the test at once. The steps form a chain: a tap needs the screen the
 * previous steps left open, so popups and the debug menu are removed before the walk goes on.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// Walks every screen of the game in windows of phone, tablet and desktop sizes, portrait and
/// landscape, and runs the layout check on each. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class LayoutCheckWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-layout-").FullName;
    private readonly List<string> problems = new();
    /// <summary>
    /// Null until the test starts the game, so Dispose also copes with a start that threw.
    /// </summary>
    private GameRun? run;
    private string size = string.Empty;

    public void Dispose()
    {
        // The game was started on this folder, so it is shut down before the folder is handed over
        // for deletion.
        run?.Dispose();
        FrameImage.KeepAndDelete(folder);
    }

    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 750, 1334 }, { 1080, 1920 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryScreenPassesTheLayoutCheck(int width, int height)
    {
        size = $"{width}x{height}";
        run = GameRun.Start(folder, debugMode: true, width, height);
        var game = run;
        Check("title");

        game.TapObject("SettingsButton");
        game.Host.Run(30);
        Check("settings");
        AssertOpaque<SettingsUI>();
        game.TapObject("CloseButton");

        game.Save.SetMoneyDebugCommand(5000);
        game.TapObject("SkinButton");
        game.Host.Run(40);
        Check("skins");
        AssertOpaque<Tamble.Game.UI.SkinScenePopup>();
        PopupManager.Instance.PurchaseSkinPopup.SceneObject.SetActive(true);
        game.Host.Run(20);
        Check("purchase-popup");
        PopupManager.Instance.DeleteAll();
        game.Host.Run(2);
        game.TapObject("HomeButton");
        game.Host.Run(20);

        PopupManager.Instance.OkPopup.Init("The stage data could not be read. Please try again.");
        game.Host.Run(20);
        Check("ok-popup");
        PopupManager.Instance.DeleteAll();
        PopupManager.Instance.YesNoPopup.Init("Watch a video to get three times the coins?", null);
        game.Host.Run(20);
        Check("yes-no-popup");
        PopupManager.Instance.DeleteAll();
        game.Host.Run(2);

        game.TapObject(OptionPanel.TriggerObjectName);
        game.Host.Run(20);
        Check("options-panel");
        OptionPanel.Instance!.Close();

        var menu = DebugMenuBase.Show(DebugMenu.ResourcePath)!;
        // The debug menu's getters and setters work on these two locals, so the entries have
        // values to show without touching game state.
        int level = 3;
        bool fog = true;
        var key = menu.AddGroup("World");
        menu.AddIntContent(key, "Level", () => level, v => level = v, 0, 20);
        menu.AddBoolContent(key, "Fog", () => fog, v => fog = v);
        menu.AddButtonContent(key, "Reset", () => level = 0);
        game.Host.Run(20);
        Check("debug-menu");
        SceneObject.Destroy(menu.SceneObject);
        game.Host.Run(2);

        game.TapObject("PlayButton");
        game.Host.Run(90);
        Check("run");
        game.TapObject("PauseButton");
        game.Host.Run(30);
        Check("pause");
        game.TapObject("ResumeButton");
        game.Host.Run(10);
        Check("tutorial");
        game.TapObject(nameof(TutorialUI));
        game.Host.Run(10);
        // The remaining states are set directly on the model, so these screens do not depend on
        // how the run is played.
        MainGameModel.Instance.SetGameState(GameState.GameRestart);
        game.Host.Run(20);
        Check("countdown");
        game.Host.Run(150);

        MainGameModel.Instance.SetGameState(GameState.GameContinue);
        game.Host.Run(60);
        Check("continue");
        game.TapObject("CloseButton");
        game.Host.Run(120);
        Check("game-over");

        MainGameModel.Instance.SetGameState(GameState.GameClear);
        game.Host.Run(200);
        Check("clear");

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>A full-screen menu hides the screen behind it.</summary>
    private static void AssertOpaque<T>() where T : Component
    {
        // Single also fails the test when the loaded scenes hold no such menu, or two of them.
        var menu = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<T>()).Single();
        Assert.Equal(1f, menu.GetComponent<Image>()!.Color.A);
    }

    private void Check(string screen)
    {
        // The size keeps the captures of different cases apart, as in layout-360x640-title.png,
        // and labels each problem in the final message.
        string shot = run!.Capture($"layout-{size}-{screen}.png");
        problems.AddRange(LayoutCheck.Run($"{screen} {size}", shot));
    }
}
