using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider's rectangle
/// from left to right. The fill rectangle spans up to the value, the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private readonly ReactiveProperty<float> value = new(0f);
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;

    public float MinValue { get => minValue; set { minValue = value; Value = this.value.Value; } }

    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value.Value; } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value.Value; } }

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

    public RectTransform? HandleRect { get; set; }

    /// <summary>The value now, then every change.</summary>
    public Observable<float> OnValueChangedAsObservable() => value;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 pointer)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f) return;
        var local = RectTransform.ScreenPointToLocal(pointer);
        NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    private void RefreshVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is { } fill && !fill.IsDestroyed)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(n, 1f);
        }
        if (HandleRect is { } handle && !handle.IsDestroyed)
        {
            handle.AnchorMin = new Vector2(n, 0f);
            handle.AnchorMax = new Vector2(n, 1f);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        value.Dispose();
    }
}
