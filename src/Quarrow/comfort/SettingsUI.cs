/*
 * Builds the settings screen in code and keeps its controls in step with the stored settings.
 * Build lays out the rows and collects the buttons that open the screen, then Initialize
 * subscribes to them all, so it needs the fields and openButtons filled first. Show copies the
 * stored settings into the controls and reveals the screen; from then on each change a player
 * makes goes through Bind and Change to SettingsManager, whose settings stream ComfortManager
 * listens to and applies. The refreshing flag stops Show's own writes to the controls from being
 * stored as edits.
 */
using System.Globalization;
using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The settings screen over the title or the pause screen: every change is stored and applied at once.</summary>
public sealed class SettingsUI : Component
{
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Slider? sensitivitySlider;
    public Toggle? muteToggle;
    public Icon? muteIcon;
    public Toggle? vibrationToggle;
    public Toggle? reducedMotionToggle;
    public Toggle? colourSafeToggle;
    public Toggle? fullScreenToggle;
    public Button? languageButton;
    public Text? languageText;
    public Button? closeButton;
    /// <summary>
    /// Read only when Initialize runs: a button added later opens nothing until Initialize is
    /// called again.
    /// </summary>
    public readonly List<Button> openButtons = new();

    /// <summary>
    /// Holds the subscriptions made in Initialize, so they can be dropped together on a repeat call
    /// or on destruction.
    /// </summary>
    private readonly CompositeDisposable controls = new();
    /// <summary>
    /// True only while Show is writing to the controls; Change drops every edit during that time.
    /// </summary>
    private bool refreshing;

