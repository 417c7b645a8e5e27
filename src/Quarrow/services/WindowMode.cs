namespace Tamble;

/// <summary>How the desktop window is shown.</summary>
public enum WindowMode
{
    Windowed = 0,
    FullScreen = 1,
}
