/*
 * Stands in for a real drawer in interface tests by turning each drawing, clip and offset call
 * into a DrawCall, in call order. UiFixture.Draw hands a new instance to Overlays.DrawAll, and
 * tests then pick calls by operation name through Of. Coordinates are kept as passed in: neither
 * the pushed offset nor the clip changes what is recorded. The numbers A to D hold different
 * things for each operation, so read them together with the method that wrote them.
 */
using System.Numerics;

namespace Quarrow.Engine.Tests.UI;

/// <summary>A drawer that keeps every call, for checking what a canvas drew and where.</summary>
public sealed class RecordingDrawer : IDrawer2D
{
    /// <summary>
    /// Counts the clips open now; only its highest value is exposed, through MaxClipDepth.
    /// </summary>
    private int clipDepth;

    public List<DrawCall> Calls { get; } = new();

    /// <summary>
    /// The size is read from Screen on each call, so it follows a window resize.
    /// </summary>
    public int Width => Screen.Width;

    public int Height => Screen.Height;

    public int MaxClipDepth { get; private set; }

    public void FillRect(RectF rect, Color color) => Calls.Add(new DrawCall("FillRect", rect, color));

    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add(new DrawCall("FillRoundedRect", rect, color, A: radius));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls.Add(new DrawCall("StrokeRoundedRect", rect, color, A: radius, B: thickness));

    /// <summary>Keeps the bounds of the thick line, its square ends included, as its rectangle.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var min = Vector2.Min(from, to);
        var max = Vector2.Max(from, to);
        // Across its direction the line reaches half its thickness to each side.
        var along = Vector2.Normalize(to - from);
        // The reach is measured across the line, so the components of its direction swap places.
        // From (0, 0) to (3, 4) with thickness 10 the direction is (0.6, 0.8), half is (4, 3), and
        // the bounds are x -4, y -3, width 11, height 10.
        var half = new Vector2(MathF.Abs(along.Y), MathF.Abs(along.X)) * thickness / 2f;
        Calls.Add(new DrawCall("DrawLine", new RectF(min.X - half.X, min.Y - half.Y, max.X - min.X + 2f * half.X, max.Y - min.Y + 2f * half.Y), color, Point: from, A: thickness));
    }

    /// <summary>
    /// Circles and rings keep a default rectangle, so a test has to check their centre in Point and
    /// their radii in A and B.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new DrawCall("FillCircle", default, color, Point: center, A: radius));

    /// <summary>Keeps the triangle's bounds as its rectangle.</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Calls.Add(new DrawCall("FillTriangle", new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), color, Point: a));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Calls.Add(new DrawCall("FillRing", default, color, Point: center, A: innerRadius, B: outerRadius, C: startDegrees, D: endDegrees));

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) =>
        Calls.Add(new DrawCall("DrawTexture", destination, tint, A: rotationDegrees, Source: source));

    public void DrawText(string text, Vector2 position, TextStyle style) => Calls.Add(new DrawCall("DrawText", default, style.Color, text, style, position));

    /// <summary>
    /// Measuring goes through TextMetrics and adds no call to the list.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => TextMetrics.Measure(text, size);

    public void PushClip(RectF rect)
    {
        clipDepth++;
        // Push, push, pop, push leaves this at 2, as a pop never lowers it.
        MaxClipDepth = Math.Max(MaxClipDepth, clipDepth);
        Calls.Add(new DrawCall("PushClip", rect, Color.Clear));
    }

    public void PopClip()
    {
        clipDepth--;
        Calls.Add(new DrawCall("PopClip", default, Color.Clear));
    }

    /// <summary>The sum of the offsets pushed now.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>
    /// A pop is given no amount, so each pushed offset is kept here to be subtracted again, last
    /// one first.
    /// </summary>
    private readonly Stack<Vector2> offsets = new();

    public void PushOffset(Vector2 pixels)
    {
        offsets.Push(pixels);
        Offset += pixels;
        Calls.Add(new DrawCall("PushOffset", default, Color.Clear, Point: pixels));
    }

    public void PopOffset()
    {
        // Popping with nothing pushed throws, so an unbalanced pop fails the test before it is
        // recorded.
        Offset -= offsets.Pop();
        Calls.Add(new DrawCall("PopOffset", default, Color.Clear));
    }

    /// <summary>
    /// The filter runs when enumerated, so a result kept unread also sees calls recorded later; use
    /// ToList for a snapshot.
    /// </summary>
    public IEnumerable<DrawCall> Of(string operation) => Calls.Where(c => c.Operation == operation);
}
