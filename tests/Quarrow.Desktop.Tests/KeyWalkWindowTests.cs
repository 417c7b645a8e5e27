/*
 * Drives one long keyboard session through the game, each section starting from the state the one
 * before left, so the order of the sections matters. Walk tabs round the controls of the screen in
 * front, stores their names in the reached table and has Ring judge the focus ring on each.
 * FocusAndPress tabs to one control, sends Enter and notes it in the pressed table, where Family
 * folds variants of a screen into one. The end of the test compares the two tables, so a button
 * that Tab finds but no step presses is reported. Layout findings gather in one list and fail the
 * test together at the end, while a broken step in the flow asserts at once.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// Every screen of the player's build by the keys alone, in a window: the focus ring is shown on each
/// control it reaches, captured, and judged on the pixels it adds (drawn round that control, whole,
/// covering no other text, standing out from what is behind it); every button reached is pressed.
/// Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class KeyWalkWindowTests : IDisposable
{
    /// <summary>
    /// Handed to the run when it starts, so it has to outlive the run.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-keywalk-").FullName;
    /// <summary>
    /// Findings that need not stop the session; the last assertion prints them together, one to a
    /// line.
    /// </summary>
    private readonly List<string> problems = new();
    /// <summary>
    /// Control names by the screen name given to Walk or FocusOn, variants kept apart: "settings"
    /// and "settings-ja" have a set each.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> reached = new();
    /// <summary>
    /// Control names by screen family, so a press on "settings" also answers for a control reached
    /// on "settings-ja".
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> pressed = new();
    private GameRun? run;
    /// <summary>
    /// Numbers the ring captures across the whole session, so the same control on the same screen
    /// never gives the same file name twice.
    /// </summary>
    private int shots;

    public void Dispose()
    {
        // The run goes first, since it was started on the folder that the next line deletes. It is
        // null if starting it threw.
        run?.Dispose();
        FrameImage.KeepAndDelete(folder);
    }

    // During a watch the player's keys move the watcher's own focus.
    private static FocusNavigator Keys => Input.PlayerDevice is not null && FocusNavigator.Current.Watcher is { } watcher ? watcher : FocusNavigator.Current;

    // The interface of the scene in front.
    private static MainGameUiScene Ui => MainGameUiScene.Instance!;

    /// <summary>
    /// With no focus this gives a word instead of null, so a comparison with a control's name
    /// simply fails and its message still reads.
    /// </summary>
    private static string FocusedName => Keys.Focused is { } focused ? Id(focused) : "nothing";

    /// <summary>A control's name; a slider by its row, a tile of a grid by its place among its like.</summary>
    private static string Id(Selectable control)
    {
        var node = control.SceneObject;
        var parent = node.Transform.Parent;
        // Slider tracks share the name "Track"; the row above tells them apart, and it is the name
        // SliderValue looks up.
        if (node.Name == "Track" && parent is not null) return parent.SceneObject.Name;
        if (parent is null) return node.Name;
        // Counts the siblings of the same name and notes this node's place among them. Three
        // "SkinButton" children of a "Grid" make the last one "Grid/SkinButton#2"; a lone one
        // stays "SkinButton".
        int index = 0, alike = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).SceneObject;
            if (sibling.Name != node.Name) continue;
            if (ReferenceEquals(sibling, node)) index = alike;
            alike++;
        }
        return alike > 1 ? $"{parent.SceneObject.Name}/{node.Name}#{index}" : node.Name;
    }

    [Fact]
    public void KeysAloneReachAndPressEveryButtonOfEveryScreenWithTheRingDrawnOnIt()
    {
        run = GameRun.Start(folder, debugMode: false, 450, 800);
        run.Host.FixedStep = true;
        var game = run;
        var model = MainGameModel.Instance;
        game.Save.SetMoneyDebugCommand(5000);
        game.Host.Run(60);

        // The title: the ring starts on its main button.
        game.PressKey(Key.Down);
        Assert.Equal("PlayButton", FocusedName);
        Walk("title");

        FocusAndPress("title", "SettingsButton");
        Assert.True(Ui.settingsUI!.SceneObject.ActiveInHierarchy, "the settings did not open");
        game.Host.Run(20);
        Walk("settings");
        foreach (string toggle in new[] { "Mute", "Vibration", "ReducedMotion", "ColourSafe" })
        {
            var before = SettingsManager.Instance.Current;
            // Read out as a plain bool before the press, so the comparison holds even if the
            // settings object is changed in place.
            bool was = Flag(before, toggle);
            FocusAndPress("settings", toggle);
            Assert.NotEqual(was, Flag(SettingsManager.Instance.Current, toggle));
            // The second press puts the setting back, so the rest of the session runs with the
            // settings it started with.
            FocusAndPress("settings", toggle);
            Assert.Equal(was, Flag(SettingsManager.Instance.Current, toggle));
        }
        foreach (string slider in new[] { "Music", "Effects", "Sensitivity" })
        {
            // One step left and two right end one step above the start: from v with step d, v - d
            // + 2d = v + d. The two assertions let a slider off at the end where it cannot move, 0
            // for left and 1 for right.
            float before = SliderValue(slider);
            FocusOn("settings", slider);
            game.PressKey(Key.Left);
            Assert.True(SliderValue(slider) < before || before <= 0f, $"left did not lower {slider} from {before}");
            game.PressKey(Key.Right);
            game.PressKey(Key.Right);
            Assert.True(SliderValue(slider) > before || before >= 1f, $"right did not raise {slider} from {before}");
            // A slider is worked by the arrows and not by Enter, so its use is noted by hand.
            Pressed("settings", slider);
        }
        FocusAndPress("settings", "LanguageButton");
        Assert.True(game.RunUntil(() => GameTexts.Current == GameTexts.Japanese, 120), "the language row did not switch to Japanese");
        game.Host.Run(10);
        // Walked under its own name so the captures can be told apart; the ids come from object
        // names, not from the shown texts, so they match the English walk.
        Walk("settings-ja");
        FocusAndPress("settings-ja", "LanguageButton");
        Assert.True(game.RunUntil(() => GameTexts.Current == GameTexts.English, 120), "the language row did not switch back");
        game.Host.Run(10);
        // Full screen is left alone: the test display has no room to spare.
        Pressed("settings", "FullScreen");
        FocusAndPress("settings", "CloseButton");
        Assert.False(Ui.settingsUI.SceneObject.ActiveInHierarchy, "CLOSE did not close the settings");
        game.PressKey(Key.Down);
        FocusAndPress("title", "SettingsButton");
        // The second way out of the settings, after the CLOSE button above.
        game.PressKey(Key.Escape);
        Assert.False(Ui.settingsUI.SceneObject.ActiveInHierarchy, "Escape did not close the settings");

        FocusAndPress("title", "SkinButton");
        Assert.True(Ui.skinButtonUI!.IsOpen, "the skins did not open");
        game.Host.Run(40);
        Walk("skins");
        var skins = Pick<SkinScenePopup>();
        // Reads the names the walk above has just stored, so it has to follow that walk.
        PressTiles("skins");
        FocusAndPress("skins", "SkinRandomGetButton");
        Assert.True(game.RunUntil(() => !skins.IsRoulettePlaying, 900), "the roulette never stopped");
        game.Host.Run(30);
        // A popup left by the roulette would take the focus, and the next walk would go round its
        // controls instead of the skins.
        if (PopupManager.Instance.IsPopupOpen) game.PressKey(Key.Escape);
        Walk("skins-won");
        PressTiles("skins-won");
        // Shown directly, so the popup is tested whatever the roulette and the tiles led to.
        PopupManager.Instance.PurchaseSkinPopup.SceneObject.SetActive(true);
        game.Host.Run(20);
        Walk("purchase-popup");
        // The button lies on the screen behind; reaching it would mean Tab leaves the open popup.
        Assert.DoesNotContain("SkinRandomGetButton", reached["purchase-popup"]);
        // Loops over a copy, because FocusOn adds to this same set.
        foreach (string name in reached["purchase-popup"].ToList())
        {
            // The button pressed before may have closed the popup, so it is shown again for the
            // next one.
            if (!PopupManager.Instance.IsPopupOpen)
            {
                PopupManager.Instance.PurchaseSkinPopup.SceneObject.SetActive(true);
                game.Host.Run(20);
            }
            FocusAndPress("purchase-popup", name);
        }
        // Clears any popup still up, so that the Escape below goes to the skins screen itself.
        PopupManager.Instance.DeleteAll();
        game.Host.Run(2);
        game.PressKey(Key.Escape);
        Assert.False(Ui.skinButtonUI.IsOpen, "Escape did not leave the skins");
        // Escape has just done the leaving, so the home button counts as used without an Enter of
        // its own.
        Pressed("skins", "HomeButton");

        PopupManager.Instance.OkPopup.Init(GameTexts.Get("share.failed"));
        game.Host.Run(20);
        Walk("ok-popup");
        Assert.DoesNotContain("PlayButton", reached["ok-popup"]);
        FocusAndPress("ok-popup", "CloseButton");
        Assert.False(PopupManager.Instance.IsPopupOpen, "OK did not close its popup");
        // Both answers close the popup, but only YES may run the callback. The flag is new in each
        // round, so the first answer cannot pass for the second.
        foreach (string answer in new[] { "YesButton", "CloseButton" })
        {
            bool answered = false;
            PopupManager.Instance.YesNoPopup.Init(GameTexts.Get("promo.collect"), () => answered = true);
            game.Host.Run(20);
            Walk("yes-no-popup");
            FocusAndPress("yes-no-popup", answer);
            Assert.False(PopupManager.Instance.IsPopupOpen, $"{answer} did not close its popup");
            Assert.Equal(answer == "YesButton", answered);
        }

        // A run: the arrows steer, Escape pauses.
        game.PressKey(Key.Down);
        FocusAndPress("title", "PlayButton");
        Assert.Equal(GameState.GameMain, model.CurrentGameState);
        // Arrows steer during a run, so a ring on a control would be wrong here.
        Assert.False(Keys.Visible, "the ring shows while the character runs");
        game.Host.Run(60);
        game.PressKey(Key.Escape);
        Assert.Equal(GameState.GamePause, model.CurrentGameState);
        // Escape stands in for the pause button, which is noted as used.
        Pressed("run", "PauseButton");
        game.PressKey(Key.Down);
        Assert.Equal("ResumeButton", FocusedName);
        Walk("pause");
        FocusAndPress("pause", "SettingsButton");
        Assert.True(Ui.settingsUI.SceneObject.ActiveInHierarchy, "the pause's settings did not open");
        Walk("pause-settings");
        // The pause menu lies behind the settings and has to stay out of Tab's round.
        Assert.DoesNotContain("ResumeButton", reached["pause-settings"]);
        game.PressKey(Key.Escape);
        // Escape closes only the settings on top; the run stays paused beneath them.
        Assert.Equal(GameState.GamePause, model.CurrentGameState);
        game.PressKey(Key.Down);
        FocusAndPress("pause", "RetryButton");
        Assert.True(game.RunUntil(() => model.CurrentGameState != GameState.GamePause, 120), "RETRY left the pause screen up");
        // RETRY goes back to the title, for a new attempt.
        BackToTitle("RETRY did not go back to the title");
        StartRun();
        Assert.True(model.IsGameStateMain, "PLAY did not start the run again");
        game.PressKey(Key.Escape);
        Assert.Equal(GameState.GamePause, model.CurrentGameState);
        game.PressKey(Key.Down);
        FocusAndPress("pause", "ResumeButton");
        // Resuming this fresh attempt leads to the tutorial, not straight into the run.
        Assert.Equal(GameState.Tutorial, model.CurrentGameState);
        game.Host.Run(10);
        game.PressKey(Key.Down);
        Assert.False(Keys.Visible, "a ring round the tutorial's tap-anywhere area");
        // Sent directly and not through FocusAndPress, which would fail here: no control holds a
        // ring to tab to.
        game.PressKey(Key.Enter);
        Assert.True(model.CurrentGameState is GameState.GameRestart or GameState.GameMain, "Enter did not leave the tutorial");

        // The continue offer: its video is a promotion of the game's own.
        MainGameModel.Instance.SetGameState(GameState.GameContinue);
        game.Host.Run(60);
        Walk("continue");
        FocusAndPress("continue", "CloseButton");
        Assert.True(game.RunUntil(() => model.CurrentGameState == GameState.GameOver, 300), "NO THANKS did not end the run");
        WaitForGameOver();
        Walk("game-over");
        FocusAndPress("game-over", "RestartButton");
        BackToTitle("RETRY on the game over did not lead to the title");

        // The title's records line plays the best run; the watcher's own keys work its controls.
        game.PressKey(Key.Down);
        FocusAndPress("title", "WatchBestButton");
        WaitForWatch("WATCH BEST");
        Walk("watch");
        FocusAndPress("watch", ReplayWatch.SpeedButtonName);
        // A single press on the speed control has to give a speed of 2.
        Assert.Equal(2, ReplayWatch.Current!.Speed);
        game.PressKey(Key.Escape);
        // Escape ends the watch here, so the skip button is noted by hand; the game over's watch
        // further down presses it for real.
        Pressed("watch", ReplayWatch.SkipButtonName);
        BackToTitle("Escape did not end the watch");

        // A clear; from stage 2 on, an interstitial comes first.
        StartRun();
        model.SetGameState(GameState.GameContinue);
        game.Host.Run(30);
        // The offer's button plays a rewarded video, so one has to be ready before it is pressed.
        Assert.True(game.RunUntil(() => AdNetworkManager.Instance.IsRewardVideoValid, 900), "no rewarded video to show");
        game.PressKey(Key.Down);
        FocusAndPress("continue", "ContinueButton");
        WatchPromotion("rewarded-continue");
        Assert.True(game.RunUntil(() => model.IsGameStateMain, 600), "the continue did not resume the run");
        model.SetGameState(GameState.GameClear);
        // The reveal time is turned into frames at 60 a second, on top of 90 for the clear itself:
        // a reveal of 0.5 seconds would make 90 + 30 = 120 frames.
        game.Host.Run(90 + (int)(GameClearUI.ButtonRevealSeconds * 60));
        game.PressKey(Key.Down);
        Walk("clear");
        Assert.True(game.RunUntil(() => AdNetworkManager.Instance.IsRewardVideoValid && SceneObject.Find(AdPresenter.FullScreenName) is null, 900), "no rewarded video to show");
        // SHARE starts a second process of the game; its own tests press it.
        Pressed("clear", "ShareButton");
        FocusAndPress("clear", "TripleButton");
        WatchPromotion("rewarded-triple");
        var clear = Pick<GameClearUI>();
        // Only gives the coin animation time to finish, up to 600 frames; the result is not
        // asserted, and the return to the title below is what decides.
        game.RunUntil(() => !clear.getCoinTimeline!.IsPlaying, 600);
        BackToTitle("the triple reward did not lead on to the next stage");
        StartRun();
        model.SetGameState(GameState.GameClear);
        Assert.True(game.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is not null, 600), "no interstitial on the second clear");
        WatchPromotion("interstitial");
        game.RunUntil(() => SceneObject.Find("NextButton") is { ActiveInHierarchy: true }, 600);
        game.Host.Run((int)(GameClearUI.ButtonRevealSeconds * 60));
        game.PressKey(Key.Down);
        FocusAndPress("clear", "NextButton");
        BackToTitle("NEXT did not lead on");

        // A game over's WATCH plays the run just ended; SKIP by the keys ends it.
        StartRun();
        model.SetGameState(GameState.GameContinue);
        game.Host.Run(30);
        game.PressKey(Key.Down);
        FocusAndPress("continue", "CloseButton");
        WaitForGameOver();
        FocusAndPress("game-over", "WatchButton");
        WaitForWatch("WATCH");
        game.PressKey(Key.Down);
        FocusAndPress("watch", ReplayWatch.SkipButtonName);
        BackToTitle("SKIP did not end the watch");

        // A clear's WATCH pays as NEXT does and plays the run.
        StartRun();
        model.SetGameState(GameState.GameClear);
        // An ad may or may not come before this clear, so it is given 120 frames to appear and is
        // closed only if it does.
        if (game.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is not null, 120)) WatchPromotion("interstitial");
        Assert.True(game.RunUntil(() => SceneObject.Find("WatchButton") is { ActiveInHierarchy: true }, 600), "no WATCH on the clear");
        game.Host.Run((int)(GameClearUI.ButtonRevealSeconds * 60) + 30);
        game.PressKey(Key.Down);
        FocusAndPress("clear", "WatchButton");
        WaitForWatch("the clear's WATCH");
        game.PressKey(Key.Escape);
        BackToTitle("Escape did not end the clear's watch");
        // After a watch the keys must find the title's controls again; opening the skins and
        // leaving them shows that they do.
        game.PressKey(Key.Down);
        FocusAndPress("title", "SkinButton");
        game.Host.Run(5);
        game.PressKey(Key.Escape);

        foreach (var (screen, names) in reached)
        {
            // Looks up the family's presses for each screen reached. If "pause-settings" reached
            // Mute and "settings" pressed it, nothing is missed; a family with no presses gives an
            // empty set, so its whole list is reported.
            var missed = names.Except(pressed.GetValueOrDefault(Family(screen)) ?? new HashSet<string>()).Order().ToList();
            if (missed.Count > 0) problems.Add($"{screen}: the keys reached but never pressed {string.Join(", ", missed)}");
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// Needs the title in front. It only presses PLAY and lets 60 frames pass; what state follows
    /// is for the caller to check.
    /// </summary>
    private void StartRun()
    {
        run!.PressKey(Key.Down);
        FocusAndPress("title", "PlayButton");
        run.Host.Run(60);
    }

    /// <summary>Waits for the title, a watch over; <paramref name="failure"/> says what did not happen.</summary>
    private void BackToTitle(string failure)
    {
        // The state alone is not enough: the watch must be gone and the play button must exist
        // before the next section can press it. The 30 frames after that let the title settle.
        Assert.True(run!.RunUntil(() => ReplayWatch.Current is null && MainGameModel.Instance.CurrentGameState == GameState.Title && SceneObject.Find("PlayButton") is not null, 900), failure);
        run.Host.Run(30);
    }

    /// <summary>
    /// Waits for the state, then for the timeline, whose end is not asserted, and finally presses
    /// Down so the ring is up for the caller.
    /// </summary>
    private void WaitForGameOver()
    {
        Assert.True(run!.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameOver, 300), "NO THANKS did not end the run");
        var over = Pick<GameOverUI>();
        run.RunUntil(() => !over.gameOverTimeline!.IsPlaying, 300);
        run.Host.Run(10);
        run.PressKey(Key.Down);
    }

    private void WaitForWatch(string button)
    {
        // A watch can exist before its scene has loaded; a missing scene compares as not loaded,
        // so the wait goes on instead of throwing.
        Assert.True(run!.RunUntil(() => ReplayWatch.Current is not null && SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 600), $"{button} did not start the watch");
        run.Host.Run(30);
    }

    // Each skin tile the keys reach is pressed; a popup it opens is walked and closed with Escape.
    private void PressTiles(string screen)
    {
        // Picks tiles by the form Id gives to repeated siblings, which leaves out the title's lone
        // "SkinButton". The list is a copy, as FocusOn adds to the set.
        foreach (string tile in reached[screen].Where(name => name.Contains("/SkinButton#", StringComparison.Ordinal)).ToList())
        {
            FocusAndPress(screen, tile);
            run!.Host.Run(10);
            if (!PopupManager.Instance.IsPopupOpen) continue;
            Walk("skin-popup");
            run.PressKey(Key.Escape);
            Assert.False(PopupManager.Instance.IsPopupOpen, "Escape did not close the skin's popup");
        }
    }

    /// <summary>Waits out a full-screen ad's countdown, judges the ring on its close button, and closes it by the keys.</summary>
    private void WatchPromotion(string screen)
    {
        Assert.True(run!.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is not null, 300), $"{screen}: no full-screen ad");
        // The button must be active and also within the keys' reach, or the Down and the walk that
        // follow could find no control.
        Assert.True(run.RunUntil(() => SceneObject.Find(AdPresenter.CloseButtonName) is { ActiveInHierarchy: true } close && FocusNavigator.IsReachable(close.GetComponent<Selectable>()!), 1200), $"{screen}: the ad never offered its close button");
        run.PressKey(Key.Down);
        Walk(screen);
        FocusAndPress(screen, AdPresenter.CloseButtonName);
        Assert.True(run.RunUntil(() => SceneObject.Find(AdPresenter.FullScreenName) is null, 120), $"{screen}: the ad stayed up");
        run.Host.Run(10);
    }

    /// <summary>Tabs round the screen's controls once, judging the ring on each; the names it passed.</summary>
    private void Walk(string screen)
    {
        // Starts from the control in focus, whichever it is, and wakes the ring only if it is
        // hidden. With controls A, B, C and the focus on B it judges B, C and A, and the Tab back
        // to B ends it.
        if (!Keys.Visible) run!.PressKey(Key.Down);
        var first = Keys.Focused;
        Assert.True(first is not null, $"{screen}: the keys found no control");
        // A screen walked more than once adds to the same set, so its names build up over the
        // session.
        var names = reached.TryGetValue(screen, out var known) ? known : reached[screen] = new HashSet<string>();
        // The limit of 40 turns a Tab order that never closes into a reported problem instead of
        // an endless loop.
        for (int i = 0; i < 40; i++)
        {
            names.Add(FocusedName);
            Ring(screen);
            run!.PressKey(Key.Tab);
            // Compares the control itself and not its name, since two controls on a screen may
            // share one.
            if (ReferenceEquals(Keys.Focused, first)) return;
        }
        problems.Add($"{screen}: Tab never came round to {first!.SceneObject.Name} again");
    }

    /// <summary>
    /// Sends no Tab if the control already has the focus, otherwise up to 40, and fails the test if
    /// the name never comes up.
    /// </summary>
    private void FocusOn(string screen, string name)
    {
        if (!Keys.Visible) run!.PressKey(Key.Down);
        for (int i = 0; i < 40 && FocusedName != name; i++) run!.PressKey(Key.Tab);
        Assert.True(FocusedName == name, $"{screen}: Tab never reached {name}");
        // A screen may be used here without a walk before it, so its set is made when missing.
        reached.TryAdd(screen, new HashSet<string>());
        reached[screen].Add(name);
    }

    /// <summary>
    /// Checks only that the control can be reached; what Enter did is left to the caller's
    /// assertions.
    /// </summary>
    private void FocusAndPress(string screen, string name)
    {
        FocusOn(screen, name);
        run!.PressKey(Key.Enter);
        Pressed(screen, name);
    }

    // The same screen shown again (in Japanese, over the pause, after a roulette, each full-screen ad) counts as one.
    private static string Family(string screen) => screen switch
    {
        "settings-ja" or "pause-settings" => "settings",
        "skins-won" => "skins",
        "rewarded-continue" or "rewarded-triple" or "interstitial" => "ad",
        _ => screen,
    };

    /// <summary>
    /// Only keeps the record and sends no key, so callers also use it for controls worked by
    /// another key or left alone on purpose.
    /// </summary>
    private void Pressed(string screen, string name)
    {
        screen = Family(screen);
        if (!pressed.TryGetValue(screen, out var names)) pressed[screen] = names = new HashSet<string>();
        names.Add(name);
    }

    /// <summary>Captures the screen with the ring and without it, and judges the pixels the ring adds.</summary>
    private void Ring(string screen)
    {
        // Without a ring on show there is nothing to judge.
        if (Keys.Focused is null || !Keys.Visible) return;
        // The name becomes a file name, so the marks Id puts in are replaced: the eighth shot, on
        // "Grid/SkinButton#2" of the skins, is "keys-007-skins-Grid-SkinButton-2".
        string name = $"keys-{shots++:000}-{screen}-{FocusedName.Replace('/', '-').Replace('#', '-')}";
        problems.AddRange(LayoutCheck.RingCheck($"{screen} ({FocusedName})", run!, name));
    }

    /// <summary>
    /// Names outside the first three fall through to the colour setting, so a new toggle needs its
    /// own case here.
    /// </summary>
    private static bool Flag(SettingsData s, string toggle) => toggle switch
    {
        "Mute" => s.isMute,
        "Vibration" => s.isVibration,
        "ReducedMotion" => s.isReducedMotion,
        _ => s.isColourSafe,
    };

    /// <summary>
    /// Takes the row's name, as Id gives it for a slider, and finds the slider beneath.
    /// </summary>
    private static float SliderValue(string row) => SceneObject.Find(row)!.GetComponentInChildren<Slider>()!.Value;

    /// <summary>
    /// Searches the loaded scenes and then the persistent one, hidden objects included, so a screen
    /// can be picked before it is shown. It throws if there is none.
    /// </summary>
    private static T Pick<T>() where T : Component =>
        SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).Concat(EngineLoop.Current.Scenes.PersistentScene.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).First();
}
