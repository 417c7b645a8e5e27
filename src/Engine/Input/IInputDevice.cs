using System.Numerics;

namespace Quarrow.Engine;

/// <summary>What a backend (or a test script) reports once a frame.</summary>
public interface IInputDevice
{
    /// <summary>Called at the start of the frame's input phase.</summary>
    void Poll();

    /// <summary>The primary pointer (the mouse's left button, or a finger) is held.</summary>
    bool PointerDown { get; }

    /// <summary>Pixels from the bottom-left corner of the drawing area.</summary>
    Vector2 PointerPosition { get; }

    bool IsKeyDown(Key key);

    /// <summary>The gamepad's left stick, sideways, from -1 to 1.</summary>
    float GamepadAxisX { get; }

    /// <summary>Text typed this frame.</summary>
    string TypedText { get; }

    /// <summary>A mouse button is held; a device without a mouse reports its pointer as the left one.</summary>
    bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && PointerDown;

    /// <summary>Wheel notches turned this frame, away from the user positive.</summary>
    float MouseWheel => 0f;
}

/// <summary>The mouse's buttons; the left one also drives the pointer.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