    public void Initialize()
    {
        SceneObject.SetActive(false);
        // Clear ends the earlier subscriptions but leaves the container usable, so a second call
        // does not make one tap act twice. Dispose, as in OnDestroyed, would end it for good.
        controls.Clear();
        foreach (var open in openButtons) open.OnClickAsObservable().Subscribe(this, static (_, self) => self.Show()).AddTo(controls);
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.SceneObject.SetActive(false)).AddTo(controls);
        if (musicSlider is not null) musicSlider.ValueFormat = Percent;
        if (effectsSlider is not null) effectsSlider.ValueFormat = Percent;
        // The invariant culture keeps a decimal point in every language: 1.5 reads as "1.50x".
        if (sensitivitySlider is not null) sensitivitySlider.ValueFormat = static v => v.ToString("0.00", CultureInfo.InvariantCulture) + "x";
        Bind(musicSlider, static (s, v) => s.musicVolume = v);
        Bind(effectsSlider, static (s, v) => s.effectsVolume = v);
        Bind(sensitivitySlider, static (s, v) => s.steeringSensitivity = v);
        Bind(muteToggle, static (s, on) => s.isMute = on);
        // A second subscription beside the one that stores the value. It neither skips the first
        // value nor checks refreshing, so the icon also follows the state that Show sets.
        muteToggle?.OnValueChangedAsObservable().Subscribe(this, static (on, self) => self.ShowSound(on)).AddTo(controls);
        Bind(vibrationToggle, static (s, on) => s.isVibration = on);
        Bind(reducedMotionToggle, static (s, on) => s.isReducedMotion = on);
        Bind(colourSafeToggle, static (s, on) => s.isColourSafe = on);
        Bind(fullScreenToggle, static (s, on) => s.windowMode = on ? WindowMode.FullScreen : WindowMode.Windowed);
        languageButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.NextLanguage()).AddTo(controls);
    }

    // The next language of the table; the screens come back in it.
    private void NextLanguage()
    {
        // With the languages en and ja, English is at 0 and gives (0 + 1) % 2 = 1, Japanese;
        // Japanese is at 1 and wraps to 0. A language not in the list gives -1, which leads to the
        // first entry.
        int at = Array.IndexOf(GameTexts.Languages, GameTexts.Language);
        string next = GameTexts.Languages[(at + 1) % GameTexts.Languages.Length];
        Change(s => s.language = next);
        // Has to follow Change, because the label reads GameTexts.Language and that moves only
        // when ComfortManager applies the new setting. Only this label is rewritten here; the
        // other texts were fetched in Build and change when the screens are rebuilt.
        ShowLanguage();
    }

    private void ShowSound(bool muted)
    {
        if (muteIcon is not null) muteIcon.Shape = muted ? IconShape.SpeakerOff : IconShape.Speaker;
    }

    private void ShowLanguage()
    {
        // The key is made from the language code, such as "language.ja", so each language in
        // GameTexts.Languages needs an entry of that form in the table.
        if (languageText is not null) languageText.Content = GameTexts.Get("language." + GameTexts.Language);
    }

    /// <summary>
    /// Also called by ComfortManager to bring the screen back after a language change has reloaded
    /// the title. The object is activated last, once the controls hold the stored values.
    /// </summary>
    public void Show()
    {
        var s = SettingsManager.Instance.Current;
        refreshing = true;
        if (musicSlider is not null) musicSlider.Value = s.musicVolume;
        if (effectsSlider is not null) effectsSlider.Value = s.effectsVolume;
        if (sensitivitySlider is not null) sensitivitySlider.Value = s.steeringSensitivity;
        if (muteToggle is not null) muteToggle.IsOn = s.isMute;
        if (vibrationToggle is not null) vibrationToggle.IsOn = s.isVibration;
        if (reducedMotionToggle is not null) reducedMotionToggle.IsOn = s.isReducedMotion;
        if (colourSafeToggle is not null) colourSafeToggle.IsOn = s.isColourSafe;
        if (fullScreenToggle is not null) fullScreenToggle.IsOn = s.windowMode == WindowMode.FullScreen;
        ShowLanguage();
        refreshing = false;
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut the fraction off: 0.996 gives 99.6 and
    /// reads "100%", not "99%".
    /// </summary>
    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Bind(Slider? slider, Action<SettingsData, float> edit)
    {
        // Skip(1) discards the first value delivered after subscribing, so that one is never
        // stored. With a null slider the whole chain is skipped and nothing is added to controls.
        slider?.OnValueChangedAsObservable().Skip(1).Subscribe(value => Change(s => edit(s, value))).AddTo(controls);
    }

    private void Bind(Toggle? toggle, Action<SettingsData, bool> edit)
    {
        toggle?.OnValueChangedAsObservable().Skip(1).Subscribe(on => Change(s => edit(s, on))).AddTo(controls);
    }

    /// <summary>
    /// The one way from a control to the store; a new control should go through it to respect
    /// refreshing.
    /// </summary>
    private void Change(Action<SettingsData> edit)
    {
        if (!refreshing) SettingsManager.Instance.Change(edit);
    }

    protected override void OnDestroyed() => controls.Dispose();

    /// <summary>The name of the buttons on the title and the pause screen that open this screen.</summary>
    public const string OpenButtonName = "SettingsButton";

    private const float PanelWidth = 640f;
    private static readonly Padding PanelPadding = new(0f, 0f, 25f, 30f);
    private static readonly Vector2 TitleSize = new(560f, 90f);
    private static readonly Vector2 RowSize = new(560f, 70f);
    private static readonly Vector2 TrackSize = new(300f, 40f);
    private static readonly Vector2 CheckBoxSize = new(56f, 56f);
    private static readonly Vector2 ChoiceSize = new(200f, 64f);
    private const float LabelHeight = 60f;
    private const float RowIconSide = 48f;
    private const float RowCornerRadius = 20f;
    /// <summary>
    /// With RowSize, this makes each further row add 70 + 14 = 84 to the panel's height, which
    /// still has to fit above the banner strip.
    /// </summary>
    private const float RowSpacing = 14f;

    /// <summary>An opaque screen with a centred panel: the title, the sliders, the toggles and close, one under another.</summary>
    public static SettingsUI Build(Transform parent, Button titleButton, Button pauseButton)
    {
        var rect = Layout.Fill(parent, nameof(SettingsUI));
        var settings = rect.SceneObject.AddComponent<SettingsUI>();
        UiFactory.Backdrop(rect);
        // Over the view's frame and centred above the banner strip, so a short safe area still holds it and the banner never covers it.
        var view = Layout.OverView(rect.Transform, "View");
        var room = Layout.Fill(view.Transform, "AboveBanner", new Padding(0f, 0f, 0f, BannerAreaCanvas.DefaultStripHeight));
        var panel = UiFactory.CentrePanel(room.Transform, PanelWidth, PanelPadding, RowSpacing);
        UiFactory.Heading(panel.Transform, GameTexts.Get("settings.title"), TitleSize, UiStyle.LargeFontSize);
        settings.musicSlider = BuildSlider(panel, "Music", GameTexts.Get("settings.music"), 0f, 1f);
        settings.effectsSlider = BuildSlider(panel, "Effects", GameTexts.Get("settings.effects"), 0f, 1f);
        settings.sensitivitySlider = BuildSlider(panel, "Sensitivity", GameTexts.Get("settings.steering"), SettingsData.MinSensitivity, SettingsData.MaxSensitivity);
        settings.muteToggle = BuildToggle(panel, "Mute", GameTexts.Get("settings.mute"), IconShape.Speaker);
        // Finds the icon because this toggle is the one built with a shape; BuildToggle adds no
        // icon for IconShape.None.
        settings.muteIcon = settings.muteToggle.SceneObject.GetComponentInChildren<Icon>();
        settings.vibrationToggle = BuildToggle(panel, "Vibration", GameTexts.Get("settings.vibration"));
        settings.reducedMotionToggle = BuildToggle(panel, "ReducedMotion", GameTexts.Get("settings.reducedMotion"));
        settings.colourSafeToggle = BuildToggle(panel, "ColourSafe", GameTexts.Get("settings.colourSafe"));
        settings.fullScreenToggle = BuildToggle(panel, "FullScreen", GameTexts.Get("settings.fullScreen"));
        (settings.languageButton, settings.languageText) = BuildChoice(panel, "Language", GameTexts.Get("settings.language"));
        // KeyFocus looks for the name "CloseButton" both for the starting focus and for Escape, so
        // renaming it here would take this screen's keyboard handling away.
        settings.closeButton = UiFactory.Button(Layout.Item(panel.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.PrimaryButton, GameTexts.Get("settings.close"));
        settings.openButtons.Add(titleButton);
        settings.openButtons.Add(pauseButton);
        rect.SceneObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Sets the range but no value; Show fills that in from the settings.
    /// </summary>
    private static Slider BuildSlider(RectTransform panel, string name, string label, float min, float max)
    {
        var row = Layout.Item(panel.Transform, name, RowSize).Row(30f, new Padding(0f, 10f, 0f, 0f));
        // The label starts at zero width and flexes into the space the fixed-width track leaves.
        UiFactory.Label(Layout.Item(row.Transform, "Label", new Vector2(0f, LabelHeight)).Flexible(), label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var track = Layout.Item(row.Transform, "Track", TrackSize);
        UiFactory.Panel(track, UiStyle.BarBack, RowCornerRadius);
        var fill = Layout.Fill(track.Transform, "Fill");
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = UiStyle.Highlight;
        fillImage.CornerRadius = RowCornerRadius;
        // Lets the pointer through to the track, which carries the Slider.
        fillImage.RaycastTarget = false;
        var slider = UiFactory.Sounding(track.SceneObject.AddComponent<Slider>());
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    // A row whose button names the current choice and steps to the next one.
    private static (Button, Text) BuildChoice(RectTransform panel, string name, string label)
    {
        var row = Layout.Item(panel.Transform, name, RowSize).Row(20f, new Padding(10f, 10f, 0f, 0f));
        UiFactory.Panel(row, UiStyle.BarBack, RowCornerRadius);
        UiFactory.Label(Layout.Item(row.Transform, "Label", new Vector2(0f, LabelHeight)).Flexible(), label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var button = UiFactory.Button(Layout.Item(row.Transform, "LanguageButton", ChoiceSize), UiStyle.NeutralButton, GameTexts.Get("language." + GameTexts.Language), UiStyle.BodyFontSize);
        // Relies on UiFactory.Button placing a Text under the button; ShowLanguage rewrites that
        // text later.
        return (button, button.SceneObject.GetComponentInChildren<Text>()!);
    }

    private static Toggle BuildToggle(RectTransform panel, string name, string label, IconShape icon = IconShape.None)
    {
        var row = Layout.Item(panel.Transform, name, RowSize).Row(20f, new Padding(10f, 32f, 0f, 0f));
        // The whole row takes the tap that flips it.
        UiFactory.Panel(row, UiStyle.BarBack, RowCornerRadius).RaycastTarget = true;
        if (icon != IconShape.None) UiFactory.Icon(Layout.Item(row.Transform, "Icon", new Vector2(RowIconSide, RowIconSide)), icon);
        UiFactory.Label(Layout.Item(row.Transform, "Label", new Vector2(0f, LabelHeight)).Flexible(), label, UiStyle.BodyFontSize, heavy: true, TextAnchor.MiddleLeft);
        var box = Layout.Item(row.Transform, "Box", CheckBoxSize);
        // The box and its mark ignore the pointer, so a tap on them reaches the row, where the
        // Toggle sits.
        UiFactory.Panel(box, UiStyle.PanelLight, 12f).RaycastTarget = false;
        var mark = Layout.Fill(box.Transform, "Check", new Padding(11f));
        var check = UiFactory.Panel(mark, UiStyle.PrimaryButton, 8f);
        check.RaycastTarget = false;
        var toggle = UiFactory.Sounding(row.SceneObject.AddComponent<Toggle>());
        toggle.Checkmark = check;
        // Runs before Initialize subscribes, so this starting state is not stored as a choice;
        // Show sets the real one.
        toggle.IsOn = false;
        return toggle;
    }
}
