using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Hit-tests the pointer against the visible canvases, top-most first, and delivers pointer down,
/// up, click (down and up on the same element without a drag) and drag begin, drag and end to the
/// nearest handler at or above the element hit. Runs at the end of the input phase, so time scale 0
/// (the pause screen) does not stop it, and components see the frame's events in their updates.
/// While a recording drives the input, the player's own pointer is a second stream that reaches only
/// the canvases taking it, and the recorded one passes those canvases by.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    /// <summary>How far in pixels a press must move before it becomes a drag.</summary>
    public const float DragThresholdPixels = 8f;

    private readonly PointerStream recorded = new(CanvasReach.All);
    private readonly PointerStream player = new(CanvasReach.PlayerOnly);

    /// <summary>True while a press that landed on an interface graphic is held.</summary>
    public bool PointerOverInterface => recorded.OverInterface || player.OverInterface;

    /// <summary>The top-most raycast target under a pointer position, or null.</summary>
    public static Graphic? Raycast(Vector2 pointer) => Raycast(pointer, CanvasReach.All);

    /// <summary>The top graphic under the player's own pointer among the canvases that take it.</summary>
    public static Graphic? RaycastPlayer(Vector2 pointer) => Raycast(pointer, CanvasReach.PlayerOnly);

    /// <summary>What the input's own pointer and keys reach: while a recording drives them, the canvases taking the player's pointer are passed by.</summary>

    public static Graphic? RaycastInput(Vector2 pointer) => Raycast(pointer, Input.PlayerDevice is null ? CanvasReach.All : CanvasReach.AllButPlayers);

    private static Graphic? Raycast(Vector2 pointer, CanvasReach reach)
    {
        var canvases = Canvas.EnabledTopFirst();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Visible) continue;
            if (reach == CanvasReach.PlayerOnly ? !canvas.TakesPlayerPointer : reach == CanvasReach.AllButPlayers && canvas.TakesPlayerPointer) continue;
            var hit = canvas.Raycast(pointer);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void RunFrame()
    {
        // An immediate-mode window on screen takes the pointer: nothing under it is pressed or clicked.
        if (GuiWindows.AnyVisible)
        {
            recorded.Cancel();
            player.Cancel();
            return;
        }
        bool split = Input.PlayerDevice is not null;
        recorded.Reach = split ? CanvasReach.AllButPlayers : CanvasReach.All;
        recorded.Run(Input.TouchCount > 0 ? Input.GetTouch(0) : null);
        player.Run(split ? EngineLoop.Current.Input.PlayerTouch : null);
    }

    private enum CanvasReach
    {
        All,
        AllButPlayers,
        PlayerOnly,
    }

    /// <summary>One pointer's presses, clicks and drags.</summary>
    private sealed class PointerStream(CanvasReach reach)
    {
        private readonly PointerEventData data = new();
        private IPointerDownHandler? pressTarget;
        private IPointerClickHandler? clickTarget;
        private IDragHandler? dragTarget;
        private IDeselectHandler? selected;
        private bool pressed;

        public CanvasReach Reach { get; set; } = reach;

        public bool OverInterface => pressed && data.PressedGraphic is not null;

        public void Run(Touch? current)
        {
            if (current is not { } touch)
            {
                if (pressed) Release(data.Position);
                return;
            }
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (pressed) Release(data.Position);
                    Press(touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (pressed) Move(touch.Position);
                    break;
                default:
                    if (pressed)
                    {
                        Move(touch.Position);
                        Release(touch.Position);
                    }
                    break;
            }
        }

        /// <summary>A held press ends without a click: a pointer-up and the end of a drag, so nothing stays held.</summary>
        public void Cancel()
        {
            if (!pressed) return;
            clickTarget = null;
            Release(data.Position);
        }

        private void Press(Vector2 position)
        {
            pressed = true;
            data.Position = position;
            data.PressPosition = position;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.Frame = Time.FrameCount;
            var hit = Raycast(position, Reach);
            data.PressedGraphic = hit;
            data.CurrentGraphic = hit;
            pressTarget = FindHandler<IPointerDownHandler>(hit);
            clickTarget = FindHandler<IPointerClickHandler>(hit);
            dragTarget = FindHandler<IDragHandler>(hit);
            var newSelection = FindHandler<IDeselectHandler>(hit);
            if (selected is not null && !ReferenceEquals(selected, newSelection))
            {
                Deliver(selected, data, static (target, _) => target.OnDeselect());
            }
            selected = newSelection;
            if (pressTarget is not null) Deliver(pressTarget, data, static (target, d) => target.OnPointerDown(d));
        }

        private void Move(Vector2 position)
        {
            data.Delta = position - data.Position;
            data.Position = position;
            data.Frame = Time.FrameCount;
            if (dragTarget is null) return;
            if (!data.Dragging)
            {
                if (Vector2.Distance(position, data.PressPosition) < DragThresholdPixels) return;
                data.Dragging = true;
                if (dragTarget is IBeginDragHandler begin) Deliver(begin, data, static (target, d) => target.OnBeginDrag(d));
            }
            if (data.Delta != Vector2.Zero) Deliver(dragTarget, data, static (target, d) => target.OnDrag(d));
        }

        private void Release(Vector2 position)
        {
            data.Position = position;
            data.Frame = Time.FrameCount;
            pressed = false;
            if (pressTarget is IPointerUpHandler up) Deliver(up, data, static (target, d) => target.OnPointerUp(d));
            if (!data.Dragging && clickTarget is not null)
            {
                var hit = Raycast(position, Reach);
                data.CurrentGraphic = hit;
                if (ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickTarget))
                {
                    Deliver(clickTarget, data, static (target, d) => target.OnPointerClick(d));
                }
            }
            if (data.Dragging && dragTarget is IEndDragHandler end) Deliver(end, data, static (target, d) => target.OnEndDrag(d));
            data.Dragging = false;
            pressTarget = null;
            clickTarget = null;
            dragTarget = null;
        }
    }

    private static T? FindHandler<T>(Graphic? hit) where T : class
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is T handler && component.IsActiveAndEnabled) return handler;
            }
        }
        return null;
    }

    private static void Deliver<T>(T target, PointerEventData eventData, Action<T, PointerEventData> handle) where T : class
    {
        if (target is Component component && component.IsDestroyed) return;
        try
        {
            handle(target, eventData);
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, $"{target} failed to handle a pointer event");
        }
    }
}
