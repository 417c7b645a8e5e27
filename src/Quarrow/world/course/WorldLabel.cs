using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Text that floats at a point of the world, drawn over the scene where the main camera sees that point.</summary>
public sealed class WorldLabel : Component, ITextElement, IOverlay
{
    private const float ReferenceHeight = 1334f;

    /// <summary>The share of the view's height from the top that the heads-up row takes, and the band over which a label fades below it.</summary>
    private const float HudBandShare = 0.12f;
    private const float HudFadeShare = 0.08f;

    public string Text { get; set; } = string.Empty;

    /// <summary>The size, in pixels at the reference height, of a label 220 units from the camera.</summary>
    public float FontSize { get; set; } = 44f;

    /// <summary>Far labels shrink and near ones grow, within these factors of <see cref="FontSize"/>.</summary>
    public float MinScale { get; set; } = 0.45f;

    public float MaxScale { get; set; } = 1.4f;

    /// <summary>Grows the label on top of its distance scaling, for a label that wants attention.</summary>
    public float Emphasis { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0.2f, 0.12f, 0.05f, 0.95f);

    /// <summary>Beyond this distance from the camera the label is not drawn.</summary>
    public float MaxDistance { get; set; } = 700f;

    /// <summary>The height in pixels of the text as last drawn; zero when it was not on screen.</summary>
    public float DrawnHeight { get; private set; }

    public int SortOrder => -100;

    public bool Visible => Text.Length > 0 && SceneObject.ActiveInHierarchy;

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);

    /// <summary>Where the main camera sees a world point, in the drawer's pixels; false behind the camera.</summary>
    public static bool TryProject(Camera camera, Vector3 world, IDrawer2D drawer, out Vector2 point)
    {
        point = default;
        if (Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward) <= 0f) return false;
        var screen = camera.WorldToScreenPoint(world);
        point = new Vector2(screen.X / Screen.Width * drawer.Width, drawer.Height - screen.Y / Screen.Height * drawer.Height);
        return true;
    }

    public void Draw(IDrawer2D drawer)
    {
        DrawnHeight = 0f;
        var camera = Camera.Main;
        if (camera is null) return;
        var world = Transform.Position;
        float distance = Vector3.Distance(world, camera.Transform.Position);
        if (distance > MaxDistance || !TryProject(camera, world, drawer, out var point)) return;
        float size = FontSize * Math.Clamp(220f / MathF.Max(distance, 1f), MinScale, MaxScale) * Emphasis * drawer.Height / ReferenceHeight;
        var measured = drawer.MeasureText(Text, size);
        var topLeft = new Vector2(point.X - measured.X / 2f, point.Y - measured.Y / 2f);
        // Under the heads-up row the label fades away instead of tangling with its counters.
        float alpha = Math.Clamp((topLeft.Y - drawer.Height * HudBandShare) / (drawer.Height * HudFadeShare), 0f, 1f);
        if (alpha <= 0f) return;
        drawer.DrawText(Text, topLeft, new TextStyle(size, Color.WithAlpha(Color.A * alpha), OutlineColor.WithAlpha(OutlineColor.A * alpha), MathF.Max(2f, size / 12f), Heavy: true));
        DrawnHeight = measured.Y;
    }
}
