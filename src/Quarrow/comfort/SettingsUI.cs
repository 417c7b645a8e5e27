using System.Globalization;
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
    public Toggle? vibrationToggle;
    public Toggle? reducedMotionToggle;
    public Toggle? colourSafeToggle;
    public Toggle? fullScreenToggle;
    public Button? closeButton;
    public readonly List<Button> openButtons = new();

    private readonly CompositeDisposable controls = new();
    private bool refreshing;

    public void Initialize()
    {
        SceneObject.SetActive(false);
        controls.Clear();
        foreach (var open in openButtons) open.OnClickAsObservable().Subscribe(this, static (_, self) => self.Show()).AddTo(controls);
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.SceneObject.SetActive(false)).AddTo(controls);
        if (musicSlider is not null) musicSlider.ValueFormat = Percent;
        if (effectsSlider is not null) effectsSlider.ValueFormat = Percent;
        if (sensitivitySlider is not null) sensitivitySlider.ValueFormat = static v => v.ToString("0.00", CultureInfo.InvariantCulture) + "x";
        Bind(musicSlider, static (s, v) => s.musicVolume = v);
        Bind(effectsSlider, static (s, v) => s.effectsVolume = v);
        Bind(sensitivitySlider, static (s, v) => s.steeringSensitivity = v);
        Bind(muteToggle, static (s, on) => s.isMute = on);
        Bind(vibrationToggle, static (s, on) => s.isVibration = on);
        Bind(reducedMotionToggle, static (s, on) => s.isReducedMotion = on);
        Bind(colourSafeToggle, static (s, on) => s.isColourSafe = on);
        Bind(fullScreenToggle, static (s, on) => s.windowMode = on ? WindowMode.FullScreen : WindowMode.Windowed);
    }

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
        refreshing = false;
        SceneObject.SetActive(true);
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Bind(Slider? slider, Action<SettingsData, float> edit)
    {
        slider?.OnValueChangedAsObservable().Skip(1).Subscribe(value => Change(s => edit(s, value))).AddTo(controls);
    }

    private void Bind(Toggle? toggle, Action<SettingsData, bool> edit)
    {
        toggle?.OnValueChangedAsObservable().Skip(1).Subscribe(on => Change(s => edit(s, on))).AddTo(controls);
    }

    private void Change(Action<SettingsData> edit)
    {
        if (!refreshing) SettingsManager.Instance.Change(edit);
    }

    protected override void OnDestroyed() => controls.Dispose();
}
