using System.Numerics;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// Where the drawing area sits in the window: scaled to fit with its shape kept, centred, with bars
/// on the sides that are left over.
/// </summary>
public readonly record struct ScaledViewport(float OffsetX, float OffsetY, float Scale, int DrawingWidth, int DrawingHeight)
{
    public static ScaledViewport Fit(int windowWidth, int windowHeight, int drawingWidth, int drawingHeight)
    {
        if (drawingWidth <= 0 || drawingHeight <= 0) throw new ArgumentOutOfRangeException(nameof(drawingWidth), "The drawing area needs a positive size.");
        float scale = MathF.Min(windowWidth / (float)drawingWidth, windowHeight / (float)drawingHeight);
        if (scale <= 0f) scale = 1f;
        return new ScaledViewport(
            (windowWidth - drawingWidth * scale) / 2f,
            (windowHeight - drawingHeight * scale) / 2f,
            scale,
            drawingWidth,
            drawingHeight);
    }

    /// <summary>The drawing area's rectangle in window pixels, top-left origin.</summary>
    public RectF WindowRect => new(OffsetX, OffsetY, DrawingWidth * Scale, DrawingHeight * Scale);

    /// <summary>A window point (pixels from its top-left) as drawing-area pixels from the bottom-left, clamped to the area.</summary>
    public Vector2 WindowToDrawing(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float yFromTop = (window.Y - OffsetY) / Scale;
        return new Vector2(Math.Clamp(x, 0f, DrawingWidth), Math.Clamp(DrawingHeight - yFromTop, 0f, DrawingHeight));
    }
}
