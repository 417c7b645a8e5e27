/*
 * Builds the interface scene of a run and the popup templates as object trees in code. Register
 * files the build methods under their names; BuildScene then makes one canvas with a safe area and
 * calls a build method for each screen, which adds the screen's component, stores buttons, texts
 * and timelines in its fields and returns it switched off. Later siblings draw over earlier ones,
 * so the order of these calls is also the drawing order. The start and pause screens hand out
 * their settings buttons, so both must be built before the settings screen. The popups share a
 * frame and helpers for message and buttons.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble.Game;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>The interface scene of a run and the popup service's templates.</summary>
internal static class UiContent
{
    public const string OkPopupTemplate = "OkPopup";
    public const string YesNoPopupTemplate = "YesNoPopup";
    public const string PurchaseSkinPopupTemplate = "PurchaseSkinPopup";

    /// <summary>Below the stage row, so the stage badges and the debug corner keep their space.</summary>
    private const float HudRowTop = 160f;
    /// <summary>
    /// Shared by the watch and share buttons of the clear screen, which therefore stand at the same
    /// height in opposite corners.
    /// </summary>
    private const float WatchButtonTop = 400f;

    /// <summary>
    /// The start screen and the pause panel each have a settings button of this name, so a search
    /// by name must begin below the right screen.
    /// </summary>
    private const string SettingsButtonName = "SettingsButton";

    /// <summary>
    /// Used by the balance counter and by the one BuildCoinTimeline makes for the clear screen.
    /// With the same corner, margin and top they cover the same spot, so changing one alone would
    /// make the counter seem to jump.
    /// </summary>
    private static readonly Vector2 CoinCounterSize = new(260f, 80f);
    private static readonly Vector2 WatchButtonSize = new(220f, 80f);
    /// <summary>
    /// Size of the settings and skin buttons on the title, which also share the bottom offset below
    /// and so mirror each other in the two lower corners.
    /// </summary>
    private static readonly Vector2 CornerButtonSize = new(180f, 120f);
    private const float TitleCornerButtonBottom = 230f;

    /// <summary>
    /// SkinContent is registered along with the rest because BuildSkinButton fetches one of its
    /// templates by name while the scene is being built.
    /// </summary>
    public static void Register()
    {
        SkinContent.Register();
        SceneSystem.Register(nameof(SceneName.MainGameUi), BuildScene);
        // This build method fetches the three popup templates that are registered after it, so it
        // must not run until Register has finished.
        Templates.Register(PopupManager.TemplateName, BuildPopupManager);
        Templates.Register(OkPopupTemplate, BuildOkPopup);
        Templates.Register(YesNoPopupTemplate, BuildYesNoPopup);
        Templates.Register(PurchaseSkinPopupTemplate, BuildPurchaseSkinPopup);
    }

    /// <summary>
    /// Screens reach each other through the fields of MainGameUiScene set here. A new screen needs
    /// its own field, a call at the right place in the drawing order and a final step that switches
    /// it off.
    /// </summary>
    private static void BuildScene(Scene scene)
    {
        var root = new SceneObject(nameof(MainGameUiScene));
        var uiScene = root.AddComponent<MainGameUiScene>();
        var previewManager = root.AddComponent<SkinPreviewManager>();

        var canvasObject = new SceneObject("GameCanvas", root.Transform);
        UiFactory.Canvas(canvasObject, UiStyle.GameCanvasSortOrder);
        // The banner strip hangs on the canvas and not in the safe area, so it keeps to the real
        // bottom edge of the screen.
        var banner = Layout.Edge(canvasObject.Transform, "BannerArea", Anchor.Bottom, BannerAreaCanvas.DefaultStripHeight);
        UiFactory.Panel(banner, UiStyle.BannerStrip, 0f);
        canvasObject.AddComponent<BannerAreaCanvas>().bannerAreaImageTr = banner;

        // This starts as a plain rectangle over the whole canvas; fitting it to the device's safe
        // area is left to the SafeAreaRevision component added to it.
        var safe = Layout.Fill(canvasObject.Transform, "SafeArea");
        var revision = safe.SceneObject.AddComponent<SafeAreaRevision>();
        revision.RevisionType = SafeAreaRevisionType.Anchor;
        revision.IsLetterBox = false;
        var area = safe.Transform;
        // First in the safe area, so every screen draws over it.
        var version = Layout.Pin(area, nameof(ZQ.BuildVersionText), Anchor.TopLeft, new Vector2(320f, 44f), new Vector2(UiStyle.EdgeMargin / 2f, -4f));
        // The text starts empty, and the component added next to it on the same object is there to
        // supply it.
        UiFactory.Label(version, string.Empty, UiStyle.SmallFontSize, heavy: true, TextAnchor.MiddleLeft);
        version.SceneObject.AddComponent<ZQ.BuildVersionText>();

        uiScene.gameUI = BuildGameUI(area);
        uiScene.possessionMoneyUI = BuildCoinCounter(area, "PossessionMoneyUI", HudRowTop);
        // The settings button comes back through the out parameter because the settings screen,
        // which must know it, does not exist yet.
        uiScene.gameStartUI = BuildStartScreen(area, out var titleSettingsButton);
        uiScene.skinButtonUI = BuildSkinButton(area);
        // Needs the finished skin button component, so it has to follow the line that builds it.
        SkinContent.BuildPreviewStage(uiScene.skinButtonUI, previewManager);
        uiScene.pauseUI = BuildPauseScreen(area, out var pauseSettingsButton);
        uiScene.tutorialUI = BuildTutorialScreen(area);
        uiScene.restartUI = BuildRestartScreen(area);
        uiScene.continueUI = BuildContinueScreen(area);
        uiScene.gameOverUI = BuildGameOverScreen(area);
        uiScene.gameClearUI = BuildClearScreen(area);
        // Built after the start and pause screens for two reasons: it takes the settings button of
        // each, and it has to draw over both when opened from them.
        uiScene.settingsUI = BuildSettingsScreen(area, titleSettingsButton, pauseSettingsButton);

        // Created last in the safe area, so a skin popup placed in it draws over the screens built
        // before.
        var popupParent = Layout.Fill(area, "SkinPopupParent");
        uiScene.skinButtonUI.skinPopupParent = popupParent.Transform;
    }

    /// <summary>A screen that covers its parent, switched off until its flow shows it.</summary>
    private static RectTransform Screen(Transform parent, string name) => Layout.Fill(parent, name);

    private static GameUI BuildGameUI(Transform parent)
    {
        var rect = Screen(parent, nameof(GameUI));
        var hud = rect.SceneObject.AddComponent<GameUI>();
        // Offsets grow to the right and upward, so a distance down from the top is negative: the
        // button lies 160 + 16 = 176 units below the top edge.
        hud.pauseButton = UiFactory.Button(Layout.Pin(rect.Transform, "PauseButton", Anchor.TopLeft, UiStyle.RoundButtonSize, new Vector2(UiStyle.EdgeMargin, -HudRowTop - 16f)), UiStyle.NeutralButton, "II");

        var stages = Layout.Edge(rect.Transform, "StageRow", Anchor.Top, 96f);
        stages.AnchoredPosition = new Vector2(0f, -48f);
        stages.Row(2f);
        hud.currentStageText = StageBadge(stages.Transform, "CurrentStage");
        var bar = Layout.Item(stages.Transform, "ProgressBar", new Vector2(300f, 36f));
        UiFactory.Panel(bar, UiStyle.BarBack, 18f);
        var fillImage = BarFill(bar, 18f);
        // BarRange is read from the component, which must therefore have been added already. The
        // bar starts with the part that the range leaves over: a range of 0.9, for example, would
        // give a fill of 0.1.
        fillImage.FillAmount = 1f - hud.BarRange;
        hud.progressBarImage = fillImage;
        hud.nextStageText = StageBadge(stages.Transform, "NextStage");
        // Screen makes just the rectangle, so each build method has to switch its own screen off.
        // Without this line the HUD would show as soon as the scene is built.
        rect.SceneObject.SetActive(false);
        return hud;
    }

    /// <summary>
    /// The corner radius of 48 is half the side of 96, which turns the square panel into a circle;
    /// change both together. The HUD and the game-over panel both use this badge.
    /// </summary>
    private static Text StageBadge(Transform parent, string name)
    {
        var badge = Layout.Item(parent, name, new Vector2(96f, 96f));
        UiFactory.Panel(badge, UiStyle.StageBadge, 48f);
        return UiFactory.Label(badge.Transform, "Number", "1", UiStyle.NumberFontSize, heavy: true);
    }

    /// <summary>A rounded bar's green fill, grown by its fill amount.</summary>
    private static Image BarFill(RectTransform bar, float cornerRadius)
    {
        // The caller passes the radius of the bar itself, so that the fill's round ends match it.
        // The fill amount is not set here: BuildGameUI sets a starting value, and the game-over
        // screen leaves it to its component.
        var fill = Layout.Fill(bar.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.BarFill;
        fillImage.CornerRadius = cornerRadius;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        return fillImage;
    }

    /// <summary>The coin balance in the top-right corner, <paramref name="top"/> below the top edge.</summary>
    public static PossessionMoneyUI BuildCoinCounter(Transform parent, string name, float top)
    {
        // The caller gives the distance from the top as a positive number, and it is negated here
        // because offsets grow upward.
        var rect = Layout.Pin(parent, name, Anchor.TopRight, CoinCounterSize, new Vector2(-UiStyle.EdgeMargin, -top));
        var counter = rect.SceneObject.AddComponent<PossessionMoneyUI>();
        (counter.coinIcon, counter.coinText) = CoinCounterFace(rect);
        rect.SceneObject.SetActive(false);
        return counter;
    }

    /// <summary>A rounded pill with a coin at its left and the number right-aligned after it.</summary>
    private static (Transform Icon, Text Number) CoinCounterFace(RectTransform rect)
    {
        // A radius of 40 is half the counter's height of 80, which makes the ends fully round.
        UiFactory.Panel(rect, UiStyle.PanelColor, 40f);
        rect.Row(16f, new Padding(14f, 20f, 0f, 0f));
        var icon = UiFactory.CoinIcon(rect.Transform, "CoinIcon", 60f).Transform;
        // The number has no width of its own and takes what the row has left: 260 − 34 of padding
        // − 60 for the coin − 16 of spacing = 150 units. A wider coin or padding leaves less room
        // for a large balance.
        var number = Layout.Item(rect.Transform, "CoinText", new Vector2(0f, 70f)).Flexible();
        return (icon, UiFactory.Label(number, "0", UiStyle.NumberFontSize, heavy: true, TextAnchor.MiddleRight));
    }

    private static GameStartUI BuildStartScreen(Transform parent, out Button settingsButton)
    {
        var rect = Screen(parent, nameof(GameStartUI));
        var start = rect.SceneObject.AddComponent<GameStartUI>();
        // The height of 0 is replaced by FitContent, which follows the stack: 140 for the title,
        // 10 of spacing and 60 for the records make 210. The width stays at 640.
        var header = Layout.Pin(rect.Transform, "Header", Anchor.Top, new Vector2(640f, 0f), new Vector2(0f, -290f)).Stack(10f).FitContent(width: false);
        UiFactory.Label(Layout.Item(header.Transform, "Title", new Vector2(640f, 140f)), "QUARROW", UiStyle.TitleFontSize, heavy: true);
        var recordsLine = Layout.Item(header.Transform, "Records", new Vector2(640f, 60f));
        var records = recordsLine.SceneObject.AddComponent<RecordsUI>();
        records.recordsText = UiFactory.Label(recordsLine, string.Empty, UiStyle.BodyFontSize, heavy: true);
        // The tap area is a child of the records line, so the line of text itself works as the
        // button.
        records.watchBestButton = UiFactory.TapArea(recordsLine.Transform, "WatchBestButton");

        var play = UiFactory.Button(Layout.Pin(rect.Transform, "PlayButton", Anchor.Bottom, UiStyle.LargeButtonSize, new Vector2(0f, 370f)), UiStyle.PrimaryButton, "PLAY", UiStyle.LargeFontSize);
        start.playButton = play;
        // Below the play button, opposite the skin button, so neither covers it.
        settingsButton = UiFactory.Button(Layout.Pin(rect.Transform, SettingsButtonName, Anchor.BottomRight, CornerButtonSize, new Vector2(-UiStyle.EdgeMargin, TitleCornerButtonBottom)), UiStyle.NeutralButton, "SET");
        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.Loop;
        var playTransform = play.Transform;
        // The scale goes from 1 to 1.08 at half time and back to 1. First and last value must be
        // equal, or the looping pulse would jump at each restart.
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(UiStyle.PulseSeconds / 2f, 1.08f), new Keyframe(UiStyle.PulseSeconds, 1f));
        timeline.AddTrack("Pulse").Add(new PropertyClip(pulse, s => playTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PulseSeconds));
        start.startTimeline = timeline;
        rect.SceneObject.SetActive(false);
        return start;
    }

    /// <summary>
    /// The component sits on the button's own object and not on a screen around it, so switching
    /// that object off hides the button and its logic together.
    /// </summary>
    private static SkinButtonUI BuildSkinButton(Transform parent)
    {
        var skin = UiFactory.Button(Layout.Pin(parent, "SkinButton", Anchor.BottomLeft, CornerButtonSize, new Vector2(UiStyle.EdgeMargin, TitleCornerButtonBottom)), UiStyle.SecondaryButton, "SKIN");
        var skinButtonUI = skin.SceneObject.AddComponent<SkinButtonUI>();
        skinButtonUI.skinButton = skin;
        // The template is looked up while the scene is being built, so it must be registered
        // before the scene is loaded.
        skinButtonUI.skinScenePopupPrefab = Templates.Get(SkinContent.SkinScenePopupTemplate);
        skin.SceneObject.SetActive(false);
        return skinButtonUI;
    }

    /// <summary>A rounded panel in the middle of a screen whose height follows the stack it holds.</summary>
    private static RectTransform CentrePanel(Transform parent, float width, Padding padding, float spacing, Vector2 offset = default)
    {
        // The height of 0 is overwritten by FitContent from the stacked children, so a panel grows
        // when a row is added to it. The width stays as the caller gave it.
        var panel = Layout.Pin(parent, "Panel", Anchor.Centre, new Vector2(width, 0f), offset).Stack(spacing, padding).FitContent(width: false);
        UiFactory.Panel(panel, UiStyle.PanelColor);
        return panel;
    }

    private static Text Heading(Transform parent, string text, Vector2 size, float fontSize) =>
        UiFactory.Label(Layout.Item(parent, "Title", size), text, fontSize, heavy: true);

    private static PauseUI BuildPauseScreen(Transform parent, out Button settingsButton)
    {
        var rect = Screen(parent, nameof(PauseUI));
        var pause = rect.SceneObject.AddComponent<PauseUI>();
        // One alpha for the whole screen: the fade clip below changes this group, and the dim
        // layer and the panel follow together.
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        UiFactory.Dim(rect);
        var panel = CentrePanel(rect.Transform, 560f, new Padding(0f, 0f, 50f, 60f), 36f);
        Heading(panel.Transform, "PAUSE", new Vector2(480f, 110f), UiStyle.LargeFontSize);
        pause.resumeButton = UiFactory.Button(Layout.Item(panel.Transform, "ResumeButton", UiStyle.MediumButtonSize), UiStyle.PrimaryButton, "RESUME");
        pause.retryButton = UiFactory.Button(Layout.Item(panel.Transform, "RetryButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, "RETRY");
        settingsButton = UiFactory.Button(Layout.Item(panel.Transform, SettingsButtonName, new Vector2(300f, 90f)), UiStyle.NeutralButton, "SETTINGS");

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        // The opening animation must also run while the game's scaled time stands still, as it may
        // during a pause; on scaled time the screen could stay at an alpha of 0.
        timeline.UseUnscaledTime = true;
        var panelTransform = panel.Transform;
        // The curve spans the same FadeSeconds as the clip, so alpha reaches 1 just as the clip
        // ends. Two tracks start at 0 side by side: this one fades the whole screen, the next
        // scales the panel alone.
        timeline.AddTrack("Fade").Add(new PropertyClip(AnimationCurve.EaseInOut(0f, 0f, UiStyle.FadeSeconds, 1f), a => group.Alpha = a, 0, UiStyle.FadeSeconds));
        timeline.AddTrack("Pop").Add(new PropertyClip(PanelPop(), s => panelTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PopSeconds));
        pause.pauseTimeLineDirector = timeline;
        rect.SceneObject.SetActive(false);
        return pause;
    }

    /// <summary>
    /// The scale starts at 0.8, reaches PopPeak − 0.1 at 60 % of the time and settles at 1. The
    /// last key must be 1, since a panel keeps the scale its clip leaves behind. The pause and
    /// game-over panels share the curve, so their clips must last PopSeconds.
    /// </summary>
    private static AnimationCurve PanelPop() =>
        new(new Keyframe(0f, 0.8f), new Keyframe(UiStyle.PopSeconds * 0.6f, UiStyle.PopPeak - 0.1f), new Keyframe(UiStyle.PopSeconds, 1f));

    /// <summary>
    /// The tap area is the screen itself and the component sits on it, so a tap anywhere on it
    /// counts and not just one on the hint. Its timeline ignores the time scale, so the hint goes
    /// on pulsing while the game is held.
    /// </summary>
    private static TutorialUI BuildTutorialScreen(Transform parent)
    {
        var tapArea = UiFactory.TapArea(parent, nameof(TutorialUI));
        var tutorial = tapArea.SceneObject.AddComponent<TutorialUI>();
        tutorial.bgTapArea = tapArea;
        var hint = Layout.Pin(tapArea.Transform, "Hint", Anchor.Centre, new Vector2(600f, 120f), new Vector2(0f, -200f));
        UiFactory.Label(hint, "TAP TO RESUME", UiStyle.LargeFontSize, heavy: true);
        var timeline = tapArea.SceneObject.AddComponent<Timeline>();
        timeline.UseUnscaledTime = true;
        timeline.WrapMode = WrapMode.Loop;
        var hintTransform = hint.Transform;
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(UiStyle.PulseSeconds / 2f, 1.12f), new Keyframe(UiStyle.PulseSeconds, 1f));
        timeline.AddTrack("Pulse").Add(new PropertyClip(pulse, s => hintTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PulseSeconds));
        tutorial.tutorialTimeLineDirector = timeline;
        tapArea.SceneObject.SetActive(false);
        return tutorial;
    }

    /// <summary>A ring drawn by its radial fill from the top.</summary>
    private static Image Ring(RectTransform rect, Color color, float width)
    {
        // The ring is drawn on the rectangle the caller passes in, so two rings need two objects.
        // It starts as a full circle; whoever animates it lowers or raises FillAmount between 0
        // and 1.
        var ring = rect.SceneObject.AddComponent<Image>();
        ring.Color = color;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RingWidth = width;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>
    /// The timeline holds one step of one second and not the whole countdown. The starting text is
    /// "3", and anything beyond one step has to come from RestartUI, which is told when the clip
    /// begins, moves and ends.
    /// </summary>
    private static RestartUI BuildRestartScreen(Transform parent)
    {
        const double cycleSeconds = 1.0;
        var rect = Screen(parent, nameof(RestartUI));
        var restart = rect.SceneObject.AddComponent<RestartUI>();
        var gauge = Layout.Pin(rect.Transform, "Gauge", Anchor.Centre, new Vector2(320f, 320f), new Vector2(0f, 60f));
        var ring = Ring(gauge, UiStyle.Highlight, 22f);
        var count = Layout.Fill(gauge.Transform, "Count", new Padding(0f, 30f));
        restart.countText = UiFactory.Label(count, "3", UiStyle.CountdownFontSize, heavy: true);

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        // The tail after the control clip lets the clip end inside the timeline, where a replay can follow.
        timeline.Duration = cycleSeconds + 0.5;
        // Fills the ring evenly from empty to full over the cycle: after 0.25 seconds a quarter of
        // it shows. The control clip has the same start and length, so the ring and the reported
        // time agree.
        timeline.AddTrack("Gauge").Add(new PropertyClip(AnimationCurve.Linear(0f, 0f, (float)cycleSeconds, 1f), f => ring.FillAmount = f, 0, cycleSeconds));
        // Passes the clip's three events on to RestartUI. They come from this timeline, so the
        // component gets none of these calls while it is not playing.
        var control = new ControlClip(0, cycleSeconds)
        {
            Began = (_, _) => restart.OnControlClipStart(),
            Updated = (_, _, t) => restart.OnControlClipUpdate(t),
            Ended = (_, _) => restart.OnControlClipStop(),
        };
        timeline.AddTrack("Control").Add(control);
        restart.gaugeTimeLine = timeline;
        rect.SceneObject.SetActive(false);
        return restart;
    }

    /// <summary>
    /// The two buttons belong to other screens. They are added to openButtons so that this one
    /// screen can be opened from the title and from the pause panel. Sliders and toggles get their
    /// ranges and captions here; applying stored settings is left to SettingsUI.
    /// </summary>
    private static SettingsUI BuildSettingsScreen(Transform area, Button titleButton, Button pauseButton)
    {
        var rect = Screen(area, nameof(SettingsUI));
        var settings = rect.SceneObject.AddComponent<SettingsUI>();
        UiFactory.Backdrop(rect);
        var panel = CentrePanel(rect.Transform, 640f, new Padding(0f, 0f, 25f, 30f), 20f);
        Heading(panel.Transform, "SETTINGS", new Vector2(560f, 90f), UiStyle.LargeFontSize);
        settings.musicSlider = SettingsSlider(panel, "Music", "MUSIC", 0f, 1f);
        settings.effectsSlider = SettingsSlider(panel, "Effects", "EFFECTS", 0f, 1f);
        // The limits come from SettingsData and not from numbers here, so the slider offers the
        // same range as the constants that define it. The two volumes above run from 0 to 1.
        settings.sensitivitySlider = SettingsSlider(panel, "Sensitivity", "STEERING", SettingsData.MinSensitivity, SettingsData.MaxSensitivity);
        settings.muteToggle = SettingsToggle(panel, "Mute", "MUTE");
        settings.vibrationToggle = SettingsToggle(panel, "Vibration", "VIBRATION");
        settings.reducedMotionToggle = SettingsToggle(panel, "ReducedMotion", "REDUCED MOTION");
        settings.colourSafeToggle = SettingsToggle(panel, "ColourSafe", "COLOUR-SAFE");
        settings.fullScreenToggle = SettingsToggle(panel, "FullScreen", "FULL SCREEN");
        settings.closeButton = UiFactory.Button(Layout.Item(panel.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.PrimaryButton, "CLOSE");
        settings.openButtons.Add(titleButton);
        settings.openButtons.Add(pauseButton);
        rect.SceneObject.SetActive(false);
        return settings;
    }

    private static readonly Vector2 SettingsRowSize = new(560f, 80f);

    private static Slider SettingsSlider(RectTransform panel, string name, string label, float min, float max)
    {
        var row = Layout.Item(panel.Transform, name, SettingsRowSize).Row(30f, new Padding(0f, 10f, 0f, 0f));
        UiFactory.Label(Layout.Item(row.Transform, "Label", new Vector2(0f, 70f)).Flexible(), label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var track = Layout.Item(row.Transform, "Track", new Vector2(300f, 40f));
        UiFactory.Panel(track, UiStyle.BarBack, 20f);
        var fill = Layout.Fill(track.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.Highlight;
        fillImage.CornerRadius = 20f;
        fillImage.RaycastTarget = false;
        // The slider sits on the 300 by 40 track, so the caption beside it is not part of the
        // control. The fill takes no raycasts, which leaves touches on it to the track.
        var slider = UiFactory.Sounding(track.SceneObject.AddComponent<Slider>());
        // The slider is given the fill's rectangle, unlike the bars from BarFill, which grow by an
        // image's fill amount. That is why this fill is built separately and sets no image type.
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// The toggle component goes on the row, so the whole row with its caption can be tapped and
    /// not just the small box.
    /// </summary>
    private static Toggle SettingsToggle(RectTransform panel, string name, string label)
    {
        var row = Layout.Item(panel.Transform, name, SettingsRowSize).Row(20f, new Padding(10f, 32f, 0f, 0f));
        UiFactory.Panel(row, UiStyle.BarBack, 20f);
        UiFactory.Label(Layout.Item(row.Transform, "Label", new Vector2(0f, 70f)).Flexible(), label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var box = Layout.Item(row.Transform, "Box", new Vector2(56f, 56f));
        // The box and the check mark take no raycasts, so that a touch on them lands on the row,
        // where the toggle is.
        UiFactory.Panel(box, UiStyle.PanelLight, 12f).RaycastTarget = false;
        var mark = Layout.Fill(box.Transform, "Check", new Padding(11f));
        var check = UiFactory.Panel(mark, UiStyle.PrimaryButton, 8f);
        check.RaycastTarget = false;
        var toggle = UiFactory.Sounding(row.SceneObject.AddComponent<Toggle>());
        toggle.Checkmark = check;
        toggle.IsOn = false;
        return toggle;
    }

    /// <summary>
    /// The three values set the length of the payout: the last of the eight coins starts after 7 ×
    /// 0.07 = 0.49 seconds and lands at 0.49 + 0.55 = 1.04. The counter's times in
    /// BuildCoinTimeline are derived from them and follow a change.
    /// </summary>
    private const int FlyingCoinCount = 8;
    private const double CoinFlightSeconds = 0.55;
    private const double CoinFlightStagger = 0.07;

    /// <summary>
    /// The screen is built in drawing order: dim, title, the body with reward and buttons, the
    /// corner buttons and at the end the flying coins. GameClearUI gets the parts it must fill or
    /// switch, among them the cover over each of the two body buttons.
    /// </summary>
    private static GameClearUI BuildClearScreen(Transform parent)
    {
        var rect = Screen(parent, nameof(GameClearUI));
        var clear = rect.SceneObject.AddComponent<GameClearUI>();
        // A lighter dim, the title near the top and the reward lower: the celebration on the podium shows between them.
        UiFactory.Dim(rect).Color = UiStyle.LightDim;
        var title = Layout.Pin(rect.Transform, "Title", Anchor.Top, new Vector2(680f, 150f), new Vector2(0f, -160f));
        UiFactory.Label(title, "STAGE CLEAR!", UiStyle.TitleFontSize, heavy: true).Color = UiStyle.Highlight;

        // A fixed height with the reward on top: the buttons show later and must not move it.
        var body = Layout.Pin(rect.Transform, "Body", Anchor.Centre, new Vector2(460f, 530f), new Vector2(0f, -230f)).Stack(60f, align: Anchor.Top);
        var reward = Layout.Item(body.Transform, "Reward", new Vector2(460f, 150f)).Row(10f, new Padding(32f, 40f, 0f, 0f));
        UiFactory.Panel(reward, UiStyle.PanelColor, 75f);
        UiFactory.CoinIcon(reward.Transform, "CoinIcon", 96f);
        clear.coinText = UiFactory.Label(Layout.Item(reward.Transform, "CoinText", new Vector2(0f, 120f)).Flexible(), "0", UiStyle.TitleFontSize, heavy: true);

        // The button has no caption of its own because its face is a row of a multiplier, a coin
        // and an amount, laid over it below.
        var triple = UiFactory.Button(Layout.Item(body.Transform, "TripleButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, string.Empty);
        var tripleRow = Layout.Fill(triple.Transform, "Face").Row(10f, new Padding(20f, 30f, 0f, 0f));
        UiFactory.Label(Layout.Item(tripleRow.Transform, "Times", new Vector2(140f, 110f)), "×3", UiStyle.LargeFontSize, heavy: true);
        UiFactory.CoinIcon(tripleRow.Transform, "CoinIcon", 60f);
        clear.tripleCoinText = UiFactory.Label(Layout.Item(tripleRow.Transform, "TripleCoinText", new Vector2(0f, 100f)).Flexible(), "0", UiStyle.NumberFontSize, heavy: true);
        clear.tripleButton = triple;
        // Must come after the face row, since the blocker has to be the button's last child to lie
        // over everything on it.
        clear.tripleCoinButtonTouchBlock = Blocker(triple, "TripleButtonTouchBlock");

        var next = UiFactory.Button(Layout.Item(body.Transform, "NextButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, "NEXT");
        clear.nextButton = next;
        clear.nextButtonButtonTouchBlock = Blocker(next, "NextButtonTouchBlock");

        clear.watchButton = WatchButton(rect);
        clear.shareButton = ShareClipButton.Build(rect.Transform, Anchor.TopRight, new Vector2(-UiStyle.EdgeMargin, -WatchButtonTop));
        // Called after the reward and buttons exist: the coins start from the reward's rectangle,
        // and as later children of the screen they fly over the panels and buttons.
        clear.getCoinTimeline = BuildCoinTimeline(rect, reward, clear);
        rect.SceneObject.SetActive(false);
        return clear;
    }

    /// <summary>Plays the run just finished again: at the left under the clear screen's title, clear of its own buttons.</summary>
    private static Button WatchButton(RectTransform screen) =>
        UiFactory.Button(Layout.Pin(screen.Transform, "WatchButton", Anchor.TopLeft, WatchButtonSize, new Vector2(UiStyle.EdgeMargin, -WatchButtonTop)), UiStyle.NeutralButton, "WATCH");

    /// <summary>An invisible cover over a button, drawn after it so it takes the touch first.</summary>
    private static SceneObject Blocker(Button button, string name)
    {
        // The cover is a child of the button, so it moves and hides with it. It starts switched
        // off, and the returned object is what the screen's component switches on to hold back
        // touches.
        var rect = Layout.Fill(button.Transform, name);
        rect.SceneObject.AddComponent<TouchBlocker>();
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    // Coins leave the reward panel one after another and land in the counter, which counts them in.
    private static Timeline BuildCoinTimeline(RectTransform screen, RectTransform reward, GameClearUI clear)
    {
        // The clear screen has a counter of its own with the usual face, separate from the one in
        // uiScene.possessionMoneyUI. The timeline alone switches it on and changes its number.
        var counter = Layout.Pin(screen.Transform, "ResultCoinCounter", Anchor.TopRight, CoinCounterSize, new Vector2(-UiStyle.EdgeMargin, -HudRowTop));
        var (counterIcon, counterText) = CoinCounterFace(counter);
        counter.SceneObject.SetActive(false);

        var timeline = screen.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        timeline.UseUnscaledTime = true;
        // Turns the seconds within a clip into the share of the way, 0 to 1, with a soft start and
        // end. The coins share this curve and differ in start time and side.
        var flight = AnimationCurve.EaseInOut(0f, 0f, (float)CoinFlightSeconds, 1f);
        var coins = timeline.AddTrack("Coins");
        var counterIconRect = counterIcon.SceneObject.GetComponent<RectTransform>()!;
        // The variables coin and side are declared inside the loop, so the lambda of each clip
        // keeps its own pair. Moving them outside would make the clips share the last coin.
        for (int i = 0; i < FlyingCoinCount; i++)
        {
            var coin = Layout.Pin(screen.Transform, "FlyingCoin" + i, Anchor.Centre, new Vector2(56f, 56f));
            UiFactory.CoinIcon(coin);
            coin.SceneObject.SetActive(false);
            // Coin 3, for example, starts at 0.21 seconds and bows out by 60 + 20 × 3 = 120 units
            // to the right. Even numbers go left, and the width grows with the number, so no two
            // coins take the same path.
            double start = i * CoinFlightStagger;
            // Each coin bows out to its own side before it heads for the counter.
            float side = (i % 2 == 0 ? -1f : 1f) * (60f + 20f * i);
            coins.Add(new ActivationClip(coin.SceneObject, start, CoinFlightSeconds));
            // Both ends of the path are worked out again on each update and not once at build
            // time, when the layout may not have placed the reward and the counter yet.
            coins.Add(new PropertyClip(flight, t =>
            {
                var from = OffsetFromCentre(screen, reward);
                var straight = Vector2.Lerp(from, OffsetFromCentre(screen, counterIconRect), t);
                // This parabola is 0 at both ends and 1 at t = 0.5, so a coin leaves and arrives
                // exactly on the straight line. Halfway, coin 0 is 60 units to the left of that
                // line and 80 above it.
                float bow = 4f * t * (1f - t);
                coin.AnchoredPosition = straight + new Vector2(side * bow, 80f * bow);
                // The coin shrinks from full size to 0.65 on the way, so 56 units become about 36,
                // nearer to the size of a coin in the counter.
                float scale = 1f - 0.35f * t;
                coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }, start, CoinFlightSeconds));
        }
        // Counting starts at 0.55 × 0.8 = 0.44 seconds, just before the first coin lands, and ends
        // with the last landing at 1.04. The counter stays until 1.49, which leaves time to read
        // the new balance.
        double countStart = CoinFlightSeconds * 0.8;
        double countEnd = (FlyingCoinCount - 1) * CoinFlightStagger + CoinFlightSeconds;
        double end = countEnd + 0.45;
        // The last number written, kept by the lambda between updates so that the text changes
        // only when the number does. It starts at −1 so that a balance of 0 is still written the
        // first time.
        int shown = -1;
        timeline.AddTrack("Counter").Add(new ActivationClip(counter.SceneObject, 0, end));
        // From the counter's first frame: the balance before the payout, then counted up to the new one.
        float countFrom = (float)countStart, countTo = (float)countEnd;
        // The curve returns its own input, so the lambda receives elapsed seconds and not a share.
        // The clip starts at 0 and not at countStart, because the old balance must show from the
        // counter's first frame.
        timeline.AddTrack("Count").Add(new PropertyClip(AnimationCurve.Linear(0f, 0f, countTo, countTo), seconds =>
        {
            // Stays 0 until 0.44 seconds, is 0.5 at 0.74 and reaches 1 at 1.04. The clamp keeps
            // the time before countStart from giving a negative share.
            float t = Math.Clamp((seconds - countFrom) / (countTo - countFrom), 0f, 1f);
            // The saved balance is taken to include the payout already, so the part not yet
            // counted is subtracted. With 130 coins saved and 30 of them just paid, the counter
            // shows 100 at first, 115 halfway and 130 at the end. Crediting the money after the
            // animation would make the number wrong. Without save data the balance counts as 0.
            int money = GameManager.Instance.UserSaveData?.Money ?? 0;
            int value = money - (int)MathF.Round(clear.PaidCoin * (1f - t));
            if (value == shown) return;
            shown = value;
            counterText.Content = value.ToString();
        }, 0, countEnd));
        // The counter's coin jumps once when the last coin has landed: the clip runs from 1.04 to
        // 1.39 seconds, inside the timeline's 1.49. A longer pop must still end before the counter
        // is switched off.
        var pop = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, UiStyle.PopPeak + 0.1f), new Keyframe(0.35f, 1f));
        timeline.AddTrack("Pop").Add(new PropertyClip(pop, s => counterIcon.LocalScale = new Vector3(s, s, 1f), countEnd, 0.35));
        timeline.Duration = end;
        return timeline;
    }

    /// <summary>Where a rectangle's centre lies from the screen's centre, in the screen's units.</summary>
    private static Vector2 OffsetFromCentre(RectTransform screen, RectTransform target) => target.CanvasRect.Center - screen.CanvasRect.Center;

    /// <summary>
    /// The dim layer belongs to the screen, while title, gauge and buttons belong to a group inside
    /// it. ContinueUI gets that group as an object of its own, so the offer can be hidden while the
    /// dim stays.
    /// </summary>
    private static ContinueUI BuildContinueScreen(Transform parent)
    {
        var rect = Screen(parent, nameof(ContinueUI));
        var offer = rect.SceneObject.AddComponent<ContinueUI>();
        UiFactory.Dim(rect);
        var group = Layout.Fill(rect.Transform, "ContinueGroup");
        offer.continueGroupObj = group.SceneObject;
        var title = Layout.Pin(group.Transform, "Title", Anchor.Top, new Vector2(640f, 140f), new Vector2(0f, -230f));
        UiFactory.Label(title, "CONTINUE?", UiStyle.TitleFontSize, heavy: true);

        var body = Layout.Pin(group.Transform, "Body", Anchor.Centre, new Vector2(460f, 0f), new Vector2(0f, -50f)).Stack(50f).FitContent(width: false);
        var gauge = Layout.Item(body.Transform, "Gauge", new Vector2(340f, 340f));
        // A full ring in the bar's back colour serves as the track. The second ring is a child and
        // so draws over it, and as the one stored in the component it is the one that can run
        // down; the number comes last and lies on top.
        Ring(gauge, UiStyle.BarBack, 26f);
        offer.circleGaugeImage = Ring(Layout.Fill(gauge.Transform, "Ring"), UiStyle.Highlight, 26f);
        var count = Layout.Fill(gauge.Transform, "Count", new Padding(20f, 50f));
        offer.countDownText = UiFactory.Label(count, "5", UiStyle.CountdownFontSize, heavy: true);

        var continueButton = UiFactory.Button(Layout.Item(body.Transform, "ContinueButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, "CONTINUE", UiStyle.LargeFontSize);
        offer.continueButton = continueButton;
        offer.continueButtonBlock = Blocker(continueButton, "ContinueButtonBlock");
        offer.closeButton = UiFactory.Button(Layout.Item(body.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.NeutralButton, "NO THANKS", UiStyle.BodyFontSize);
        // Both levels start switched off, so switching on the screen shows just the dim until the
        // group is switched on as well.
        group.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(false);
        return offer;
    }

    /// <summary>
    /// The panel pops in from 0, and the bar's clip follows at 0.4 seconds and runs to 1.4. During
    /// that clip GameOverUI is given the time through SetTime, and it holds the bar, the percentage
    /// and the stage numbers that make up the result.
    /// </summary>
    private static GameOverUI BuildGameOverScreen(Transform parent)
    {
        const double barStart = 0.4;
        const double barSeconds = 1.0;
        var rect = Screen(parent, nameof(GameOverUI));
        var over = rect.SceneObject.AddComponent<GameOverUI>();
        UiFactory.Dim(rect);
        var body = Layout.Pin(rect.Transform, "Body", Anchor.Centre, new Vector2(640f, 0f), new Vector2(0f, -50f)).Stack(80f).FitContent(width: false);
        // A stack within a stack: the panel fits its own rows, and the body places it above the
        // RETRY and WATCH buttons. The pop clip scales this inner panel alone, so the buttons keep
        // their size from the first frame.
        var panel = Layout.Item(body.Transform, "Panel", new Vector2(640f, 0f)).Stack(30f, new Padding(0f, 0f, 35f, 45f)).FitContent(width: false);
        UiFactory.Panel(panel, UiStyle.PanelColor);
        Heading(panel.Transform, "GAME OVER", new Vector2(580f, 130f), UiStyle.TitleFontSize);

        var stages = Layout.Item(panel.Transform, "StageRow", new Vector2(0f, 96f)).Row(12f).FitContent();
        over.currentStageIDText = StageBadge(stages.Transform, "CurrentStage");
        var bar = Layout.Item(stages.Transform, "ProgressBar", new Vector2(340f, 40f));
        UiFactory.Panel(bar, UiStyle.BarBack, 20f);
        // No fill amount is set here, so GameOverUI has to set it before the bar is seen.
        over.progressImage = BarFill(bar, 20f);
        over.nextStageIDText = StageBadge(stages.Transform, "NextStage");
        var percent = Layout.Item(panel.Transform, "StageProgress", new Vector2(300f, 90f));
        over.stageProgressText = UiFactory.Label(percent, "0%", UiStyle.LargeFontSize, heavy: true);
        over.stageProgressText.Color = UiStyle.Highlight;
        over.restartButton = UiFactory.Button(Layout.Item(body.Transform, "RestartButton", UiStyle.LargeButtonSize), UiStyle.PrimaryButton, "RETRY", UiStyle.LargeFontSize);
        // In the stack under RETRY: the panel's height changes with the window's shape, and a pinned button would meet it.
        over.watchButton = UiFactory.Button(Layout.Item(body.Transform, "WatchButton", WatchButtonSize), UiStyle.NeutralButton, "WATCH");

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        var panelTransform = panel.Transform;
        timeline.AddTrack("Pop").Add(new PropertyClip(PanelPop(), s => panelTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PopSeconds));
        // The bar's clip runs to the timeline's end, so its time share goes from 0 to 1.
        var control = new ControlClip(barStart, barSeconds)
        {
            Began = (_, _) => over.OnControlTimeStart(),
            Updated = (_, _, t) => over.SetTime(t),
            Ended = (_, _) => over.OnControlTimeStop(),
        };
        timeline.AddTrack("Control").Add(control);
        over.gameOverTimeline = timeline;
        rect.SceneObject.SetActive(false);
        return over;
    }

    private static void BuildPopupManager(SceneObject root)
    {
        UiFactory.Canvas(root, UiStyle.PopupCanvasSortOrder);
        var manager = root.AddComponent<PopupManager>();
        manager.popupHolderTr = Layout.Fill(root.Transform, "PopupHolder").Transform;
        // Stores the templates and not finished popups, so no popup exists because of these lines.
        // The names are the constants used in Register, and renaming them in one place keeps both
        // sides together.
        manager.okPopupPrefab = Templates.Get(OkPopupTemplate);
        manager.yesNoPopupPrefab = Templates.Get(YesNoPopupTemplate);
        manager.purchaseSkinPopupPrefab = Templates.Get(PurchaseSkinPopupTemplate);
    }

    /// <summary>
    /// The two side values of 40 add up to the 80 that Message subtracts from the panel's width;
    /// change them together.
    /// </summary>
    private static readonly Padding PopupPadding = new(40f, 40f, 50f, 40f);

    /// <summary>A dimmed full-screen layer that swallows touches, and the popup's panel stacked on it.</summary>
    private static RectTransform PopupFrame(SceneObject root, float width, Padding padding)
    {
        // The template's root becomes the full-screen layer itself: it needs a rectangle, which is
        // stretched over its parent, before the dim and the panel are put on it. The popup
        // components are added to the same root, so the dim and the panel come and go with them.
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        UiFactory.Dim(rect);
        return CentrePanel(root.Transform, width, padding, 30f);
    }

    private static Text Message(RectTransform panel)
    {
        // The width is the panel's less 40 on either side: 520 units in the OK popup and 560 in
        // the yes/no popup. It is read once, so the panel must have its final width by now. The
        // height is fixed at 200, and longer messages wrap within it.
        var message = Layout.Item(panel.Transform, "Message", new Vector2(panel.SizeDelta.X - 80f, 200f));
        var text = UiFactory.Label(message, string.Empty, UiStyle.BodyFontSize);
        text.WrapText = true;
        return text;
    }

    /// <summary>Two buttons side by side, the one that backs out on the left.</summary>
    private static (Button Back, Button Go) ButtonPair(Transform panel, string backName, string backLabel, string goName, string goLabel)
    {
        // The size of zero is replaced by FitContent in both directions: two buttons of 260 and a
        // gap of 30 make a row 550 wide and 110 high.
        var row = Layout.Item(panel, "Buttons", Vector2.Zero).Row(30f).FitContent();
        var size = new Vector2(260f, 110f);
        var back = UiFactory.Button(Layout.Item(row.Transform, backName, size), UiStyle.NeutralButton, backLabel);
        var go = UiFactory.Button(Layout.Item(row.Transform, goName, size), UiStyle.PrimaryButton, goLabel);
        return (back, go);
    }

    private static void BuildOkPopup(SceneObject root)
    {
        var panel = PopupFrame(root, 600f, PopupPadding);
        var popup = root.AddComponent<OkPopup>();
        popup.messageText = Message(panel);
        popup.closeButton = UiFactory.Button(Layout.Item(panel.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.PrimaryButton, "OK");
    }

    /// <summary>
    /// The pair comes back with the button that backs out first, so NO is the first of the two
    /// names. Swapping them would compile and turn the answers round.
    /// </summary>
    private static void BuildYesNoPopup(SceneObject root)
    {
        var panel = PopupFrame(root, 640f, PopupPadding);
        var popup = root.AddComponent<YesNoPopup>();
        popup.messageText = Message(panel);
        var (no, yes) = ButtonPair(panel.Transform, "CloseButton", "NO", "YesButton", "YES");
        popup.yesButton = yes;
        // The caption is a child that UiFactory.Button makes, so it is found by its name "Label".
        // If no such child exists the field becomes null and no error is raised here.
        popup.yesButtonText = yes.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        // NO is stored as the close button, so declining and closing are the same control and the
        // popup has no third one.
        popup.closeButton = no;
        popup.noButtonText = no.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
    }

    private static void BuildPurchaseSkinPopup(SceneObject root)
    {
        var panel = PopupFrame(root, 600f, new Padding(40f, 40f, 70f, 35f));
        var popup = root.AddComponent<PurchaseSkinUI>();
        var icon = Layout.Item(panel.Transform, "SkinIcon", new Vector2(200f, 200f));
        // The image gets no picture here; the popup has to set the icon of the skin on offer each
        // time it is shown.
        popup.skinIconImage = icon.SceneObject.AddComponent<Image>();
        popup.skinIconImage.RaycastTarget = false;
        // The row fits its content and is centred as a whole: a coin of 56, a gap of 10 and a
        // price field of 200 come to 266 units, whatever the price.
        var price = Layout.Item(panel.Transform, "PriceRow", Vector2.Zero).Row(10f).FitContent();
        UiFactory.CoinIcon(price.Transform, "CoinIcon", 56f);
        popup.priceText = UiFactory.Label(Layout.Item(price.Transform, "Price", new Vector2(200f, 80f)), "0", UiStyle.NumberFontSize, heavy: true);
        (popup.closeButton, popup.okButton) = ButtonPair(panel.Transform, "CloseButton", "CLOSE", "OkButton", "BUY");
    }
}
