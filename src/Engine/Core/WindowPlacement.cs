namespace Quarrow.Engine;

/// <summary>A desktop window's top-left corner on the desktop and its size, in pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// True when the corner lies on the display at (<paramref name="originX"/>, <paramref name="originY"/>)
    /// with <paramref name="edge"/> pixels of the window showing. Worked in 64 bits: a remembered place
    /// comes from a file and may be any number.
    /// </summary>
    public bool CornerIsOn(int originX, int originY, int displayWidth, int displayHeight, int edge) =>
        X >= originX && Y >= originY
        && (long)X + edge <= (long)originX + displayWidth
        && (long)Y + edge <= (long)originY + displayHeight;
}
