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

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    public static void Register()
    {
        SkinContent.Register();
        SceneSystem.Register(nameof(SceneName.MainGameUi), BuildScene);
        Templates.Register(PopupManager.TemplateName, BuildPopupManager);
        Templates.Register(OkPopupTemplate, BuildOkPopup);
        Templates.Register(YesNoPopupTemplate, BuildYesNoPopup);
        Templates.Register(PurchaseSkinPopupTemplate, BuildPurchaseSkinPopup);
    }

    private static void BuildScene(Scene scene)
    {
        var root = new SceneObject(nameof(MainGameUiScene));
        var uiScene = root.AddComponent<MainGameUiScene>();
        var previewManager = root.AddComponent<SkinPreviewManager>();

        var canvasObject = new SceneObject("GameCanvas", root.Transform);
        UiFactory.Canvas(canvasObject, UiStyle.GameCanvasSortOrder);
        var banner = UiFactory.Rect(canvasObject.Transform, "BannerArea", Bottom, Vector2.Zero, new Vector2(0f, BannerAreaCanvas.DefaultStripHeight), new Vector2(0.5f, 0f));
        banner.AnchorMin = new Vector2(0f, 0f);
        banner.AnchorMax = new Vector2(1f, 0f);
        UiFactory.Panel(banner, UiStyle.BannerStrip, 0f);
        canvasObject.AddComponent<BannerAreaCanvas>().bannerAreaImageTr = banner;

        var safe = UiFactory.Full(canvasObject.Transform, "SafeArea");
        var revision = safe.SceneObject.AddComponent<SafeAreaRevision>();
        revision.RevisionType = SafeAreaRevisionType.Anchor;
        revision.IsLetterBox = false;
        var area = safe.Transform;

        uiScene.gameUI = BuildGameUI(area);
        uiScene.possessionMoneyUI = BuildCoinCounter(area, "PossessionMoneyUI", TopRight, new Vector2(-UiStyle.EdgeMargin, -200f));
        uiScene.gameStartUI = BuildStartScreen(area);
        uiScene.skinButtonUI = BuildSkinButton(area);
        SkinContent.BuildPreviewStage(uiScene.skinButtonUI, previewManager);
        uiScene.pauseUI = BuildPauseScreen(area);
        uiScene.tutorialUI = BuildTutorialScreen(area);
        uiScene.restartUI = BuildRestartScreen(area);
        uiScene.continueUI = BuildContinueScreen(area);
        uiScene.gameOverUI = BuildGameOverScreen(area);
        uiScene.gameClearUI = BuildClearScreen(area);

        BuildComfortScreens(area, uiScene);

        var popupParent = UiFactory.Full(area, "SkinPopupParent");
        uiScene.skinButtonUI.skinPopupParent = popupParent.Transform;
    }

    private static GameUI BuildGameUI(Transform parent)
    {
        var rect = UiFactory.Full(parent, nameof(GameUI));
        var hud = rect.SceneObject.AddComponent<GameUI>();
        // Under the stage row, so the stage badges and the debug corner keep their space.
        hud.pauseButton = UiFactory.Button(rect.Transform, "PauseButton", TopLeft, new Vector2(UiStyle.EdgeMargin + 60f, -UiStyle.EdgeMargin - 200f), UiStyle.RoundButtonSize, UiStyle.NeutralButton, "II");

        var bar = UiFactory.Rect(rect.Transform, "ProgressBar", Top, new Vector2(0f, -96f), new Vector2(300f, 36f));
        UiFactory.Panel(bar, UiStyle.BarBack, 18f);
        var fillImage = BarFill(bar, 18f);
        fillImage.FillAmount = 1f - hud.BarRange;
        hud.progressBarImage = fillImage;
        hud.currentStageText = StageBadge(rect.Transform, "CurrentStage", new Vector2(-200f, -96f));
        hud.nextStageText = StageBadge(rect.Transform, "NextStage", new Vector2(200f, -96f));
        rect.SceneObject.SetActive(false);
        return hud;
    }

    private static Text StageBadge(Transform parent, string name, Vector2 position) => StageBadge(parent, name, Top, position);

    private static Text StageBadge(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var badge = UiFactory.Rect(parent, name, anchor, position, new Vector2(96f, 96f));
        UiFactory.Panel(badge, UiStyle.StageBadge, 48f);
        return UiFactory.Label(badge.Transform, "Number", "1", UiStyle.NumberFontSize, heavy: true);
    }

    /// <summary>A rounded bar's green fill, grown by its fill amount.</summary>
    private static Image BarFill(RectTransform bar, float cornerRadius)
    {
        var fill = UiFactory.Full(bar.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.BarFill;
        fillImage.CornerRadius = cornerRadius;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        return fillImage;
    }

    public static PossessionMoneyUI BuildCoinCounter(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rect = UiFactory.Rect(parent, name, anchor, position, new Vector2(260f, 80f), new Vector2(1f, 0.5f));
        UiFactory.Panel(rect, UiStyle.PanelColor, 40f);
        var counter = rect.SceneObject.AddComponent<PossessionMoneyUI>();
        counter.coinIcon = UiFactory.CoinIcon(rect.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(44f, 0f), 60f).Transform;
        var number = UiFactory.Rect(rect.Transform, "CoinText", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(170f, 70f));
        counter.coinText = UiFactory.Label(number, "0", UiStyle.NumberFontSize, heavy: true, TextAnchor.MiddleRight);
        rect.SceneObject.SetActive(false);
        return counter;
    }

    private static GameStartUI BuildStartScreen(Transform parent)
    {
        var rect = UiFactory.Full(parent, nameof(GameStartUI));
        var start = rect.SceneObject.AddComponent<GameStartUI>();
        var title = UiFactory.Rect(rect.Transform, "Title", Top, new Vector2(0f, -360f), new Vector2(640f, 140f));
        UiFactory.Label(title, "QUARROW", UiStyle.TitleFontSize, heavy: true);
        var play = UiFactory.Button(rect.Transform, "PlayButton", Bottom, new Vector2(0f, 440f), UiStyle.LargeButtonSize, UiStyle.PrimaryButton, "PLAY", UiStyle.LargeFontSize);
        start.playButton = play;
        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.Loop;
        var playTransform = play.Transform;
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(UiStyle.PulseSeconds / 2f, 1.08f), new Keyframe(UiStyle.PulseSeconds, 1f));
        timeline.AddTrack("Pulse").Add(new PropertyClip(pulse, s => playTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PulseSeconds));
        start.startTimeline = timeline;
        rect.SceneObject.SetActive(false);
        return start;
    }

    private static SkinButtonUI BuildSkinButton(Transform parent)
    {
        var skin = UiFactory.Button(parent, "SkinButton", BottomLeft, new Vector2(UiStyle.EdgeMargin + 90f, 290f), new Vector2(180f, 120f), UiStyle.SecondaryButton, "SKIN");
        var skinButtonUI = skin.SceneObject.AddComponent<SkinButtonUI>();
        skinButtonUI.skinButton = skin;
        skinButtonUI.skinScenePopupPrefab = Templates.Get(SkinContent.SkinScenePopupTemplate);
        skin.SceneObject.SetActive(false);
        return skinButtonUI;
    }

    private static PauseUI BuildPauseScreen(Transform parent)
    {
        var rect = UiFactory.Full(parent, nameof(PauseUI));
        var pause = rect.SceneObject.AddComponent<PauseUI>();
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var dim = rect.SceneObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var panel = UiFactory.Rect(rect.Transform, "Panel", Centre, Vector2.Zero, new Vector2(560f, 620f));
        UiFactory.Panel(panel, UiStyle.PanelColor);
        var title = UiFactory.Rect(panel.Transform, "Title", Top, new Vector2(0f, -100f), new Vector2(480f, 110f));
        UiFactory.Label(title, "PAUSE", UiStyle.LargeFontSize, heavy: true);
        pause.resumeButton = UiFactory.Button(panel.Transform, "ResumeButton", Centre, new Vector2(0f, -20f), UiStyle.MediumButtonSize, UiStyle.PrimaryButton, "RESUME");
        pause.retryButton = UiFactory.Button(panel.Transform, "RetryButton", Centre, new Vector2(0f, -180f), UiStyle.MediumButtonSize, UiStyle.NeutralButton, "RETRY");

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.UseUnscaledTime = true;
        var panelTransform = panel.Transform;
        timeline.AddTrack("Fade").Add(new PropertyClip(AnimationCurve.EaseInOut(0f, 0f, UiStyle.FadeSeconds, 1f), a => group.Alpha = a, 0, UiStyle.FadeSeconds));
        var pop = new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(UiStyle.PopSeconds * 0.6f, UiStyle.PopPeak - 0.1f), new Keyframe(UiStyle.PopSeconds, 1f));
        timeline.AddTrack("Pop").Add(new PropertyClip(pop, s => panelTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PopSeconds));
        pause.pauseTimeLineDirector = timeline;
        rect.SceneObject.SetActive(false);
        return pause;
    }

    private static TutorialUI BuildTutorialScreen(Transform parent)
    {
        var tapArea = UiFactory.TapArea(parent, nameof(TutorialUI));
        var tutorial = tapArea.SceneObject.AddComponent<TutorialUI>();
        tutorial.bgTapArea = tapArea;
        var hint = UiFactory.Rect(tapArea.Transform, "Hint", Centre, new Vector2(0f, -200f), new Vector2(600f, 120f));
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

    private static RestartUI BuildRestartScreen(Transform parent)
    {
        const double cycleSeconds = 1.0;
        var rect = UiFactory.Full(parent, nameof(RestartUI));
        var restart = rect.SceneObject.AddComponent<RestartUI>();
        var gauge = UiFactory.Rect(rect.Transform, "Gauge", Centre, new Vector2(0f, 60f), new Vector2(320f, 320f));
        var ring = gauge.SceneObject.AddComponent<Image>();
        ring.Color = UiStyle.Highlight;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RingWidth = 22f;
        ring.RaycastTarget = false;
        var count = UiFactory.Rect(gauge.Transform, "Count", Centre, Vector2.Zero, new Vector2(320f, 260f));
        restart.countText = UiFactory.Label(count, "3", UiStyle.CountdownFontSize, heavy: true);

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        // The tail after the control clip lets the clip end inside the timeline, where a replay can follow.
        timeline.Duration = cycleSeconds + 0.5;
        timeline.AddTrack("Gauge").Add(new PropertyClip(AnimationCurve.Linear(0f, 0f, (float)cycleSeconds, 1f), f => ring.FillAmount = f, 0, cycleSeconds));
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

    /// <summary>The title's records line, and the settings screen with its buttons on the title and the pause panel.</summary>
    private static void BuildComfortScreens(Transform area, MainGameUiScene uiScene)
    {
        var startRect = uiScene.gameStartUI!.Transform;
        var recordsLine = UiFactory.Rect(startRect, "Records", Top, new Vector2(0f, -470f), new Vector2(640f, 60f));
        var records = recordsLine.SceneObject.AddComponent<RecordsUI>();
        records.recordsText = UiFactory.Label(recordsLine, string.Empty, UiStyle.BodyFontSize, heavy: true);

        var rect = UiFactory.Full(area, nameof(SettingsUI));
        var settings = rect.SceneObject.AddComponent<SettingsUI>();
        rect.SceneObject.AddComponent<Image>().Color = UiStyle.Dim;
        var panel = UiFactory.Rect(rect.Transform, "Panel", Centre, Vector2.Zero, new Vector2(640f, 1080f));
        UiFactory.Panel(panel, UiStyle.PanelColor);
        var title = UiFactory.Rect(panel.Transform, "Title", Top, new Vector2(0f, -70f), new Vector2(560f, 90f));
        UiFactory.Label(title, "SETTINGS", UiStyle.LargeFontSize, heavy: true);
        float y = -170f;
        settings.musicSlider = SettingsSlider(panel, "Music", "MUSIC", ref y, 0f, 1f);
        settings.effectsSlider = SettingsSlider(panel, "Effects", "EFFECTS", ref y, 0f, 1f);
        settings.sensitivitySlider = SettingsSlider(panel, "Sensitivity", "STEERING", ref y, SettingsData.MinSensitivity, SettingsData.MaxSensitivity);
        settings.muteToggle = SettingsToggle(panel, "Mute", "MUTE", ref y);
        settings.vibrationToggle = SettingsToggle(panel, "Vibration", "VIBRATION", ref y);
        settings.reducedMotionToggle = SettingsToggle(panel, "ReducedMotion", "REDUCED MOTION", ref y);
        settings.colourSafeToggle = SettingsToggle(panel, "ColourSafe", "COLOUR-SAFE", ref y);
        settings.fullScreenToggle = SettingsToggle(panel, "FullScreen", "FULL SCREEN", ref y);
        settings.closeButton = UiFactory.Button(panel.Transform, "CloseButton", Bottom, new Vector2(0f, 90f), UiStyle.MediumButtonSize, UiStyle.PrimaryButton, "CLOSE");
        settings.openButtons.Add(UiFactory.Button(startRect, "SettingsButton", BottomLeft, new Vector2(UiStyle.EdgeMargin + 90f, 430f), new Vector2(180f, 120f), UiStyle.NeutralButton, "SET"));
        settings.openButtons.Add(UiFactory.Button(uiScene.pauseUI!.Transform, "SettingsButton", Bottom, new Vector2(0f, 260f), new Vector2(300f, 90f), UiStyle.NeutralButton, "SETTINGS"));
        uiScene.settingsUI = settings;
        rect.SceneObject.SetActive(false);
    }

    private static Slider SettingsSlider(RectTransform panel, string name, string label, ref float y, float min, float max)
    {
        var row = UiFactory.Rect(panel.Transform, name, Top, new Vector2(0f, y), new Vector2(560f, 80f));
        var caption = UiFactory.Rect(row.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 70f));
        UiFactory.Label(caption, label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var track = UiFactory.Rect(row.Transform, "Track", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(300f, 40f));
        UiFactory.Panel(track, UiStyle.BarBack, 20f);
        var fill = UiFactory.Full(track.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.Highlight;
        fillImage.CornerRadius = 20f;
        fillImage.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        y -= 100f;
        return slider;
    }

    private static Toggle SettingsToggle(RectTransform panel, string name, string label, ref float y)
    {
        var row = UiFactory.Rect(panel.Transform, name, Top, new Vector2(0f, y), new Vector2(560f, 80f));
        UiFactory.Panel(row, UiStyle.BarBack, 20f);
        var caption = UiFactory.Rect(row.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(360f, 70f));
        UiFactory.Label(caption, label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var box = UiFactory.Rect(row.Transform, "Box", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(56f, 56f));
        UiFactory.Panel(box, UiStyle.PanelLight, 12f).RaycastTarget = false;
        var mark = UiFactory.Rect(box.Transform, "Check", Centre, Vector2.Zero, new Vector2(34f, 34f));
        var check = UiFactory.Panel(mark, UiStyle.PrimaryButton, 8f);
        check.RaycastTarget = false;
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.IsOn = false;
        y -= 100f;
        return toggle;
    }

    private const int FlyingCoinCount = 8;
    private const double CoinFlightSeconds = 0.55;
    private const double CoinFlightStagger = 0.07;
    private static readonly Vector2 RewardPosition = new(0f, 120f);
    private static readonly Vector2 ResultCounterPosition = new(205f, 467f);

    private static GameClearUI BuildClearScreen(Transform parent)
    {
        var rect = UiFactory.Full(parent, nameof(GameClearUI));
        var clear = rect.SceneObject.AddComponent<GameClearUI>();
        var dim = rect.SceneObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var title = UiFactory.Rect(rect.Transform, "Title", Top, new Vector2(0f, -300f), new Vector2(680f, 150f));
        UiFactory.Label(title, "STAGE CLEAR!", UiStyle.TitleFontSize, heavy: true).Color = UiStyle.Highlight;

        var reward = UiFactory.Rect(rect.Transform, "Reward", Centre, RewardPosition, new Vector2(460f, 150f));
        UiFactory.Panel(reward, UiStyle.PanelColor, 75f);
        UiFactory.CoinIcon(reward.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), 96f);
        var coinRect = UiFactory.Rect(reward.Transform, "CoinText", Centre, new Vector2(50f, 0f), new Vector2(300f, 120f));
        clear.coinText = UiFactory.Label(coinRect, "0", UiStyle.TitleFontSize, heavy: true);

        var triple = UiFactory.Button(rect.Transform, "TripleButton", Centre, new Vector2(0f, -110f), UiStyle.LargeButtonSize, UiStyle.PrimaryButton, string.Empty);
        var times = UiFactory.Rect(triple.Transform, "Times", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(140f, 110f));
        UiFactory.Label(times, "×3", UiStyle.LargeFontSize, heavy: true);
        UiFactory.CoinIcon(triple.Transform, "CoinIcon", Centre, new Vector2(-10f, 0f), 60f);
        var tripleRect = UiFactory.Rect(triple.Transform, "TripleCoinText", Centre, new Vector2(120f, 0f), new Vector2(200f, 100f));
        clear.tripleCoinText = UiFactory.Label(tripleRect, "0", UiStyle.NumberFontSize, heavy: true);
        clear.tripleButton = triple;
        clear.tripleCoinButtonTouchBlock = Blocker(rect.Transform, "TripleButtonTouchBlock", triple);

        var next = UiFactory.Button(rect.Transform, "NextButton", Centre, new Vector2(0f, -290f), UiStyle.MediumButtonSize, UiStyle.NeutralButton, "NEXT");
        clear.nextButton = next;
        clear.nextButtonButtonTouchBlock = Blocker(rect.Transform, "NextButtonTouchBlock", next);

        clear.getCoinTimeline = BuildCoinTimeline(rect, clear);
        rect.SceneObject.SetActive(false);
        return clear;
    }

    /// <summary>An invisible overlay over a button, a later sibling so it takes the touch first.</summary>
    private static SceneObject Blocker(Transform parent, string name, Button button)
    {
        var target = button.GetComponent<RectTransform>()!;
        var rect = UiFactory.Rect(parent, name, target.AnchorMin, target.AnchoredPosition, target.SizeDelta);
        rect.SceneObject.AddComponent<TouchBlocker>();
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    // Coins leave the reward panel one after another and land in the counter, which counts them in.
    private static Timeline BuildCoinTimeline(RectTransform screen, GameClearUI clear)
    {
        var counter = UiFactory.Rect(screen.Transform, "ResultCoinCounter", Centre, ResultCounterPosition, new Vector2(260f, 80f));
        UiFactory.Panel(counter, UiStyle.PanelColor, 40f);
        var counterIcon = UiFactory.CoinIcon(counter.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(44f, 0f), 60f).Transform;
        var number = UiFactory.Rect(counter.Transform, "CoinText", Centre, new Vector2(30f, 0f), new Vector2(170f, 70f));
        var counterText = UiFactory.Label(number, "0", UiStyle.NumberFontSize, heavy: true, TextAnchor.MiddleRight);
        counter.SceneObject.SetActive(false);

        var timeline = screen.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        timeline.UseUnscaledTime = true;
        var landing = ResultCounterPosition + new Vector2(-86f, 0f);
        var flight = AnimationCurve.EaseInOut(0f, 0f, (float)CoinFlightSeconds, 1f);
        var coins = timeline.AddTrack("Coins");
        for (int i = 0; i < FlyingCoinCount; i++)
        {
            var coin = UiFactory.CoinIcon(screen.Transform, "FlyingCoin" + i, Centre, RewardPosition, 56f);
            coin.SceneObject.SetActive(false);
            double start = i * CoinFlightStagger;
            // Each coin bows out to its own side before it heads for the counter.
            float side = (i % 2 == 0 ? -1f : 1f) * (60f + 20f * i);
            coins.Add(new ActivationClip(coin.SceneObject, start, CoinFlightSeconds));
            coins.Add(new PropertyClip(flight, t =>
            {
                var straight = Vector2.Lerp(RewardPosition, landing, t);
                float bow = 4f * t * (1f - t);
                coin.AnchoredPosition = straight + new Vector2(side * bow, 80f * bow);
                float scale = 1f - 0.35f * t;
                coin.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }, start, CoinFlightSeconds));
        }
        double countStart = CoinFlightSeconds * 0.8;
        double countEnd = (FlyingCoinCount - 1) * CoinFlightStagger + CoinFlightSeconds;
        double end = countEnd + 0.45;
        var shown = new int[] { -1 };
        timeline.AddTrack("Counter").Add(new ActivationClip(counter.SceneObject, 0, end));
        timeline.AddTrack("Count").Add(new PropertyClip(AnimationCurve.Linear(0f, 0f, (float)(countEnd - countStart), 1f), t =>
        {
            int money = GameManager.Instance.UserSaveData?.Money ?? 0;
            int value = money - (int)MathF.Round(clear.PaidCoin * (1f - t));
            if (value == shown[0]) return;
            shown[0] = value;
            counterText.Content = value.ToString();
        }, countStart, countEnd - countStart));
        var pop = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, UiStyle.PopPeak + 0.1f), new Keyframe(0.35f, 1f));
        timeline.AddTrack("Pop").Add(new PropertyClip(pop, s => counterIcon.LocalScale = new Vector3(s, s, 1f), countEnd, 0.35));
        timeline.Duration = end;
        return timeline;
    }

    private static ContinueUI BuildContinueScreen(Transform parent)
    {
        var rect = UiFactory.Full(parent, nameof(ContinueUI));
        var offer = rect.SceneObject.AddComponent<ContinueUI>();
        var dim = rect.SceneObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var group = UiFactory.Full(rect.Transform, "ContinueGroup");
        offer.continueGroupObj = group.SceneObject;
        var title = UiFactory.Rect(group.Transform, "Title", Top, new Vector2(0f, -300f), new Vector2(640f, 140f));
        UiFactory.Label(title, "CONTINUE?", UiStyle.TitleFontSize, heavy: true);

        var gauge = UiFactory.Rect(group.Transform, "Gauge", Centre, new Vector2(0f, 130f), new Vector2(340f, 340f));
        var track = gauge.SceneObject.AddComponent<Image>();
        track.Color = UiStyle.BarBack;
        track.Type = ImageType.Filled;
        track.FillMethod = FillMethod.Radial360;
        track.FillAmount = 1f;
        track.RingWidth = 26f;
        track.RaycastTarget = false;
        var ringRect = UiFactory.Full(gauge.Transform, "Ring");
        var ring = ringRect.SceneObject.AddComponent<Image>();
        ring.Color = UiStyle.Highlight;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RingWidth = 26f;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        offer.circleGaugeImage = ring;
        var count = UiFactory.Rect(gauge.Transform, "Count", Centre, Vector2.Zero, new Vector2(300f, 240f));
        offer.countDownText = UiFactory.Label(count, "5", UiStyle.CountdownFontSize, heavy: true);

        var continueButton = UiFactory.Button(group.Transform, "ContinueButton", Centre, new Vector2(0f, -170f), UiStyle.LargeButtonSize, UiStyle.PrimaryButton, "CONTINUE", UiStyle.LargeFontSize);
        offer.continueButton = continueButton;
        offer.continueButtonBlock = Blocker(group.Transform, "ContinueButtonBlock", continueButton);
        offer.closeButton = UiFactory.Button(group.Transform, "CloseButton", Centre, new Vector2(0f, -340f), UiStyle.MediumButtonSize, UiStyle.NeutralButton, "NO THANKS", UiStyle.BodyFontSize);
        group.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(false);
        return offer;
    }

    private static GameOverUI BuildGameOverScreen(Transform parent)
    {
        const double barStart = 0.4;
        const double barSeconds = 1.0;
        var rect = UiFactory.Full(parent, nameof(GameOverUI));
        var over = rect.SceneObject.AddComponent<GameOverUI>();
        var dim = rect.SceneObject.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var panel = UiFactory.Rect(rect.Transform, "Panel", Centre, new Vector2(0f, 60f), new Vector2(640f, 560f));
        UiFactory.Panel(panel, UiStyle.PanelColor);
        var title = UiFactory.Rect(panel.Transform, "Title", Top, new Vector2(0f, -100f), new Vector2(580f, 130f));
        UiFactory.Label(title, "GAME OVER", UiStyle.TitleFontSize, heavy: true);

        var bar = UiFactory.Rect(panel.Transform, "ProgressBar", Centre, new Vector2(0f, 10f), new Vector2(340f, 40f));
        UiFactory.Panel(bar, UiStyle.BarBack, 20f);
        over.progressImage = BarFill(bar, 20f);
        over.currentStageIDText = StageBadge(panel.Transform, "CurrentStage", Centre, new Vector2(-230f, 10f));
        over.nextStageIDText = StageBadge(panel.Transform, "NextStage", Centre, new Vector2(230f, 10f));
        var percent = UiFactory.Rect(panel.Transform, "StageProgress", Centre, new Vector2(0f, -80f), new Vector2(300f, 90f));
        over.stageProgressText = UiFactory.Label(percent, "0%", UiStyle.LargeFontSize, heavy: true);
        over.stageProgressText.Color = UiStyle.Highlight;
        over.restartButton = UiFactory.Button(rect.Transform, "RestartButton", Centre, new Vector2(0f, -360f), UiStyle.LargeButtonSize, UiStyle.PrimaryButton, "RETRY", UiStyle.LargeFontSize);

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        timeline.WrapMode = WrapMode.None;
        var panelTransform = panel.Transform;
        var pop = new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(UiStyle.PopSeconds * 0.6f, UiStyle.PopPeak - 0.1f), new Keyframe(UiStyle.PopSeconds, 1f));
        timeline.AddTrack("Pop").Add(new PropertyClip(pop, s => panelTransform.LocalScale = new Vector3(s, s, 1f), 0, UiStyle.PopSeconds));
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
        manager.popupHolderTr = UiFactory.Full(root.Transform, "PopupHolder").Transform;
        manager.okPopupPrefab = Templates.Get(OkPopupTemplate);
        manager.yesNoPopupPrefab = Templates.Get(YesNoPopupTemplate);
        manager.purchaseSkinPopupPrefab = Templates.Get(PurchaseSkinPopupTemplate);
    }

    /// <summary>A dimmed full-screen layer that swallows touches, and the popup's panel on it.</summary>
    private static RectTransform PopupFrame(SceneObject root, Vector2 panelSize)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = UiStyle.Dim;
        var panel = UiFactory.Rect(root.Transform, "Panel", Centre, Vector2.Zero, panelSize);
        UiFactory.Panel(panel, UiStyle.PanelColor);
        return panel;
    }

    private static Text Message(RectTransform panel)
    {
        var message = UiFactory.Rect(panel.Transform, "Message", Top, new Vector2(0f, -150f), new Vector2(panel.SizeDelta.X - 80f, 200f));
        var text = UiFactory.Label(message, string.Empty, UiStyle.BodyFontSize);
        text.WrapText = true;
        return text;
    }

    private static void BuildOkPopup(SceneObject root)
    {
        var panel = PopupFrame(root, new Vector2(600f, 440f));
        var popup = root.AddComponent<OkPopup>();
        popup.messageText = Message(panel);
        popup.closeButton = UiFactory.Button(panel.Transform, "CloseButton", Bottom, new Vector2(0f, 100f), UiStyle.MediumButtonSize, UiStyle.PrimaryButton, "OK");
    }

    private static void BuildYesNoPopup(SceneObject root)
    {
        var panel = PopupFrame(root, new Vector2(640f, 460f));
        var popup = root.AddComponent<YesNoPopup>();
        popup.messageText = Message(panel);
        var yes = UiFactory.Button(panel.Transform, "YesButton", Bottom, new Vector2(145f, 100f), new Vector2(260f, 110f), UiStyle.PrimaryButton, "YES");
        var no = UiFactory.Button(panel.Transform, "CloseButton", Bottom, new Vector2(-145f, 100f), new Vector2(260f, 110f), UiStyle.NeutralButton, "NO");
        popup.yesButton = yes;
        popup.yesButtonText = yes.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        popup.closeButton = no;
        popup.noButtonText = no.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
    }

    private static void BuildPurchaseSkinPopup(SceneObject root)
    {
        var panel = PopupFrame(root, new Vector2(600f, 640f));
        var popup = root.AddComponent<PurchaseSkinUI>();
        var icon = UiFactory.Rect(panel.Transform, "SkinIcon", Top, new Vector2(0f, -170f), new Vector2(200f, 200f));
        popup.skinIconImage = icon.SceneObject.AddComponent<Image>();
        popup.skinIconImage.RaycastTarget = false;
        UiFactory.CoinIcon(panel.Transform, "CoinIcon", Centre, new Vector2(-90f, -60f), 56f);
        var price = UiFactory.Rect(panel.Transform, "Price", Centre, new Vector2(40f, -60f), new Vector2(200f, 80f));
        popup.priceText = UiFactory.Label(price, "0", UiStyle.NumberFontSize, heavy: true);
        popup.okButton = UiFactory.Button(panel.Transform, "OkButton", Bottom, new Vector2(145f, 90f), new Vector2(260f, 110f), UiStyle.PrimaryButton, "BUY");
        popup.closeButton = UiFactory.Button(panel.Transform, "CloseButton", Bottom, new Vector2(-145f, 90f), new Vector2(260f, 110f), UiStyle.NeutralButton, "CLOSE");
    }
}
