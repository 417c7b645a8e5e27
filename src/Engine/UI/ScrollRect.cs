/*
 * Turns pointer drags into movement of `Content` and, once the drag ends, into a glide. The drag
 * handlers place the content relative to where the drag began, while `OnLateUpdate` derives
 * `Velocity` from the movement between frames and later spends it. Both paths end in
 * `ClampContent`, which shares `ScrollRange`, `GetNormalized` and `SetNormalized` with the public
 * normalised positions; there axis 0 is horizontal and 1 vertical. `OnDrag` and `OnEndDrag` do
 * nothing until `OnBeginDrag` has accepted the drag.
 */
using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// A scroll view: dragging moves the content within the viewport along the allowed axes, kept
/// inside its bounds; after release it glides on with its velocity and slows down. The normalised
/// position runs from 0 (left, bottom) to 1 (right, top). Subclasses may extend the drag handling.
/// </summary>
public class ScrollRect : UiComponent, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly Subject<PointerEventData> beginDrags = new();
    private readonly Subject<PointerEventData> drags = new();
    private readonly Subject<PointerEventData> endDrags = new();
    private RectTransform? viewport;
    /// <summary>
    /// Both starts stay fixed for the whole drag, so each event computes the position afresh and
    /// rounding or clamping errors don't add up.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle unless set.</summary>
    public RectTransform Viewport
    {
        get => viewport is not null && !viewport.IsDestroyed ? viewport : RectTransform;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content movement in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public Observable<PointerEventData> OnBeginDragAsObservable() => beginDrags;

    public Observable<PointerEventData> OnDragAsObservable() => drags;

    public Observable<PointerEventData> OnEndDragAsObservable() => endDrags;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// A press stops a glide at once, even if no drag follows.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // A refused drag leaves `IsDragging` false, so its later move and end events are dropped
        // and reach no subscriber.
        if (Content is null || !IsActiveAndEnabled) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        // Measured from the press, not the current position, so movement made before the drag was
        // recognised counts too.
        pointerStart = Viewport.ScreenPointToLocal(eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
        beginDrags.OnNext(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null) return;
        var moved = Viewport.ScreenPointToLocal(eventData.Position) - pointerStart;
        var target = contentStart;
        if (Horizontal) target.X += moved.X;
        if (Vertical) target.Y += moved.Y;
        Content.AnchoredPosition = target;
        // Clamped before the event goes out, so subscribers read the final position.
        ClampContent();
        drags.OnNext(eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging) return;
        IsDragging = false;
        endDrags.OnNext(eventData);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        // Guards the division below; `previousPosition` stays as it was, so the movement counts in
        // the next frame that has time.
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            var measured = (position - previousPosition) / dt;
            // Smooths out jitter: at 60 frames a second each frame moves the velocity a sixth of
            // the way to the measured one, and from 0.1 s upwards it takes it whole.
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            var before = position;
            Content.AnchoredPosition = position + Velocity * dt;
            ClampContent();
            var after = Content.AnchoredPosition;
            // The power makes the slowdown independent of frame rate: two steps of 0.5 s keep
            // 0.367 each, together the 0.135 of one second.
            var velocity = Velocity * MathF.Pow(DecelerationRate, dt);
            // An axis that hit its bound stops there.
            if (MathF.Abs(after.X - before.X - Velocity.X * dt) > 0.001f) velocity.X = 0f;
            if (MathF.Abs(after.Y - before.Y - Velocity.Y * dt) > 0.001f) velocity.Y = 0f;
            // Decay alone would only approach zero, so a glide below one unit per second is ended
            // here.
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            Velocity = velocity;
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>Keeps the content from leaving a gap inside the viewport on a scrolling axis.</summary>
    protected void ClampContent()
    {
        if (Content is null) return;
        for (int axis = 0; axis < 2; axis++)
        {
            // Content no larger than the viewport has no scroll range on that axis and is left
            // where it is.
            if (ScrollRange(axis) <= 0f) continue;
            float n = GetNormalized(axis);
            if (n < 0f) SetNormalized(axis, 0f);
            else if (n > 1f) SetNormalized(axis, 1f);
        }
    }

    private float ScrollRange(int axis)
    {
        if (Content is null) return 0f;
        var content = Content.CanvasRect;
        var view = Viewport.CanvasRect;
        return axis == 0 ? content.Width - view.Width : content.Height - view.Height;
    }

    private float GetNormalized(int axis)
    {
        float range = ScrollRange(axis);
        if (range <= 0f || Content is null) return 0f;
        var content = Content.CanvasRect;
        var view = Viewport.CanvasRect;
        // With content 1000 wide, a view of 400 and the content's left edge 150 left of the
        // view's, this gives 150 / 600 = 0.25.
        return axis == 0 ? (view.X - content.X) / range : (view.Y - content.Y) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        float range = ScrollRange(axis);
        if (range <= 0f || Content is null) return;
        // Moving the content forward lowers the normalised position, hence current minus wanted:
        // from 0.25 to 0.5 over a range of 600 is a shift of -150. The value isn't limited to 0..1
        // here.
        float shift = (GetNormalized(axis) - value) * range;
        // Canvas units to the content parent's units.
        var scale = Content.WorldScale / new Vector2(Content.Transform.LocalScale.X, Content.Transform.LocalScale.Y);
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += shift / scale.X;
        else position.Y += shift / scale.Y;
        Content.AnchoredPosition = position;
    }

    protected override void OnDestroyed()
    {
        beginDrags.Dispose();
        drags.Dispose();
        endDrags.Dispose();
    }
}
