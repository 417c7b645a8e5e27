/*
 * Stands in for a real drawer in interface tests by turning drawing calls into DrawCall records
 * instead of pixels. A test passes it through a draw, then reads Calls, or Of for one operation,
 * in the order the calls arrived. The generic A to D fields of a record mean something different
 * for each operation, so a check has to know which method filled them.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

/// <summary>A drawer that keeps every call, for checking what a canvas drew and where.</summary>
public sealed class RecordingDrawer : IDrawer2D
{
    /// <summary>
    /// Clips open at the moment; a push adds one and a pop takes one away, so balanced drawing ends
    /// at 0.
    /// </summary>
    private int clipDepth;

    public List<DrawCall> Calls { get; } = new();

    public int Width => Screen.Width;

    public int Height => Screen.Height;

    /// <summary>
    /// Deepest nesting reached so far. Pops leave it alone: push, push, pop, push gives 2.
    /// </summary>
    public int MaxClipDepth { get; private set; }

    public void FillRect(RectF rect, Color color) => Calls.Add(new DrawCall("FillRect", rect, color));

    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add(new DrawCall("FillRoundedRect", rect, color, A: radius));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls.Add(new DrawCall("StrokeRoundedRect", rect, color, A: radius, B: thickness));

    /// <summary>
    /// Only the start point is kept, so a check cannot see where the line ends.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new DrawCall("DrawLine", default, color, Point: from, A: thickness));

    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new DrawCall("FillCircle", default, color, Point: center, A: radius));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Calls.Add(new DrawCall("FillRing", default, color, Point: center, A: innerRadius, B: outerRadius, C: startDegrees, D: endDegrees));

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) =>
        Calls.Add(new DrawCall("DrawTexture", destination, tint, A: rotationDegrees, Source: source));

    public void DrawText(string text, Vector2 position, TextStyle style) => Calls.Add(new DrawCall("DrawText", default, style.Color, text, style, position));

    public Vector2 MeasureText(string text, float size) => TextMetrics.Measure(text, size);

    public void PushClip(RectF rect)
    {
        clipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, clipDepth);
        Calls.Add(new DrawCall("PushClip", rect, Color.Clear));
    }

    public void PopClip()
    {
        clipDepth--;
        Calls.Add(new DrawCall("PopClip", default, Color.Clear));
    }

    /// <summary>
    /// Filters lazily: enumerating the result again also sees calls recorded since, so take a list
    /// before drawing more.
    /// </summary>
    public IEnumerable<DrawCall> Of(string operation) => Calls.Where(c => c.Operation == operation);
}
