using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Moves a visible focus between the controls of the screen in front with the arrow keys, Tab and
/// Shift+Tab (the pad's d-pad arrives as arrows), presses the focused one with Enter or Space (the
/// pad's A), and presses the screen's back control with Escape (the pad's B). A control is a
/// candidate only where a click on its centre would reach it, so the focus never lands behind a
/// popup. The focus starts on the screen's default control, and its ring shows only while the keys
/// are in use: the mouse hides it. While a recording drives the input, the player's own keys move a
/// second focus (<see cref="Watcher"/>) among the watcher's controls.
/// </summary>
public sealed class FocusNavigator : IFrameSystem, IOverlay
{
    public const int RingSortOrder = 9000;
    private static readonly Color RingColor = Color.FromHex("#FFD23F");
    // A dark edge on both sides of the yellow, so the ring reads on light and dark screens alike.
    private static readonly Color RingShadow = new(0.08f, 0.07f, 0.16f, 0.9f);

    private readonly List<Selectable> candidates = new();
    private readonly List<Selectable> scratch = new();
    private readonly bool watcherLane;
    private FocusNavigator? watcher;
    private FocusNavigator? owner;
    private bool registered;
    private Selectable? faceOf;
    private Graphic? face;
    private List<Image> parts = new();

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True while the keys drive the interface; the ring shows then.</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>This frame's Enter, Space or Escape was used on a control; the game's own key handling leaves it alone.</summary>
    public bool ConsumedThisFrame { get; private set; }

    /// <summary>This frame's arrow or Tab showed or moved the focus, so no control takes that key too.</summary>
    public bool MovedThisFrame { get; private set; }

    /// <summary>Above the focused control's canvas: a developer's panel drawn over the game keeps its ring on top.</summary>
    public int SortOrder => sortOrder;

    private int sortOrder = RingSortOrder;

    // During a watch only the watcher's ring shows: two rings would leave it unclear which one Enter presses.
    public bool Visible => watcherLane ? Shown : (Shown && Input.PlayerDevice is null) || watcher is { Shown: true };

    /// <summary>Picks the screen's main control among those reachable; without it, the first flagged <see cref="Selectable.IsDefault"/>.</summary>
    public Func<IReadOnlyList<Selectable>, Selectable?>? ChooseDefault { get; set; }

    /// <summary>Picks the screen's way back among those reachable; without it, the first flagged <see cref="Selectable.IsCancel"/>.</summary>
    public Func<IReadOnlyList<Selectable>, Selectable?>? ChooseBack { get; set; }

    /// <summary>While set, the keys steer the game and move no focus (the ring hides).</summary>
    public bool Paused { get; set; }

    /// <summary>The running loop's navigator.</summary>
    public static FocusNavigator Current => EngineLoop.Current.Schedule.Get<FocusNavigator>();

    public FocusNavigator()
    {
    }

    private FocusNavigator(bool watcherLane) => this.watcherLane = watcherLane;

    /// <summary>
    /// While a recording drives the game, the player's own keys move a focus of their own among the
    /// watcher's controls (the canvases that take the player's pointer); null before the first watch.
    /// </summary>
    public FocusNavigator? Watcher => watcher;

    public void RunFrame()
    {
        RunWatcher();
        ConsumedThisFrame = false;
        MovedThisFrame = false;
        if (Paused)
        {
            KeysInUse = false;
            return;
        }
        if (watcherLane ? EngineLoop.Current.Input.PlayerTouch is not null : Input.PointerPressedThisFrame || Input.PointerDelta != Vector2.Zero) KeysInUse = false;
        if (Focused is { } focused && !Reaches(focused) && !BroughtIntoView(focused)) Blur();

        var move = Direction();
        bool next = KeyDown(Key.Tab);
        if (move != Vector2.Zero || next)
        {
            var before = Focused;
            bool shown = KeysInUse;
            bool sliderTakingKeys = before is Slider { IsSelected: true };
            if (!KeysInUse || Focused is null)
            {
                KeysInUse = true;
                Register();
                // A slider the pointer pressed keeps the keys; otherwise the ring comes back where it was.
                if (ClickedSlider() is { } clicked)
                {
                    Focused = clicked;
                    if (owner is null) RaiseOver(clicked);
                    before = clicked;
                    sliderTakingKeys = true;
                }
                else if (Focused is Slider again) again.Select();
                if (Focused is null) FocusOn(DefaultControl());
            }
            else if (next)
            {
                FocusOn(InReadingOrder(Focused, KeyHeld(Key.Shift) ? -1 : 1));
            }
            // A focused slider takes left and right for its value.
            else if (!(Focused is Slider && move.Y == 0f))
            {
                FocusOn(Focused.SceneObject.GetComponentInParent<IFocusGroup>()?.MoveFocus(Focused, move) ?? Nearest(Focused, move) ?? Focused);
            }
            MovedThisFrame = (!shown && !sliderTakingKeys) || !ReferenceEquals(before, Focused);
        }
        if ((KeyDown(Key.Enter) || KeyDown(Key.Space)) && KeysInUse && Focused is { } pressed && pressed is not Slider)
        {
            ConsumedThisFrame = PressReached(pressed);
        }
        else if (KeyDown(Key.Escape) && Back() is { } back)
        {
            ConsumedThisFrame = PressReached(back);
        }
    }

