namespace Quarrow.Engine;

/// <summary>Something an interface object shows: a colour, and whether touches can land on it.</summary>
public abstract class Graphic : UiComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the event system's hit test can stop on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state colour a selectable puts over <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;

    protected override void OnCreated() => RectTransform.Graphic = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(RectTransform.Graphic, this)) RectTransform.Graphic = null;
    }

    /// <summary>The colour to draw with under a group opacity.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * alpha };
    }

    internal void DrawGraphic(IDrawer2D drawer, float alpha) => OnDraw(drawer, alpha);

    protected abstract void OnDraw(IDrawer2D drawer, float alpha);
}
