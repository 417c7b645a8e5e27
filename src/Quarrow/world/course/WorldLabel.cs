using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Text that floats at a point of the world, drawn over the scene where the main camera sees that point.</summary>
public sealed class WorldLabel : Component, ITextElement, IOverlay
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 44f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0.2f, 0.12f, 0.05f, 0.95f);

    /// <summary>Beyond this distance from the camera the label is not drawn.</summary>
    public float MaxDistance { get; set; } = 700f;

    public int SortOrder => -100;

    public bool Visible => Text.Length > 0 && SceneObject.ActiveInHierarchy;

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);

    public void Draw(IDrawer2D drawer)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var world = Transform.Position;
        var toPoint = world - camera.Transform.Position;
        if (Vector3.Dot(toPoint, camera.Transform.Forward) <= 0f || toPoint.Length() > MaxDistance) return;
        var screen = camera.WorldToScreenPoint(world);
        // Far labels shrink, so the nearest zone reads first.
        float size = FontSize * Math.Clamp(220f / MathF.Max(toPoint.Length(), 1f), 0.45f, 1.4f) * drawer.Height / 1334f;
        var measured = drawer.MeasureText(Text, size);
        float x = screen.X / Screen.Width * drawer.Width;
        float y = drawer.Height - screen.Y / Screen.Height * drawer.Height;
        var topLeft = new Vector2(x - measured.X / 2f, y - measured.Y / 2f);
        drawer.DrawText(Text, topLeft, new TextStyle(size, Color, OutlineColor, MathF.Max(2f, size / 12f), Heavy: true));
    }
}
