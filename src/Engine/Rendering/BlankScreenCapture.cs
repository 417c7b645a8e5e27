namespace Quarrow.Engine;

/// <summary>The capture of a host with nothing drawn: transparent black pixels of the asked size.</summary>
public sealed class BlankScreenCapture : IScreenCapture
{
    public Texture2D CaptureScreen() => Blank(Screen.Width, Screen.Height);

    public Texture2D RenderCamera(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Blank(width, height);
    }

    private static Texture2D Blank(int width, int height) => new(width, height, new byte[width * height * 4]);
}
