namespace Quarrow.Engine;

/// <summary>Reads pixels back from the renderer: the screen as last drawn, or one camera drawn into a target of its own.</summary>
public interface IScreenCapture
{
    /// <summary>The whole drawing area, <see cref="Screen.Width"/> × <see cref="Screen.Height"/>, rows from the top down.</summary>
    Texture2D CaptureScreen();

    /// <summary>Draws the scene once from a camera into a temporary target of the given size and reads it back.</summary>
    Texture2D RenderCamera(Camera camera, int width, int height);
}
