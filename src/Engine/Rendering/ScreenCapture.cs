namespace Quarrow.Engine;

/// <summary>
/// The renderer's capture. A windowed backend sets <see cref="Current"/>; without one (the headless
/// host) captures are blank textures of the asked size.
/// </summary>
public static class ScreenCapture
{
    private static readonly HostLocal<IScreenCapture?> HostCapture = new();

    public static IScreenCapture Current
    {
        get => HostCapture.Value ??= new BlankScreenCapture();
        set => HostCapture.Value = value;
    }
}
