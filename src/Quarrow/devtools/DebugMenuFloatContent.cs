/*
 * Ties a slider and a text field to a float held elsewhere, reached through get and set callbacks.
 * Both controls write only to currentValue; a per-frame watch on that field calls Apply, which
 * brings slider and field into line and passes the value to set. Init keeps the first value read
 * as the default, and ResetValue hands it to set directly.
 */
using System.Globalization;
using Quarrow.Engine;
using R3;

namespace ZQ;

/// <summary>A debug menu row that edits a float through a slider and an input field.</summary>
public sealed class DebugMenuFloatContent : DebugMenuContentBase
{
    public delegate float GetParamDelegate();

    public delegate void SetParamDelegate(float value);

    [SerializedField] private Slider? slider;
    [SerializedField] private InputField? inputField;
    private float defaultValue;
    private float currentValue;
    private SetParamDelegate? setDelegate;

    public Slider? Slider { get => slider; set => slider = value; }

    public InputField? InputField { get => inputField; set => inputField = value; }

    public float DefaultValue => defaultValue;

    public float CurrentValue => currentValue;

    public void Init(string labelText, GetParamDelegate get, SetParamDelegate set, float min, float max)
    {
        Init(labelText);
        setDelegate = set;
        float value = get();
        defaultValue = value;
        if (slider is not null)
        {
            slider.WholeNumbers = false;
            // Widens the range to hold the value found: 12 with limits of 0 and 10 gives 0 to 12.
            // The range is set before Value so that the default fits when it is assigned here and
            // again on a reset.
            slider.MinValue = MathF.Min(value, min);
            slider.MaxValue = MathF.Max(value, max);
            slider.Value = value;
            slider.OnValueChangedAsObservable().Subscribe(this, static (v, self) => self.currentValue = v).AddTo(this);
        }
        else
        {
            currentValue = value;
        }
        inputField?.OnEndEditAsObservable().Subscribe(this, static (text, self) => self.OnEndEdit(text)).AddTo(this);
        Observable.EveryValueChanged(this, static self => self.currentValue).Subscribe(this, static (v, self) => self.Apply(v)).AddTo(this);
    }

    public override void ResetValue()
    {
        // Called directly because the menu also resets its rows while being destroyed, when the
        // watch on currentValue may have ended.
        setDelegate?.Invoke(defaultValue);
        if (slider is not null && !slider.IsDestroyed) slider.Value = defaultValue;
        else currentValue = defaultValue;
    }

    private void OnEndEdit(string text)
    {
        // Parsing is the same in every locale and takes no thousands separators: "1.5" and "1e-3"
        // are accepted, while "1,5" is refused and the field returns to the current value.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) currentValue = parsed;
        else if (inputField is not null) inputField.Text = Format(currentValue);
    }

    private void Apply(float value)
    {
        if (slider is not null) slider.Value = value;
        if (inputField is not null) inputField.Text = Format(value);
        setDelegate?.Invoke(value);
    }

    /// <summary>
    /// Rounds only the text: 1.23456 shows as 1.2346 while currentValue keeps its full precision.
    /// </summary>
    private static string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0:f4}", value);

    public const string TemplateName = "DebugMenuFloatContent";

    /// <summary>The label, a slider and a field that takes decimals.</summary>
    public static void Build(SceneObject root)
    {
        var (label, slider, input) = DebugMenuLook.NumberRow(root, isInt: false);
        var row = root.AddComponent<DebugMenuFloatContent>();
        (row.Label, row.Slider, row.InputField) = (label, slider, input);
    }
}
