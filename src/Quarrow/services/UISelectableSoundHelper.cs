/*
 * Finds the selectable in OnCreated, subscribes to its clicks in OnStart and plays seName from
 * OnPointerClick. The subscription lasts until the object is destroyed or, with isTakeOne set,
 * until the first click that passes the checks.
 */
using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>Plays an effect when the interface element on the same object is clicked.</summary>
public sealed class UISelectableSoundHelper : Component
{
    [SerializedField] private float volume = 1f;
    [SerializedField] private string seName = string.Empty;
    [SerializedField] private bool isTakeOne;
    private ISelectable? select;
    private IDisposable? subscription;

    public float Volume { get => volume; set => volume = value; }

    public string SEName { get => seName; set => seName = value ?? string.Empty; }

    public bool IsTakeOne { get => isTakeOne; set => isTakeOne = value; }

    /// <summary>Suppresses the sound while true.</summary>
    public bool DisableCall { get; set; }

    protected override void OnCreated() => select = GetComponent<ISelectable>();

    protected override void OnStart()
    {
        if (select is null)
        {
            EngineLog.Warning($"{this}: no selectable on the object; clicks make no sound");
            return;
        }
        subscription = select.OnClickUnfilteredAsObservable().Subscribe(this, static (_, helper) => helper.OnPointerClick());
    }

    private void OnPointerClick()
    {
        var target = select!;
        // The click stream is unfiltered, so a disabled control is turned away here; such a click
        // does not use up isTakeOne.
        if (!target.IsInteractable || !target.Enabled || DisableCall) return;
        // The last argument makes PlaySE stop a copy of this effect that is still playing before
        // it starts another.
        SoundManager.Instance?.PlaySE(seName, false, volume, 1f, false);
        if (isTakeOne)
        {
            subscription?.Dispose();
            subscription = null;
        }
    }

    protected override void OnDestroyed()
    {
        subscription?.Dispose();
        subscription = null;
    }
}
