/*
 * Stands in as the drawing target for the canvas benchmarks: the drawing, clip and offset calls do
 * nothing, while the size and text queries return real values. It holds no state, so one instance
 * serves every frame.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Benchmarks.ui;

/// <summary>A drawer that keeps nothing, so a benchmark measures the interface's own work.</summary>
internal sealed class NullDrawer : IDrawer2D
{
    /// <summary>
    /// Read from Screen on each call, so a change of screen size shows at once.
    /// </summary>
    public int Width => Screen.Width;
    public int Height => Screen.Height;
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) { }
    public void DrawText(string text, Vector2 position, TextStyle style) { }
    /// <summary>
    /// Does real work, since callers use the returned size; its cost stays in the measured time.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => TextMetrics.Measure(text, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void PushOffset(Vector2 pixels) { }
    public void PopOffset() { }
}
