using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Drawing over the 3D scene, in pixels of the drawing area with the origin at the top-left and y
/// growing downward. Backends implement it; overlays draw through it.
/// </summary>
public interface IDrawer2D
{
    int Width { get; }

    int Height { get; }

    void FillRect(RectF rect, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A filled triangle; the corners may come in either turning order.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A ring sector, angles in degrees clockwise from 12 o'clock; a full ring from 0 to 360.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    /// <summary>Draws the <paramref name="source"/> pixels of a texture into <paramref name="destination"/>, rotated about its centre.</summary>
    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f);

    /// <summary>Draws what a camera drew into <paramref name="texture"/>; a drawer without offscreen pictures draws nothing.</summary>
    void DrawRenderTexture(RenderTexture texture, RectF destination, Color tint)
    {
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, TextStyle style);

    /// <summary>Width and height of one line of text at the style's size.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Restricts drawing to a rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>Moves everything drawn until the matching pop by <paramref name="pixels"/>; clips stay where they are.</summary>
    void PushOffset(Vector2 pixels);

    void PopOffset();
}
