using System.Numerics;

namespace Quarrow.Engine;

/// <summary>Text at a point of the drawing area, white with a dark outline unless told otherwise.</summary>
public sealed class ScreenLabel : Component, IOverlay
{
    public static readonly Color DefaultOutline = new(0.12f, 0.1f, 0.18f, 0.9f);

    public string Text { get; set; } = string.Empty;

    /// <summary>Top-left corner of the text, in pixels from the top-left of the drawing area.</summary>
    public Vector2 Position { get; set; }

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = DefaultOutline;

    /// <summary>Outline width in pixels; zero draws none.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public int SortOrder { get; set; }

    public bool Visible => Text.Length > 0;

    void IOverlay.Draw(IDrawer2D drawer) =>
        drawer.DrawText(Text, Position, new TextStyle(FontSize, Color, OutlineColor, OutlineWidth, Heavy: true));

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);
}
