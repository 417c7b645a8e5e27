using R3;

namespace Quarrow.Engine;

/// <summary>
/// Base of the controls: can be switched off, tints its target graphic for the normal, pressed and
/// disabled states, and offers its clicks as streams.
/// </summary>
public abstract class Selectable : UiComponent, ISelectable, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>After an accepted click, the filtered click stream ignores clicks for this many frames.</summary>
    public const int ClickIntervalFrames = 30;

    private readonly Subject<Unit> clicks = new();
    private readonly Subject<Unit> pointerDowns = new();
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The screen's main control: the keys' focus starts here.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Whether the keys' focus may land here; an ad banner, say, takes clicks but no focus.</summary>
    public bool IsFocusable { get; set; } = true;

    /// <summary>The screen's way back (close, leave, resume): Escape presses it.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Interactable, enabled on an active object, and not under a group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>The graphic that shows the state tints; the one on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is not null && !targetGraphic.IsDestroyed ? targetGraphic : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }

    /// <summary>Clicks, passing the first and ignoring further ones for <see cref="ClickIntervalFrames"/> frames (counted per subscription).</summary>
    public Observable<Unit> OnClickAsObservable() => Observable.Defer(() =>
    {
        int lastAccepted = int.MinValue;
        return clicks.Where(_ =>
        {
            int frame = Time.FrameCount;
            if (lastAccepted != int.MinValue && frame - lastAccepted < ClickIntervalFrames) return false;
            lastAccepted = frame;
            return true;
        });
    });

    /// <summary>Every click.</summary>
    public Observable<Unit> OnClickUnfilteredAsObservable() => clicks;

    /// <summary>Every press that lands on the control while it is interactable.</summary>
    public Observable<Unit> OnPointerDownAsObservable() => pointerDowns;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        pointerDowns.OnNext(Unit.Default);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected void RaiseClick() => clicks.OnNext(Unit.Default);

    protected override void OnLateUpdate()
    {
        var graphic = TargetGraphic;
        if (graphic is null) return;
        graphic.StateTint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    protected override void OnDisabled() => IsPressed = false;

    protected override void OnDestroyed()
    {
        clicks.Dispose();
        pointerDowns.Dispose();
    }
}
