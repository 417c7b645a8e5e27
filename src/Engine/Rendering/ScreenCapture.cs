namespace Quarrow.Engine;

/// <summary>
/// The renderer's capture. A windowed backend sets <see cref="Current"/>; without one (the headless
/// host) captures are blank textures of the asked size.
/// </summary>
public static class ScreenCapture
{
    private static IScreenCapture? current;

    static ScreenCapture() => EngineStatics.Register(() => current = null);

    public static IScreenCapture Current
    {
        get => current ??= new BlankScreenCapture();
        set => current = value;
    }
}
