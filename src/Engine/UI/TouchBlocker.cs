namespace Quarrow.Engine;

/// <summary>
/// An invisible raycast target that swallows every touch landing on it, so nothing beneath reacts.
/// Activate its object to block, deactivate it to let touches through.
/// </summary>
public sealed class TouchBlocker : Graphic
{
    public TouchBlocker() => Color = Color.Clear;

    /// <summary>A blocker that covers its whole parent (a full-screen one under a canvas).</summary>
    public static TouchBlocker Create(RectTransform parent, string name = "TouchBlock")
    {
        var rect = parent.CreateChild(name);
        rect.Stretch();
        return rect.SceneObject.AddComponent<TouchBlocker>();
    }

    protected override void OnDraw(IDrawer2D drawer, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A > 0f) drawer.FillRect(RectTransform.ScreenRect, color);
    }
}
