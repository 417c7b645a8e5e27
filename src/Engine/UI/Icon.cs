namespace Quarrow.Engine;

/// <summary>
/// A glyph drawn from shapes (see <see cref="IconPainter"/>) in its rectangle, with an outline and a
/// drop shadow like a label's, so the two read alike over any ground.
/// </summary>
public sealed class Icon : Graphic
{
    // The outline is the glyph drawn this many times around the centre.
    private const int OutlineSteps = 8;

    public IconShape Shape { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The outline's width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>How far down and right the shadow lies, in canvas units.</summary>
    public float ShadowOffset { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        RaycastTarget = false;
    }

    protected override void OnDraw(IDrawer2D drawer, float alpha)
    {
        if (Shape == IconShape.None) return;
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var rect = RectTransform;
        var screen = rect.ScreenRect;
        float unit = rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y);
        if (ShadowOffset > 0f && ShadowColor.A > 0f)
        {
            float offset = ShadowOffset * unit;
            IconPainter.Paint(drawer, Shape, screen with { X = screen.X + offset, Y = screen.Y + offset }, ShadowColor with { A = ShadowColor.A * alpha });
        }
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            float width = OutlineWidth * unit;
            var outline = OutlineColor with { A = OutlineColor.A * alpha };
            for (int i = 0; i < OutlineSteps; i++)
            {
                float angle = i * MathF.Tau / OutlineSteps;
                IconPainter.Paint(drawer, Shape, screen with { X = screen.X + width * MathF.Cos(angle), Y = screen.Y + width * MathF.Sin(angle) }, outline);
            }
        }
        IconPainter.Paint(drawer, Shape, screen, color);
    }
}
