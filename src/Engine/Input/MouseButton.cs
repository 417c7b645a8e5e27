namespace Quarrow.Engine;

/// <summary>The mouse's buttons; the left one also drives the pointer.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
