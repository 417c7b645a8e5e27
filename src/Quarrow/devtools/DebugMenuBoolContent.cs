/*
 * Edits a bool through one field, currentValue: the toggle writes it, a per-frame watch notices
 * the change, and Apply passes it to the toggle and the caller's setter, while ResetValue also
 * calls that setter directly.
 */
using Quarrow.Engine;
using R3;

namespace ZQ;

/// <summary>A debug menu row that edits a bool through a toggle.</summary>
public sealed class DebugMenuBoolContent : DebugMenuContentBase
{
    public delegate bool GetParamDelegate();

    public delegate void SetParamDelegate(bool value);

    [SerializedField] private Toggle? toggle;
    private bool defaultValue;
    private bool currentValue;
    private SetParamDelegate? setDelegate;

    public Toggle? Toggle { get => toggle; set => toggle = value; }

    public bool DefaultValue => defaultValue;

    public bool CurrentValue => currentValue;

    public void Init(string labelText, GetParamDelegate get, SetParamDelegate set)
    {
        Init(labelText);
        setDelegate = set;
        bool value = get();
        defaultValue = value;
        if (toggle is not null)
        {
            toggle.IsOn = value;
            toggle.OnValueChangedAsObservable().Subscribe(this, static (on, self) => self.currentValue = on).AddTo(this);
        }
        else
        {
            currentValue = value;
        }
        // EveryValueChanged compares once per frame, so a flip there and back within one frame is
        // not applied.
        Observable.EveryValueChanged(this, static self => self.currentValue).Subscribe(this, static (on, self) => self.Apply(on)).AddTo(this);
    }

    public override void ResetValue()
    {
        // Called directly because the watch ends with the row. The setter may run again through
        // Apply, so it must accept the same value twice.
        setDelegate?.Invoke(defaultValue);
        if (toggle is not null && !toggle.IsDestroyed) toggle.IsOn = defaultValue;
        else currentValue = defaultValue;
    }

    private void Apply(bool on)
    {
        if (toggle is not null) toggle.IsOn = on;
        setDelegate?.Invoke(on);
    }
}
