using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// Walks the game's screens in windows of phone, tablet and desktop sizes, shaped as the executable
/// shapes them, and with a safe-area inset, and runs the layout check on each state: the screens'
/// own animations are checked while they play. At the end, every screen the interface tree held must
/// have been shown to the check. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class LayoutCheckWindowTests : IDisposable
{
    // While a screen animates, it is checked this often.
    private const int AnimationCheckFrames = 8;

    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-layout-").FullName;
    private readonly List<string> problems = new();
    private readonly HashSet<string> screensHeld = new();
    private readonly HashSet<string> screensShown = new();
    private GameRun? run;
    private string size = string.Empty;
    private int checks;

    public void Dispose()
    {
        // The game was started on this folder, so it is shut down before the folder is handed over
        // for deletion.
        run?.Dispose();
        FrameImage.KeepAndDelete(folder);
    }

    // Every shape in both languages: Japanese runs wider or narrower than English.
    public static TheoryData<int, int, int, int, string> Sizes()
    {
        var data = new TheoryData<int, int, int, int, string>();
        foreach (string language in GameTexts.Languages)
        {
            data.Add(360, 640, 0, 0, language);
            data.Add(750, 1334, 0, 0, language);
            // The shape of 1080 x 1920 in a window the test display holds.
            data.Add(720, 1280, 0, 0, language);
            data.Add(1280, 720, 0, 0, language);
            data.Add(750, 1334, 60, 40, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryScreenPassesTheLayoutCheck(int width, int height, int insetTop, int insetBottom, string language)
    {
        size = (insetTop + insetBottom > 0 ? $"{width}x{height}-inset{insetTop},{insetBottom}" : $"{width}x{height}") + "-" + language;
        var options = new HostOptions { SafeAreaInsetTop = insetTop, SafeAreaInsetBottom = insetBottom };
        run = GameRun.Start(folder, debugMode: true, width, height, options: options, playerWindow: true);
        // Animations are checked while they play: each frame is 1/60 s of game time however long it takes to draw.
        run.Host.FixedStep = true;
        var game = run;
        if (language != GameTexts.English)
        {
            SettingsManager.Instance.Change(s => s.language = language);
            string play = GameTexts.Get("title.play");
            Assert.True(game.RunUntil(() => SceneObject.Find("PlayButton")?.GetComponentInChildren<Text>()?.Content == play, 300), "the title never came back in " + language);
        }
        // The camera settles on its title shot first.
        game.Host.Run(60);
        Check("title", withCharacter: true);

        game.TapObject(SettingsUI.OpenButtonName);
        game.Host.Run(30);
        Check("settings");
        AssertOpaque<SettingsUI>();
        game.TapObject("CloseButton");

        game.Save.SetMoneyDebugCommand(5000);
        game.TapObject("SkinButton");
        game.Host.Run(40);
        Check("skins");
        AssertOpaque<SkinScenePopup>();
        var skins = FindComponent<SkinScenePopup>();
        game.TapObject("SkinRandomGetButton");
        CheckWhile("skin-roulette", () => skins.IsRoulettePlaying, 900);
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
        int level = 3;
        bool fog = true;
        float speed = 1.5f;
        var key = menu.AddGroup("World");
        menu.AddIntContent(key, "Level", () => level, v => level = v, 0, 20);
        menu.AddFloatContent(key, "Speed", () => speed, v => speed = v, 0f, 4f);
        menu.AddBoolContent(key, "Fog", () => fog, v => fog = v);
        menu.AddButtonContent(key, "Reset", () => level = 0);
        game.Host.Run(20);
        Check("debug-menu");
        SceneObject.Destroy(menu.SceneObject);
        game.Host.Run(2);
        foreach (var tool in new[] { ProblemReportForm.TemplateName, TicketsView.TemplateName })
        {
            var root = Templates.Get(tool).Instantiate();
            game.Host.Run(10);
            Check(tool);
            SceneObject.Destroy(root);
            game.Host.Run(2);
        }

        game.TapObject("PlayButton");
        game.Host.Run(90);
        Check("run");
        MultiplierStamp.Current!.Stamp(GoalBonusAreaRoad.Label(2f), CoursePalette.BonusLaneFor(2f));
        CheckWhile("stamp", () => MultiplierStamp.Current!.IsShowing, 120);
        game.TapObject("PauseButton");
        game.Host.Run(30);
        Check("pause");
        game.TapObject("ResumeButton");
        game.Host.Run(10);
        Check("tutorial");
        game.TapObject(nameof(TutorialUI));
        game.Host.Run(10);
        MainGameModel.Instance.SetGameState(GameState.GameRestart);
        CheckWhile("countdown", () => MainGameModel.Instance.CurrentGameState == GameState.GameRestart, 400);

        MainGameModel.Instance.SetGameState(GameState.GameContinue);
        game.Host.Run(60);
        Check("continue");
        game.TapObject("CloseButton");
        Assert.True(game.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameOver, 300), "no game over");
        var over = FindComponent<GameOverUI>();
        CheckWhile("game-over", () => over.gameOverTimeline!.IsPlaying, 300);
        Check("game-over");

        Assert.NotNull(ReplayLibrary.LastRun);
        game.TapObject("WatchButton");
        // Whether the tap starts the watch is the replay tests' business; here the watch's screen is.
        Assert.True(game.RunUntil(() => ReplayWatch.Current is not null, 30) || ReplayWatch.Start(ReplayLibrary.LastRun), "the watch never began");
        game.RunUntil(() => ReplayWatch.Current is null || SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600);
        Assert.True(ReplayWatch.Current is not null, "the watch ended before its screen was checked");
        game.Host.Run(10);
        Check("watch");
        ReplayWatch.Current?.Skip();
        game.Host.Run(5);
        Assert.True(game.RunUntil(() => SceneObject.Find("PlayButton") is not null, 900), "the game did not go on after the watch");
        game.Host.Run(30);

        game.TapObject("PlayButton");
        game.Host.Run(60);
        MainGameModel.Instance.SetGameState(GameState.GameClear);
        // The camera settles on the celebration first.
        game.Host.Run(90);
        Check("clear", withCharacter: true);
        game.Host.Run((int)(GameClearUI.ButtonRevealSeconds * 60));
        Check("clear-buttons");
        var clear = FindComponent<GameClearUI>();
        Assert.True(game.RunUntil(() => AdNetworkManager.Instance.IsRewardVideoValid && SceneObject.Find(AdPresenter.FullScreenName) is null, 900), "no rewarded video to show");
        game.TapObject("TripleButton");
        Assert.True(game.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is not null, 300), "no rewarded video");
        game.Host.Run(30);
        Check("rewarded-video");
        game.TapObject(AdPresenter.CloseButtonName);
        game.Host.Run(10);
        if (!clear.getCoinTimeline!.IsPlaying) game.TapObject("NextButton");
        CheckWhile("clear-coins", () => clear.getCoinTimeline!.IsPlaying, 300);

        var loading = FindComponent<LoadingView>();
        loading.ShowLoading();
        game.Host.Run(10);
        Check("loading");
        loading.HideLoading();

        foreach (var unseen in screensHeld.Except(screensShown).Order()) problems.Add($"{size}: the walk never showed {unseen}");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>A full-screen menu hides the screen behind it.</summary>
    private static void AssertOpaque<T>() where T : Component => Assert.Equal(1f, FindComponent<T>().GetComponent<Image>()!.Color.A);

    private static T FindComponent<T>() where T : Component =>
        SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).Concat(EngineLoop.Current.Scenes.PersistentScene.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).First();

    /// <summary>Checks the state every few frames while it lasts, and once more as it ends.</summary>
    private void CheckWhile(string screen, Func<bool> lasting, int frames)
    {
        Assert.True(run!.RunUntil(lasting, 30), $"{screen} never began");
        int moment = 0;
        for (int frame = 0; frame < frames && lasting(); frame += AnimationCheckFrames)
        {
            Check($"{screen}-{moment++}", ring: false);
            run.Host.Run(AnimationCheckFrames);
        }
        Assert.False(lasting(), $"{screen} still lasts after {frames} frames");
    }

    /// <param name="ring">Then shows the keys' focus ring, one frame on, and judges it too; an animation's moments are left as they are.</param>
    private void Check(string screen, bool withCharacter = false, bool ring = true)
    {
        NoteScreens();
        string shot = run!.Capture($"layout-{size}-{checks++:00}-{screen}.png");
        problems.AddRange(LayoutCheck.Run($"{screen} {size}", shot, withCharacter ? LayoutCheck.CharacterBox() : null));
        if (!ring || FocusNavigator.Current.Paused || FocusNavigator.Current.Reachable().Count == 0) return;
        if (!FocusNavigator.Current.Visible)
        {
            run.Keys.Hold(Key.Tab);
            run.Host.Run(1);
            run.Keys.Release(Key.Tab);
        }
        if (FocusNavigator.Current.Focused is { } focused) problems.AddRange(LayoutCheck.RingCheck($"{screen} {size} ({focused.SceneObject.Name})", run, $"layout-{size}-{checks++:00}-{screen}-ring"));
    }

    /// <summary>
    /// The screens the interface tree holds: each root canvas, each screen of the safe area and each
    /// popup, shown or not; those shown now count as checked.
    /// </summary>
    private void NoteScreens()
    {
        var roots = new List<SceneObject>();
        EngineLoop.Current.Scenes.CollectRoots(roots);
        foreach (var canvas in roots.SelectMany(r => r.GetComponentsInChildren<Canvas>(includeInactive: true)))
        {
            if (!canvas.IsRoot) continue;
            Note(canvas.SceneObject);
            foreach (var holder in canvas.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                if (holder.SceneObject.Name is not ("SafeArea" or "TitleView" or "PopupHolder" or "SkinPopupParent")) continue;
                foreach (var child in holder.Transform.Children) Note(child.SceneObject);
            }
        }
    }

    private void Note(SceneObject screen)
    {
        if (screen.GetComponentsInChildren<Graphic>(includeInactive: true).Count == 0) return;
        screensHeld.Add(screen.Name);
        if (screen.ActiveInHierarchy && screen.GetComponentsInChildren<Graphic>().Any(g => g.Enabled)) screensShown.Add(screen.Name);
    }
}
