using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Immediate-mode drawing for debug windows, in pixels from the top-left of the screen. The
/// desktop backend implements it; windows describe themselves through it each GUI pass.
/// </summary>
public interface IImmediateGui
{
    /// <summary>A borderless window over the screen; everything until <see cref="EndWindow"/> goes in it.</summary>
    void BeginWindow(string id, RectF rect);

    void EndWindow();

    /// <summary>Lays out the next items side by side until <see cref="EndHorizontal"/>.</summary>
    void BeginHorizontal();

    void EndHorizontal();

    /// <summary>A scrolling region of the given size; returns its scroll position.</summary>
    Vector2 BeginScrollView(string id, Vector2 size);

    void EndScrollView();

    /// <summary>A button at the layout position; true in the pass it was clicked.</summary>
    bool Button(string label, Vector2 size);

    /// <summary>A button at a fixed place in the window; true in the pass it was clicked.</summary>
    bool ButtonAt(string label, RectF rect);

    /// <summary>Text with colour tags ("&lt;color=yellow&gt;…&lt;/color&gt;"), wrapped at the width, left-aligned.</summary>
    void TextBox(string text, float width);
}