    private void RunWatcher()
    {
        if (watcherLane) return;
        if (Input.PlayerDevice is null)
        {
            if (watcher is { Focused: not null }) watcher.Blur();
            return;
        }
        watcher ??= new FocusNavigator(watcherLane: true) { owner = this };
        watcher.ChooseDefault = ChooseDefault;
        watcher.ChooseBack = ChooseBack;
        watcher.RunFrame();
    }

    // The ring joins the overlays the first time the keys are used; the watcher's is drawn with it.
    private void Register()
    {
        if (owner is not null)
        {
            owner.Register();
            return;
        }
        if (registered) return;
        registered = true;
        Overlays.Add(this);
    }

    private bool KeyDown(Key key) => watcherLane ? Input.GetPlayerKeyDown(key) : Input.GetKeyDown(key);

    private bool KeyHeld(Key key) => watcherLane ? Input.GetPlayerKey(key) : Input.GetKey(key);

    private bool Shown => KeysInUse && !Paused && Focused is not null;

    private bool Reaches(Selectable control) => watcherLane ? IsReachableByWatcher(control) : IsReachable(control);

    private bool PressReached(Selectable control) => watcherLane ? IsReachableByWatcher(control) && Click(control) : Press(control);

    private static bool IsReachableByWatcher(Selectable control)
    {
        if (control.IsDestroyed || !control.IsInteractable) return false;
        var centre = control.RectTransform.ScreenRect.Center;
        return Within(UiEventSystem.RaycastPlayer(new Vector2(centre.X, Screen.Height - centre.Y)), control);
    }

