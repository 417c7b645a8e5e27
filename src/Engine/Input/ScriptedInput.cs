using System.Numerics;

namespace Quarrow.Engine;

/// <summary>An input device a test script drives: press, move and release the pointer, hold keys.</summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<MouseButton> buttons = new();

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public float GamepadAxisX { get; set; }

    public string TypedText { get; set; } = string.Empty;

    /// <summary>Wheel notches for the next frames; set it back to 0 to stop turning.</summary>
    public float MouseWheel { get; set; }

    public void Poll()
    {
    }

    public bool IsKeyDown(Key key) => keys.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left ? PointerDown : buttons.Contains(button);

    /// <summary>Holds the right or middle button; the left one is the pointer (<see cref="Press"/>).</summary>
    public void HoldMouseButton(MouseButton button) => buttons.Add(button);

    public void ReleaseMouseButton(MouseButton button) => buttons.Remove(button);

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerDown = false;

    public void HoldKey(Key key) => keys.Add(key);

    public void ReleaseKey(Key key) => keys.Remove(key);
}
