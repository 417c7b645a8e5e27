using R3;

namespace Quarrow.Engine;

/// <summary>An on/off control; a click flips it. Its check mark shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private readonly ReactiveProperty<bool> isOn = new(false);

    public bool IsOn
    {
        get => isOn.Value;
        set
        {
            isOn.Value = value;
            RefreshCheckmark();
        }
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>The state now, then every change.</summary>
    public Observable<bool> OnValueChangedAsObservable() => isOn;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        IsOn = !IsOn;
        RaiseClick();
    }

    private void RefreshCheckmark()
    {
        if (Checkmark is { } mark && !mark.IsDestroyed) mark.Enabled = isOn.Value;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        isOn.Dispose();
    }
}