    private static bool Within(Graphic? hit, Selectable control)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, control.Transform)) return true;
        }
        return false;
    }

    /// <summary>Puts the focus on a control (null clears it).</summary>
    public void FocusOn(Selectable? control)
    {
        if (ReferenceEquals(control, Focused)) return;
        if (Focused is Slider oldSlider && !oldSlider.IsDestroyed) oldSlider.OnDeselect();
        Focused = control;
        if (control is Slider slider) slider.Select();
        if (owner is null) RaiseOver(control);
    }

    private void RaiseOver(Selectable? control)
    {
        int wanted = Math.Max(RingSortOrder, (control?.RectTransform.Canvas?.SortOrder ?? 0) + 1);
        if (wanted == sortOrder) return;
        sortOrder = wanted;
        Overlays.MarkUnsorted();
    }

    public void Draw(IDrawer2D drawer)
    {
        if (Shown && Input.PlayerDevice is null) DrawRing(drawer);
        if (watcher is { Shown: true }) watcher.DrawRing(drawer);
    }

    private void DrawRing(IDrawer2D drawer)
    {
        if (Focused is not { } focused || focused.IsDestroyed) return;
        if (!ReferenceEquals(faceOf, focused) || face is { IsDestroyed: true })
        {
            faceOf = focused;
            face = Face(focused);
            parts = focused.SceneObject.GetComponentsInChildren<Image>();
        }
        // The ring goes round the face as it is drawn now, so it follows a pressed or moving button,
        // and round what sticks out of it, such as a slider's knob.
        var rect = face?.RectTransform.ScreenRect ?? focused.RectTransform.ScreenRect;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.IsDestroyed || !part.IsActiveAndEnabled || part.Color.A <= 0.05f) continue;
            var r = part.RectTransform.ScreenRect;
            float x = MathF.Min(rect.X, r.X), y = MathF.Min(rect.Y, r.Y);
            rect = new RectF(x, y, MathF.Max(rect.XMax, r.XMax) - x, MathF.Max(rect.YMax, r.YMax) - y);
        }
        // A small gap and a thin line whatever the control's size: a big card gets no band round it.
        float scale = MathF.Max(1f, Screen.Height / 800f);
        float pad = Math.Clamp(MathF.Min(rect.Width, rect.Height) * 0.08f, 4f * scale, 9f * scale);
        var ring = new RectF(rect.X - pad, rect.Y - pad, rect.Width + 2f * pad, rect.Height + 2f * pad);
        float corner = face is Image image ? image.CornerRadius * image.RectTransform.ScaleFactor * MathF.Abs(image.RectTransform.WorldScale.Y) : 0f;
        // Round where the face is round, square where it is square: the ring keeps the gap even all round.
        float radius = MathF.Min(corner > 0f ? corner + pad : pad, MathF.Min(ring.Width, ring.Height) / 2f);
        float thickness = Math.Clamp(pad * 0.7f, 3f * scale, 5f * scale);
        drawer.StrokeRoundedRect(new RectF(ring.X - 1f, ring.Y - 1f, ring.Width + 2f, ring.Height + 2f), radius + 1f, thickness + 2f, RingShadow);
        drawer.StrokeRoundedRect(ring, radius, thickness, RingColor);
    }

    // The graphic that shows the control: its own, else the first image inside that fills it.
    private static Graphic? Face(Selectable control)
    {
        if (control.SceneObject.GetComponent<Image>() is { } own && own.Color.A > 0.05f) return own;
        var box = control.RectTransform.ScreenRect;
        var images = control.SceneObject.GetComponentsInChildren<Image>();
        for (int i = 0; i < images.Count; i++)
        {
            var r = images[i].RectTransform.ScreenRect;
            if (images[i].Color.A > 0.05f && r.Width >= box.Width * 0.8f && r.Height >= box.Height * 0.8f) return images[i];
        }
        return control.TargetGraphic;
    }

    /// <summary>Every control a click could reach now, on every shown canvas.</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        candidates.Clear();
        var canvases = Canvas.EnabledTopFirst();
        for (int i = 0; i < canvases.Count; i++)
        {
            // A replay's own controls are the watcher's, not the recorded keys'.
            bool watchers = canvases[i].TakesPlayerPointer && Input.PlayerDevice is not null;
            if (canvases[i].Visible && watchers == watcherLane) Collect(canvases[i].Transform);
        }
        return candidates;
    }

    /// <summary>Whether a click on the control's centre would reach it: shown, interactable and not covered.</summary>
    public static bool IsReachable(Selectable control)
    {
        if (control.IsDestroyed || !control.IsInteractable) return false;
        var centre = control.RectTransform.ScreenRect.Center;
        return Within(UiEventSystem.RaycastInput(new Vector2(centre.X, Screen.Height - centre.Y)), control);
    }

    /// <summary>Presses a control as a click on it would: down, up and click.</summary>
    public static bool Press(Selectable control) => IsReachable(control) && Click(control);

    private static bool Click(Selectable control)
    {
        var data = new PointerEventData();
        control.OnPointerDown(data);
        control.OnPointerUp(data);
        if (control is IPointerClickHandler click) click.OnPointerClick(data);
        return true;
    }

    // A paged group may keep the focus on a control while it turns the page to show it.
    private static bool BroughtIntoView(Selectable control) =>
        !control.IsDestroyed && control.SceneObject.GetComponentInParent<IFocusGroup>()?.IsBringingIntoView(control) == true;

    private void Blur()
    {
        if (Focused is Slider slider && !slider.IsDestroyed) slider.OnDeselect();
        Focused = null;
    }

    private Vector2 Direction()
    {
        // Screen rectangles run downwards, so up is negative y.
        if (KeyDown(Key.Up)) return new Vector2(0f, -1f);
        if (KeyDown(Key.Down)) return new Vector2(0f, 1f);
        if (KeyDown(Key.Left)) return new Vector2(-1f, 0f);
        if (KeyDown(Key.Right)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private Slider? ClickedSlider()
    {
        var reachable = Reachable();
        for (int i = 0; i < reachable.Count; i++)
        {
            if (reachable[i] is Slider { IsSelected: true } slider) return slider;
        }
        return null;
    }

    private Selectable? DefaultControl()
    {
        var reachable = Reachable();
        if (ChooseDefault?.Invoke(reachable) is { } chosen) return chosen;
        for (int i = 0; i < reachable.Count; i++)
        {
            if (reachable[i].IsDefault) return reachable[i];
        }
        return InReadingOrder(null, 1);
    }

    private Selectable? Back()
    {
        var reachable = Reachable();
        for (int i = 0; i < reachable.Count; i++)
        {
            if (reachable[i].IsCancel) return reachable[i];
        }
        return ChooseBack?.Invoke(reachable);
    }

    // The nearest control whose centre lies that way, sideways distance counting double.
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var reachable = Reachable();
        for (int i = 0; i < reachable.Count; i++)
        {
            var other = reachable[i];
            if (ReferenceEquals(other, from)) continue;
            var offset = other.RectTransform.ScreenRect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = other;
            }
        }
        return best;
    }

    // Top to bottom, then left to right; steps round from the last to the first.
    private Selectable? InReadingOrder(Selectable? from, int step)
    {
        scratch.Clear();
        scratch.AddRange(Reachable());
        if (scratch.Count == 0) return null;
        scratch.Sort(static (a, b) =>
        {
            var ra = a.RectTransform.ScreenRect.Center;
            var rb = b.RectTransform.ScreenRect.Center;
            if (MathF.Abs(ra.Y - rb.Y) > 1f) return ra.Y.CompareTo(rb.Y);
            return ra.X.CompareTo(rb.X);
        });
        int at = from is null ? -1 : scratch.IndexOf(from);
        if (at < 0) return scratch[step > 0 ? 0 : scratch.Count - 1];
        return scratch[(at + step + scratch.Count) % scratch.Count];
    }

    private void Collect(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy) return;
        var components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { IsFocusable: true } control && Reaches(control)) candidates.Add(control);
        }
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }
}
