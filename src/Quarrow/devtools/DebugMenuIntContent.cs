/*
 * Edits one int through a slider and a text field that stay in step. Both controls write only to
 * currentValue; a watcher set up in Init notices when that field changes and calls Apply, which
 * refreshes the controls and passes the number to the caller's setter. Init must therefore run
 * before edits have any effect, and the value it reads is the one ResetValue returns to.
 */
using System.Globalization;
using Quarrow.Engine;
using R3;

namespace ZQ;

/// <summary>A debug menu row that edits an int through a slider and an input field.</summary>
public sealed class DebugMenuIntContent : DebugMenuContentBase
{
    public delegate int GetParamDelegate();

    public delegate void SetParamDelegate(int value);

    [SerializedField] private Slider? slider;
    [SerializedField] private InputField? inputField;
    private int defaultValue;
    private int currentValue;
    private SetParamDelegate? setDelegate;

    public Slider? Slider { get => slider; set => slider = value; }

    public InputField? InputField { get => inputField; set => inputField = value; }

    public int DefaultValue => defaultValue;

    public int CurrentValue => currentValue;

    public void Init(string labelText, GetParamDelegate get, SetParamDelegate set, int min, int max)
    {
        Init(labelText);
        setDelegate = set;
        int value = get();
        defaultValue = value;
        if (slider is not null)
        {
            slider.WholeNumbers = true;
            // Widens the range to hold the starting value: 150 with limits 1 to 100 gives 1 to
            // 150. Both limits are set before Value so that it already fits.
            slider.MinValue = Math.Min(value, min);
            slider.MaxValue = Math.Max(value, max);
            slider.Value = value;
            slider.OnValueChangedAsObservable().Subscribe(this, static (v, self) => self.currentValue = (int)v).AddTo(this);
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
        // Called directly because the watcher reports only changes, so the default reaches the
        // setter even when currentValue already equals it.
        setDelegate?.Invoke(defaultValue);
        if (slider is not null && !slider.IsDestroyed) slider.Value = defaultValue;
        else currentValue = defaultValue;
    }

    private void OnEndEdit(string text)
    {
        // Text such as "1.5" or an empty field does not parse, so the field goes back to the last
        // good number.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) currentValue = parsed;
        else if (inputField is not null) inputField.Text = Format(currentValue);
    }

    /// <summary>
    /// Writing to the slider can feed the same number back into currentValue, which the watcher
    /// sees as no change, so the loop ends.
    /// </summary>
    private void Apply(int value)
    {
        if (slider is not null) slider.Value = value;
        if (inputField is not null) inputField.Text = Format(value);
        setDelegate?.Invoke(value);
    }

    private static string Format(int value) => string.Format(CultureInfo.InvariantCulture, "{0}", value);

    public const string TemplateName = "DebugMenuIntContent";

    /// <summary>The label, a slider and a field that takes whole numbers.</summary>
    public static void Build(SceneObject root)
    {
        var (label, slider, input) = DebugMenuLook.NumberRow(root, isInt: true);
        var row = root.AddComponent<DebugMenuIntContent>();
        (row.Label, row.Slider, row.InputField) = (label, slider, input);
    }
}
