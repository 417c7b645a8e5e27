/*
 * Ties a check box to a bool held elsewhere, reached through get and set callbacks. Init reads the
 * value once and keeps it as the default; from then on the toggle's changes go to currentValue,
 * and a per-frame watch on that field calls Apply, which passes the value to set. ResetValue calls
 * set directly, so the default gets back even when the toggle is already destroyed.
 */
using Quarrow.Engine;
using R3;
using System.Numerics;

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
        // EveryValueChanged also emits the current value on subscribing, so set is called during
        // Init before any edit.
        Observable.EveryValueChanged(this, static self => self.currentValue).Subscribe(this, static (on, self) => self.Apply(on)).AddTo(this);
    }

    public override void ResetValue()
    {
        // Not left to the watch on currentValue, which ends with the row. While the row lives, the
        // watch may call set again with the same value, so set has to accept repeats.
        setDelegate?.Invoke(defaultValue);
        if (toggle is not null && !toggle.IsDestroyed) toggle.IsOn = defaultValue;
        else currentValue = defaultValue;
    }

    private void Apply(bool on)
    {
        if (toggle is not null) toggle.IsOn = on;
        setDelegate?.Invoke(on);
    }

    public const string TemplateName = "DebugMenuBoolContent";

    private static readonly Vector2 BoxSize = new(48f, 48f);

    /// <summary>The label and a check box at the row's right.</summary>
    public static void Build(SceneObject root)
    {
        var rect = DebugMenuLook.Row(root);
        var label = DebugMenuLook.Label(rect, string.Empty, TextAnchor.MiddleLeft);
        var box = Layout.Item(rect.Transform, "Toggle", BoxSize);
        box.SceneObject.AddComponent<Image>().Color = DebugMenuLook.ControlColor;
        // Padding of 6 on each side leaves a mark of 48 - 12 = 36 units square.
        var mark = Layout.Fill(box.Transform, "Checkmark", new Padding(6f));
        var markImage = mark.SceneObject.AddComponent<Image>();
        var toggle = Tamble.Quarrow.UiFactory.Sounding(box.SceneObject.AddComponent<Toggle>());
        toggle.Checkmark = markImage;
        var row = root.AddComponent<DebugMenuBoolContent>();
        (row.Label, row.Toggle) = (label, toggle);
    }
}
