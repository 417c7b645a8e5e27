namespace Quarrow.Engine;

/// <summary>
/// A screen-space interface layer drawn over the 3D scene. Its rectangle covers the screen; its
/// objects draw in hierarchy order (a parent before its children, siblings in order), and canvases
/// draw by sort order, later-enabled ones on top among equals.
/// </summary>
public sealed class Canvas : UiComponent, IOverlay
{
    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            SceneObject.Loop.Canvases.TopFirstStale = true;
            Overlays.MarkUnsorted();
        }
    }

    public bool Visible => IsActiveAndEnabled && IsRoot;

    /// <summary>
    /// Takes the player's own pointer while a recording drives the input (a replay's controls); the
    /// recorded touches pass it by, as they never saw it.
    /// </summary>
    public bool TakesPlayerPointer { get; set; }

    /// <summary>The sorting layer the canvas draws in; there is one layer, "Default", so it only names it.</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>False for a canvas under another canvas: the outer one draws it with its own tree.</summary>
    public bool IsRoot => Transform.Parent is null || Transform.Parent.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Pixels per canvas unit, from the canvas scaler on this object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            return scaler is not null && scaler.Enabled ? scaler.ScaleFor(Screen.Width, Screen.Height) : 1f;
        }
    }

    /// <summary>Enabled root canvases, the one drawn last (top-most) first.</summary>
    internal static List<Canvas> EnabledTopFirst()
    {
        var list = EngineLoop.Current.Canvases;
        var topFirst = list.TopFirst;
        if (list.TopFirstStale)
        {
            topFirst.Clear();
            var enabled = list.Enabled;
            for (int i = enabled.Count - 1; i >= 0; i--)
            {
                var canvas = enabled[i];
                int at = topFirst.Count;
                // Insertion keeps later-enabled canvases first among equal sort orders.
                while (at > 0 && topFirst[at - 1].sortOrder < canvas.sortOrder) at--;
                topFirst.Insert(at, canvas);
            }
            list.TopFirstStale = false;
        }
        return topFirst;
    }

    protected override void OnEnabled()
    {
        _ = RectTransform;
        var list = SceneObject.Loop.Canvases;
        list.Enabled.Remove(this);
        list.Enabled.Add(this);
        list.TopFirstStale = true;
        Overlays.Remove(this);
        Overlays.Add(this);
    }

    protected override void OnDisabled()
    {
        var list = SceneObject.Loop.Canvases;
        list.Enabled.Remove(this);
        list.TopFirstStale = true;
        Overlays.Remove(this);
    }

    public void Draw(IDrawer2D drawer) => DrawNode(drawer, SceneObject, 1f);

    private static void DrawNode(IDrawer2D drawer, SceneObject node, float alpha)
    {
        if (!node.ActiveInHierarchy) return;
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return;
        var group = rect.Group;
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            if (alpha <= 0f) return;
        }
        // A pressed button's face and everything on it sink together; its shadow stays put under them.
        float sink = 0f;
        var button = rect.Pressable;
        if (button is not null && button.Enabled)
        {
            button.DrawShadow(drawer, alpha);
            sink = button.FaceOffset;
            if (sink != 0f) drawer.PushOffset(new System.Numerics.Vector2(0f, sink));
        }
        var graphic = rect.Graphic;
        if (graphic is not null && graphic.Enabled) graphic.DrawGraphic(drawer, alpha);
        var mask = rect.Mask;
        bool clipped = mask is not null && mask.Enabled;
        if (clipped) drawer.PushClip(rect.ScreenRect);
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(drawer, children[i].SceneObject, alpha);
        if (clipped) drawer.PopClip();
        if (sink != 0f) drawer.PopOffset();
    }

    /// <summary>The top-most raycast target under a pointer position (pixels from the bottom-left), or null.</summary>
    public Graphic? Raycast(System.Numerics.Vector2 pointer) => RaycastNode(SceneObject, pointer);

    private static Graphic? RaycastNode(SceneObject node, System.Numerics.Vector2 pointer)
    {
        if (!node.ActiveInHierarchy) return null;
        var rect = node.GetComponent<RectTransform>();
        if (rect is null) return null;
        var group = rect.Group;
        if (group is not null && group.Enabled && !group.BlocksRaycasts) return null;
        var mask = rect.Mask;
        if (mask is not null && mask.Enabled && !rect.ContainsScreenPoint(pointer)) return null;
        var children = node.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i].SceneObject, pointer);
            if (hit is not null) return hit;
        }
        var graphic = rect.Graphic;
        if (graphic is not null && graphic.Enabled && graphic.RaycastTarget && rect.ContainsScreenPoint(pointer)) return graphic;
        return null;
    }
}

/// <summary>The enabled root canvases of one loop, in the order they were enabled, and the same top-most first.</summary>
internal sealed class CanvasList
{
    public readonly List<Canvas> Enabled = new();
    public readonly List<Canvas> TopFirst = new();
    public bool TopFirstStale;
}
