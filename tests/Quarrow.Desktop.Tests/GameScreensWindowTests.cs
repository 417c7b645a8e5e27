/*
 * Plays the game inside the test process and judges it by its state and by the pixels of captured
 * frames. Each test starts a GameRun, steers it by touches or direct calls, runs some frames so
 * the screen can settle, captures a PNG and reads it back through FrameImage. The game's managers
 * are process-wide singletons, so the shared collection keeps these tests from running beside
 * others in it. Interface rectangles and captures count y from the top, while the finger and the
 * camera's screen points count it from the bottom, hence the flips by Screen.Height.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Engine.Desktop;
using Tamble;
using Tamble.Quarrow;
using ZQ;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The whole game in a real window in this process, steered through a scripted finger: the skin
/// screen and its roulette, the debug options panel with its Japanese titles, and a promotion in an ad slot.
/// Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class GameScreensWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so captures and save data of one case do not
    /// meet another's. Dispose runs after the test method, when its using declarations have already
    /// released the host and the images.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-screens-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Fact]
    public void TheSkinScreenShowsLockedAndOwnedSkinsAndItsRoulette()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        // This 5000 is the figure the last assertion compares with: a lower balance after the
        // roulette tap counts as a purchase.
        run.Save.SetMoneyDebugCommand(5000);
        run.Save.OpenSkinByMoney(3, 0);
        run.TapObject("SkinButton");
        run.Host.Run(40);
        string screen = run.Capture("skins.png");
        run.TapObject("SkinRandomGetButton");
        // TapObject has already run two frames after the release, so this capture falls 14 frames
        // after the finger lifts.
        run.Host.Run(12);
        string roulette = run.Capture("roulette.png");

        // For a 450 by 800 capture the middle half holds 180000 pixels, and more than 18000 of
        // them must be brighter than 0.8.
        using (var frame = new FrameImage(screen))
        {
            // The popup's light panel covers the middle of the window.
            Assert.True(frame.CountPixels(0, frame.Height / 4, frame.Width, frame.Height / 2, c => FrameImage.Brightness(c) > 0.8f) > frame.Width * frame.Height / 20, "no skin screen");
            // A step of 4 reads every fourth pixel both ways, 113 by 200 samples at 450 by 800,
            // and needs more than 60 different colours among them.
            Assert.True(frame.DistinctColours(4) > 60, "the skin screen looks flat");
        }
        using (var frame = new FrameImage(roulette))
        {
            Assert.True(frame.DistinctColours(4) > 60, "the roulette frame looks flat");
        }
        Assert.True(run.Save.Money < 5000, "the unlock was not bought");
    }

    /// <summary>
    /// Compares two captures of the preview: one at rest in the idle state, one shortly after
    /// another skin is tapped, while the goal animation still plays.
    /// </summary>
    [Fact]
    public void TheSkinScreensPreviewCharacterStandsOnItsStageAndChangesWithTheChosenSkin()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        run.Save.SetMoneyDebugCommand(5000);
        run.Save.OpenSkinByMoney(3, 0);
        run.TapObject("SkinButton");
        // Converts the goal animation's length to frames at 60 a second and adds 20 spare ones, so
        // the preview has moved on to idle before the state is checked.
        run.Host.Run((int)(Tamble.Game.SkinPreviewManager.GoalSeconds * 60) + 20);
        var preview = Tamble.Game.SkinPreviewManager.Instance!;
        Assert.True(preview.PlayerAnimator!.IsInState(Tamble.Game.SkinPreviewManager.IdleState));
        string idle = run.Capture("skin-preview.png");

        var list = MainGameUiScene.Instance!.skinButtonUI!.skinPopupParent!.SceneObject.GetComponentInChildren<Tamble.Game.UI.SkinButtonListManager>()!;
        // The button at index 3 is expected to apply skin ID 3, the skin opened above; a change in
        // the list's order would break this pairing.
        run.TapRect(list.SkinButtons[3].SceneObject.GetComponent<RectTransform>()!);
        // Kept short on purpose of the next checks: a run as long as the first wait would let the
        // preview leave the goal state.
        run.Host.Run(16);
        Assert.Equal(3, preview.PlayerSkinChanger!.AppliedSkinID);
        Assert.True(preview.PlayerAnimator.IsInState(Tamble.Game.SkinPreviewManager.GoalState));
        string chosen = run.Capture("skin-preview-chosen.png");

        var window = SceneObject.Find("SkinPreview")!.GetComponent<RectTransform>()!.ScreenRect;
        // Scaled to the 0 to 1 range that FrameImage returns, about (1.0, 0.914, 0.824).
        var backdrop = (0xFF / 255f, 0xE9 / 255f, 0xD2 / 255f);
        // Insets the rectangle by 10 pixels on each side, hence 20 off the width and height, so
        // the window's border stays out of the counts.
        int x = (int)window.X + 10, y = (int)window.Y + 10, w = (int)window.Width - 20, h = (int)window.Height - 20;
        using var before = new FrameImage(idle);
        using var after = new FrameImage(chosen);
        int area = w * h;
        // A distance of 0.08 allows roughly 20 of 255 levels of difference in a single channel.
        // The two assertions below bound the result from both sides: enough backdrop must show,
        // and enough of it must be covered.
        int stageBackdrop = before.CountPixels(x, y, w, h, c => FrameImage.Distance(c, backdrop) < 0.08f);
        Assert.True(stageBackdrop > area / 4, $"the preview's backdrop covers only {stageBackdrop} of {area} pixels");
        Assert.True(area - stageBackdrop > area / 8, "nothing stands on the preview stage");
        int changed = 0;
        // Steps of 2 both ways give about a quarter of the area as samples, which is why the
        // threshold starts from area / 4. For a 200 by 200 region that is 10000 samples, of which
        // more than 333 must differ.
        for (int py = y; py < y + h; py += 2)
        {
            for (int px = x; px < x + w; px += 2)
            {
                if (FrameImage.Distance(before.At(px, py), after.At(px, py)) > 0.15f) changed++;
            }
        }
        Assert.True(changed > area / 4 / 30, $"the preview did not change with the chosen skin ({changed} samples)");
    }

    [Fact]
    public void AfterAContinueTheCharacterStandsOnTopOfTheSlabThroughTheCountdown()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        // With ads off the continue is granted at once.
        AdNetworkManager.Instance.CanAdShowMode = false;
        run.TapObject("PlayButton");
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
        // Read before the pilot starts, so a different landing position later proves that the
        // character has reached another slab.
        var start = player.LastLandingPosition;
        var pilot = new SceneObject("Pilot").AddComponent<DemoPilot>();
        Assert.True(run.RunUntil(() => player.LastLandingPosition != start && player.IsGrounded, 60 * 20), "the character never landed on a second slab");
        // The pilot goes as soon as the character is grounded, so it cannot make another move
        // before the landing position is read as the reference height.
        SceneObject.Destroy(pilot.SceneObject);
        run.Host.Run(2);
        var landing = player.LastLandingPosition;
        var dead = SceneObject.Find("DeadArea")!.GetComponent<Collider>()!.Bounds;
        // X and Z stay as they were; Y is set 20 units above the top of the dead area, and the
        // game is left to reach the continue offer by itself within 300 frames.
        player.MoveTo(player.Transform.Position with { Y = dead.Max.Y + 20f });
        Assert.True(run.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameContinue, 300));
        run.Host.Run(40);
        run.TapObject("ContinueButton");
        Assert.True(run.RunUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameRestart, 30));
        run.Host.Run(90);
        // The countdown must still be running after these 90 frames, or the height check and the
        // capture would describe normal play instead. The heights are compared rounded to one
        // decimal.
        Assert.Equal(GameState.GameRestart, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(landing.Y, player.Transform.Position.Y, 1);
        string shot = run.Capture("respawn-countdown.png");

        // The lower legs, from the feet up one unit, must be seen above the slab, not sunk into it.
        var camera = Camera.Main!;
        var feet = camera.WorldToScreenPoint(player.Transform.Position);
        var knees = camera.WorldToScreenPoint(player.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f));
        // The knees are higher on screen, so after the flip they give the smaller y. With a height
        // of 800, knees at 330 and feet at 300 become rows 470 to 500.
        int top = (int)(Screen.Height - knees.Y), bottom = (int)(Screen.Height - feet.Y);
        int left = (int)feet.X - 12;
        using var frame = new FrameImage(shot);
        // The strip is 24 pixels wide, centred on the feet. Math.Max keeps at least one row if
        // both points land on the same one, and the match asks for blue above green and clearly
        // above red.
        int legs = frame.CountPixels(left, top, 24, Math.Max(1, bottom - top), c => c.B > c.R + 0.15f && c.B > c.G);
        Assert.True(legs > 20, $"the legs do not show above the slab ({legs} blue pixels between y {top} and {bottom})");
    }

    [Fact]
    public void TheDebugOptionsPanelOpensOnACategoryWithJapaneseTitles()
    {
        using var run = GameRun.Start(folder, debugMode: true);
        run.TapObject(OptionPanel.TriggerObjectName);
        run.Host.Run(20);
        string shot = run.Capture("options.png");
        using var frame = new FrameImage(shot);
        Assert.True(frame.DistinctColours(4) > 30, "the options panel looks blank");
        // Every character of the options' titles is in the font's glyph list, so none draws as a box.
        Assert.NotEmpty(OptionRegistry.Options);
        // Joins each category and name and flattens them into characters. The check for a
        // non-empty registry above keeps this from passing with nothing to test.
        var missing = run.MissingGlyphs(OptionRegistry.Options.SelectMany(o => o.Category + o.Name));
        Assert.True(missing.Length == 0, $"glyphs missing from the font list: {missing}");
    }

    [Fact]
    public void A_players_interstitial_is_a_skin_showcase_over_the_window_with_its_countdown()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        run.Capture("banner-promotion.png");
        // The interstitial is not assumed ready at start: the test waits up to 300 frames for it
        // before asking to show it.
        Assert.True(run.RunUntil(() => AdNetworkManager.Instance.IsInterstitialValid, 300));
        AdNetworkManager.Instance.ShowInterstitial(null, null);
        run.Host.Run(20);
        string shot = run.Capture("interstitial-promotion.png");
        // The bands are chosen by place: the top eighth for the backdrop, the middle third for the
        // card, the centre for the photo. At 450 by 800 the first two need more than 18000 dark
        // and 9000 bright pixels.
        using var frame = new FrameImage(shot);
        // The dark backdrop, the white card, and the photo of a skin on it.
        Assert.True(frame.CountPixels(0, 0, frame.Width, frame.Height / 8, c => FrameImage.Brightness(c) < 0.2f) > frame.Width * frame.Height / 20, "no dark backdrop");
        Assert.True(frame.CountPixels(0, frame.Height / 3, frame.Width, frame.Height / 3, c => FrameImage.Brightness(c) > 0.9f) > frame.Width * frame.Height / 40, "no ad card");
        // This centre box is a fifth of each side, so 1/25 of the frame. Mid-tones exclude both
        // the white card and the dark backdrop, and they must fill more than a third of the box.
        int middle = frame.CountPixels(frame.Width * 2 / 5, frame.Height * 2 / 5, frame.Width / 5, frame.Height / 5, c => FrameImage.Brightness(c) is > 0.2f and < 0.85f);
        Assert.True(middle > frame.Width * frame.Height / 25 / 3, "no skin on the card");
    }

    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 540, 960 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePauseScreenAndTheRestartCountdownDrawOverTheRun(int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: false, width, height);
        run.TapObject("PlayButton");
        run.Host.Run(90);
        run.TapObject("PauseButton");
        run.Host.Run(30);
        string pause = run.Capture($"pause-{width}x{height}.png");
        Assert.Equal(GameState.GamePause, MainGameModel.Instance.CurrentGameState);
        // Game time stands still here, yet Host.Run keeps advancing frames, which is how the pause
        // screen gets drawn and the next tap is handled.
        Assert.Equal(0f, Quarrow.Engine.Time.TimeScale);
        run.TapObject("ResumeButton");
        run.Host.Run(10);
        // TapObject throws if nothing by that name is shown, so this also requires the tutorial to
        // be up after the resume.
        run.TapObject(nameof(Tamble.Quarrow.TutorialUI));
        run.Host.Run(10);
        // Sets the countdown state directly, without a death and a continue, and captures it 20
        // frames in.
        MainGameModel.Instance.SetGameState(GameState.GameRestart);
        run.Host.Run(20);
        string countdown = run.Capture($"countdown-{width}x{height}.png");
        foreach (var shot in new[] { pause, countdown })
        {
            using var frame = new FrameImage(shot);
            Assert.True(frame.DistinctColours(4) > 40, $"{Path.GetFileName(shot)} looks flat");
        }
    }

    [Fact]
    public void TheContinueOfferAndTheGameOverScreenShowWhatTheRunReached()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        run.TapObject("PlayButton");
        run.Host.Run(120);
        // Forces the offer instead of waiting for a fall. Closing it must then lead to the game
        // over state by the game's own steps.
        MainGameModel.Instance.SetGameState(GameState.GameContinue);
        run.Host.Run(60);
        string offer = run.Capture("continue.png");
        run.TapObject("CloseButton");
        run.Host.Run(90);
        Assert.Equal(GameState.GameOver, MainGameModel.Instance.CurrentGameState);
        string over = run.Capture("gameover.png");
        // The orange match keeps green between 0.45 and 0.7 and blue low, which leaves out white
        // text and bright yellow. At 450 by 800 it needs more than 3600 such pixels.
        foreach (var shot in new[] { offer, over })
        {
            using var frame = new FrameImage(shot);
            // Each screen has its orange main button (continue, retry) and white text over the dimmed run.
            Assert.True(frame.CountPixels(0, 0, frame.Width, frame.Height, c => c.R > 0.9f && c.G > 0.45f && c.G < 0.7f && c.B < 0.35f) > frame.Width * frame.Height / 100, $"{Path.GetFileName(shot)} shows no main button");
            Assert.True(frame.CountPixels(0, 0, frame.Width, frame.Height / 2, c => FrameImage.Brightness(c) > 0.9f) > 200, $"{Path.GetFileName(shot)} shows no title");
        }
    }

    [Fact]
    public void TheSettingsScreenAndARunWithReducedMotionAndTheColourSafePalette()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        run.TapObject("SettingsButton");
        run.Host.Run(20);
        string settings = run.Capture("settings.png");
        // Both settings change after the settings capture and before the play button is tapped, so
        // they are in force when the run begins.
        SettingsManager.Instance.Change(s =>
        {
            s.isReducedMotion = true;
            s.isColourSafe = true;
        });
        run.TapObject("CloseButton");
        run.TapObject("PlayButton");
        run.Host.Run(300);
        string calm = run.Capture("reduced-colour-safe.png");
        using (var frame = new FrameImage(settings)) Assert.True(frame.DistinctColours(4) > 30, "the settings screen looks flat");
        using (var frame = new FrameImage(calm))
        {
            Assert.True(frame.DistinctColours(4) > 40, "the run looks flat");
            // Colour-safe slabs carry no pure red-green pair: no strongly red slab tops remain above the banner,
            // whose own orange is the game's promotion strip.
            int course = frame.Height * 85 / 100;
            // The course height multiplies before it divides, because 85 / 100 alone is 0 in
            // integers; a height of 800 gives 680 rows. At a width of 450, fewer than 6120 red
            // pixels may remain in them.
            Assert.True(frame.CountPixels(0, 0, frame.Width, course, c => c.R > 0.85f && c.G < 0.45f && c.B < 0.5f) < frame.Width * course / 50, "red slab tops remain");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADebugBuildShowsItsVersionAndBuildNumberAndAPlayersBuildDoesNot(bool debugMode)
    {
        using var run = GameRun.Start(folder, debugMode);
        var label = SceneObject.Find(nameof(ZQ.BuildVersionText));
        string shot = run.Capture($"version-{(debugMode ? "debug" : "release")}.png");
        // Without debug mode the label object must not exist at all, so the text and pixel checks
        // below do not apply.
        if (!debugMode)
        {
            Assert.Null(label);
            return;
        }
        Assert.NotNull(label);
        var text = label.GetComponent<Text>()!;
        // This ties the text to the version and build number, while the pattern below fixes its
        // shape independently of Label, as in Ver.1.2.3(#45).
        Assert.Equal(ZQ.BuildVersionText.Label(Application.Version, ZQ.BasicConfig.Instance!.BuildNumber), text.Content);
        Assert.Matches(@"^Ver\.\d+\.\d+\.\d+\(#\d+\)$", text.Content);
        // The label's outlined letters stand out dark against the bright sky of the top-left corner.
        var box = label.GetComponent<RectTransform>()!.ScreenRect;
        using var frame = new FrameImage(shot);
        Assert.True(frame.CountPixels((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, c => FrameImage.Brightness(c) < 0.35f) > 100, "no version text drawn");
    }

    [Fact]
    public void TheDebugMenuShowsItsRows()
    {
        using var run = GameRun.Start(folder, debugMode: true);
        // Each value row gets a getter and a setter over a local variable, with starting values
        // inside the ranges given. The rows are not operated; the test checks that they draw.
        var menu = ZQ.DebugMenuBase.Show(ZQ.DebugMenu.ResourcePath)!;
        int level = 12;
        float speed = 0.75f;
        bool fog = true;
        var key = menu.AddGroup("ワールド");
        menu.AddIntContent(key, "レベル", () => level, v => level = v, 0, 20);
        menu.AddFloatContent(key, "速度", () => speed, v => speed = v, 0f, 2f);
        menu.AddBoolContent(key, "霧", () => fog, v => fog = v);
        menu.AddButtonContent(key, "リセット", () => level = 0);
        run.Host.Run(20);
        string shot = run.Capture("debug-menu.png");
        using var frame = new FrameImage(shot);
        Assert.True(frame.DistinctColours(4) > 30, "the debug menu looks flat");
    }

    [Fact]
    public void ADragFromTheLeftEdgeToTheRightEdgeOpensTheLogViewer()
    {
        using var run = GameRun.Start(folder, debugMode: true);
        ZQ.ZQDebug.Log("ログビューアの確認");
        string before = run.Capture("before-log.png");
        run.Finger.Press(new Vector2(20f, Screen.Height / 2f));
        run.Host.Run(2);
        // Ten moves with a frame after each make the drag gradual. At a width of 450 the finger
        // goes from 20 to 61 on the first move and ends at 430, 20 short of the right edge.
        for (int i = 1; i <= 10; i++)
        {
            run.Finger.MoveTo(new Vector2(20f + (Screen.Width - 40f) * i / 10f, Screen.Height / 2f));
            run.Host.Run(1);
        }
        run.Host.Run(5);
        // The viewer must be open while the finger is still down; the release comes after the
        // capture.
        Assert.True(ZQ.LogViewer.Instance!.IsShowLog, "the viewer did not open");
        string shot = run.Capture("log-viewer.png");
        run.Finger.Release();
        using var opened = new FrameImage(shot);
        using var closed = new FrameImage(before);
        int changed = 0;
        for (int y = 0; y < opened.Height; y += 8)
        {
            for (int x = 0; x < opened.Width; x += 8)
            {
                if (FrameImage.Distance(opened.At(x, y), closed.At(x, y)) > 0.2f) changed++;
            }
        }
        // One sample per 8 by 8 block gives about width * height / 64 samples, and more than a
        // tenth must differ: over 562 at 450 by 800.
        Assert.True(changed > opened.Width * opened.Height / 64 / 10, "the viewer's window is not drawn");
    }

    [Fact]
    public void TheSaveNoticeAndTheErrorScreenAreDrawnOverTheGame()
    {
        using var run = GameRun.Start(folder, debugMode: false);
        var backup = Preferences.Store.BackupPath;
        // An existing file must go first, since a directory cannot be created under a name a file
        // already holds.
        if (File.Exists(backup)) File.Delete(backup);
        // A folder where the last good generation goes: the swap fails as on a broken disk.
        Directory.CreateDirectory(backup);
        run.Save.AddMoney(1);
        run.Host.Run(5);
        string notice = run.Capture("save-notice.png");
        var noticeText = SceneObject.Find(nameof(SaveProblemNotice))!.GetComponent<SaveProblemNotice>()!.Text;

        // Compared as a prefix, so the reason that follows may vary.
        Assert.StartsWith(GameTexts.Format("notice.save", string.Empty), noticeText);
        Assert.Equal("", run.MissingGlyphs(noticeText));
        using (var frame = new FrameImage(notice))
        {
            // The notice's dark panel with warm text sits at the top, over the sky; a short reason
            // ("it is not a regular file") is a few dozen warm pixels at this size.
            int warm = frame.CountPixels(0, 0, frame.Width, frame.Height / 10, c => c.R > 0.85f && c.G > 0.7f && c.G < 0.95f && c.B < 0.65f);
            Assert.True(warm > 20, $"no notice text at the top ({warm} pixels)");
        }

        // With the obstacle gone, the next save must succeed and clear the recorded problem.
        Directory.Delete(backup);
        run.Save.AddMoney(1);
        run.Host.Run(2);
        Assert.Null(Preferences.SaveProblem);

        // The factory throws as the scene is loaded, and the game must answer with its error
        // screen instead of letting the exception end the test.
        SceneSystem.Register("Broken", static _ => throw new InvalidOperationException("the course data went away"));
        SceneSystem.Load("Broken");
        run.Host.Run(5);
        string error = run.Capture("error-screen.png");
        var screen = SceneObject.Find(nameof(SceneErrorScreen))!.GetComponent<SceneErrorScreen>()!;

        Assert.Equal("", run.MissingGlyphs(SceneErrorScreen.Title + SceneErrorScreen.QuitLabel + SceneFailure.Message));
        using (var frame = new FrameImage(error))
        {
            var button = screen.QuitButtonRect;
            int orange = frame.CountPixels((int)button.X, (int)button.Y, (int)button.Width, (int)button.Height, c => c.R > 0.8f && c.G > 0.4f && c.G < 0.7f && c.B < 0.45f);
            // A third of the button's area is enough, which leaves room for its label.
            Assert.True(orange > button.Width * button.Height / 3, "no Quit button");
            Assert.True(FrameImage.Brightness(frame.At(frame.Width / 2, frame.Height / 8)) < 0.2f, "the game shows through the error screen");
        }
        // The button is known by its rectangle rather than a RectTransform, so TapRect does not
        // fit; the same flip and two-frame press and release are repeated here.
        var centre = screen.QuitButtonRect.Center;
        run.Finger.Press(new Vector2(centre.X, Screen.Height - centre.Y));
        run.Host.Run(2);
        run.Finger.Release();
        run.Host.Run(2);
        // Quitting shows as a request flag, so the test process itself lives on.
        Assert.True(Application.QuitRequested);
    }
}
