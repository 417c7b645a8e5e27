using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// A value between a minimum and a maximum. Its rectangle is the track: a press anywhere on it puts
/// the knob there, a drag moves it, and once pressed the slider takes the left and right arrow keys
/// (held keys repeat) until a press lands elsewhere. The knob shows the value; the fill rectangle
/// spans up to it. A slider without a handle of its own makes its knob when it is built.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler, IDeselectHandler
{
    /// <summary>The knob's height over the track's, and its width over its own height.</summary>
    public const float KnobHeightShare = 1.4f;
    public const float KnobAspect = 1.6f;

    /// <summary>Arrow-key steps across the whole range.</summary>
    public const int KeySteps = 20;

    private const float KeyRepeatDelay = 0.4f;
    private const float KeyRepeatInterval = 0.08f;

    private readonly ReactiveProperty<float> value = new(0f);
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private Func<float, string>? valueFormat;
    private float shownValue = float.NaN;
    private float keyHeld;

    private bool ownKnob;
    private Image? knobImage;
    private Color knobColor = Color.White;
    private Color valueColor = new(0.15f, 0.15f, 0.2f);

    public float MinValue { get => minValue; set { minValue = value; Value = this.value.Value; } }

    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value.Value; } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; shownValue = float.NaN; Value = this.value.Value; } }

    /// <summary>Kept within the range, and rounded when <see cref="WholeNumbers"/> is set.</summary>
    public float Value
    {
        get => value.Value;
        set
        {
            float clamped = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            if (wholeNumbers) clamped = MathF.Round(clamped);
            this.value.Value = clamped;
            RefreshVisuals();
        }
    }

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value.Value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect { get; set; }

    /// <summary>The knob; one is made with the slider unless set.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The text that shows the value, on the knob the slider makes.</summary>
    public Text? ValueText { get; set; }

    /// <summary>How the value is written on the knob; two decimals, or a whole number, unless set.</summary>
    public Func<float, string>? ValueFormat
    {
        get => valueFormat;
        set { valueFormat = value; shownValue = float.NaN; RefreshVisuals(); }
    }

    public Color KnobColor
    {
        get => knobColor;
        set { knobColor = value; if (knobImage is not null) knobImage.Color = value; }
    }

    public Color ValueColor
    {
        get => valueColor;
        set { valueColor = value; if (ownKnob && ValueText is { } text) text.Color = value; }
    }

    /// <summary>True from a press on the slider until a press lands elsewhere: the arrow keys move it then.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>How far one arrow-key press moves the value.</summary>
    public float KeyStep => wholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(maxValue - minValue) / KeySteps)) : MathF.Abs(maxValue - minValue) / KeySteps;

    /// <summary>The value now, then every change.</summary>
    public Observable<float> OnValueChangedAsObservable() => value;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The whole track takes presses, whatever drew it.
        if (GetComponent<Graphic>() is { } track) track.RaycastTarget = true;
        if (HandleRect is null) MakeKnob();
        RefreshVisuals();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (GetComponent<Graphic>() is { } track) track.RaycastTarget = true;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable) return;
        IsSelected = true;
        SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    public void OnDeselect() => IsSelected = false;

    /// <summary>Takes the arrow keys, as a press on it does.</summary>
    public void Select()
    {
        if (!IsInteractable) return;
        IsSelected = true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        IsSelected = false;
        keyHeld = 0f;
    }

    protected override void OnUpdate()
    {
        if (!IsSelected || !IsInteractable) return;
        int direction = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
        if (direction == 0)
        {
            keyHeld = 0f;
            return;
        }
        bool pressedNow = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Left);
        // The key that brought the focus here moves nothing yet.
        if (pressedNow && FocusNavigator.Current.MovedThisFrame) return;
        float before = keyHeld;
        keyHeld = pressedNow ? 0f : keyHeld + Time.UnscaledDeltaTime;
        // One step per press, then steady steps while the key is held.
        bool step = pressedNow
            || (before < KeyRepeatDelay && keyHeld >= KeyRepeatDelay)
            || (keyHeld > KeyRepeatDelay && (int)((keyHeld - KeyRepeatDelay) / KeyRepeatInterval) > (int)((before - KeyRepeatDelay) / KeyRepeatInterval));
        if (step) Value = value.Value + direction * KeyStep * MathF.Sign(maxValue - minValue == 0f ? 1f : maxValue - minValue);
    }

    // The knob's centre travels between half a knob from either end, so it never leaves the track.
    private float KnobHalfWidth => HandleRect is { } handle && !handle.IsDestroyed ? handle.SizeDelta.X / 2f : 0f;

    private void SetFromPointer(Vector2 pointer)
    {
        var rect = RectTransform.Rect;
        float inset = ownKnob ? MathF.Min(KnobHalfWidth, rect.Width / 2f) : 0f;
        float travel = rect.Width - 2f * inset;
        if (rect.Width <= 0f) return;
        var local = RectTransform.ScreenPointToLocal(pointer);
        NormalizedValue = travel > 0f ? (local.X - rect.X - inset) / travel : 0.5f;
    }

    private void MakeKnob()
    {
        var knob = RectTransform.CreateChild("Knob");
        knob.Pivot = new Vector2(0.5f, 0.5f);
        knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Color = knobColor;
        knobImage.RaycastTarget = false;
        var label = knob.CreateChild("Value");
        label.Stretch();
        var text = label.SceneObject.AddComponent<Text>();
        text.Heavy = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = valueColor;
        HandleRect = knob;
        ValueText = text;
        ownKnob = true;
        FitKnob();
    }

    // The knob follows the track's height, which a layout may settle only after the build.
    private void FitKnob()
    {
        if (HandleRect is not { } knob || knob.IsDestroyed) return;
        float height = MathF.Max(1f, RectTransform.Rect.Height) * KnobHeightShare;
        if (knob.SizeDelta.Y == height) return;
        knob.SizeDelta = new Vector2(height * KnobAspect, height);
        if (knobImage is not null) knobImage.CornerRadius = height / 2f;
        if (ValueText is { } text) text.FontSize = height * 0.45f;
        RefreshVisuals();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (ownKnob) FitKnob();
    }

    private void RefreshVisuals()
    {
        float n = NormalizedValue;
        float inset = ownKnob ? KnobHalfWidth : 0f;
        float shift = inset * (1f - 2f * n);
        if (FillRect is { } fill && !fill.IsDestroyed)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(n, 1f);
            fill.OffsetMax = new Vector2(shift, 0f);
        }
        if (HandleRect is { } handle && !handle.IsDestroyed)
        {
            if (ownKnob)
            {
                handle.AnchorMin = handle.AnchorMax = new Vector2(n, 0.5f);
                handle.AnchoredPosition = new Vector2(shift, 0f);
            }
            else
            {
                handle.AnchorMin = new Vector2(n, 0f);
                handle.AnchorMax = new Vector2(n, 1f);
            }
        }
        if (ValueText is { } text && !text.IsDestroyed && value.Value != shownValue)
        {
            shownValue = value.Value;
            text.Content = valueFormat?.Invoke(shownValue) ?? (wholeNumbers ? shownValue.ToString("0", System.Globalization.CultureInfo.InvariantCulture) : shownValue.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        value.Dispose();
    }
}
