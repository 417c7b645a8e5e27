namespace Quarrow.Engine.Desktop;

/// <summary>
/// A part of the desktop platform that lives with the window, such as the sound device or the
/// immediate-mode GUI: started once the window is open, polled at the start of every frame, and
/// disposed before the window closes.
/// </summary>
public interface IDesktopModule : IDisposable
{
    void Start(RaylibBackend backend);

    void Poll();
}
