/*
 * Gives static access to the input of whichever loop is current and keeps no state of its own.
 * Keys, touches, mouse buttons and wheel are as of that loop's last sample, taken in its input
 * phase, while PointerDown, PointerPosition, GamepadAxisX and TypedText read the device directly.
 */
using System.Numerics;

namespace Quarrow.Engine;

/// <summary>The running loop's touch list and keys, by their familiar names.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access; a cached copy would keep answering for an old loop after another
    /// became current.
    /// </summary>
    private static InputState State => EngineLoop.Current.Input;

    public static IInputDevice? Device
    {
        get => State.Device;
        set => State.Device = value;
    }

    /// <inheritdoc cref="InputState.PlayerDevice"/>
    public static IInputDevice? PlayerDevice
    {
        get => State.PlayerDevice;
        set => State.PlayerDevice = value;
    }

    public static int TouchCount => State.TouchCount;

    /// <summary>
    /// TouchCount is 0 or 1, so index 0 is the only valid one, and only while the count is 1;
    /// others throw.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool PointerDown => State.PointerDown;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool PointerPressedThisFrame => State.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => State.PointerReleasedThisFrame;

    public static float GamepadAxisX => State.GamepadAxisX;

    public static string TypedText => State.TypedText;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    /// <inheritdoc cref="InputState.PointerDelta"/>
    public static Vector2 PointerDelta => State.PointerDelta;

    public static float MouseWheel => State.MouseWheel;

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <inheritdoc cref="InputState.GetPlayerKey"/>
    public static bool GetPlayerKey(Key key) => State.GetPlayerKey(key);

    /// <inheritdoc cref="InputState.GetPlayerKeyDown"/>
    public static bool GetPlayerKeyDown(Key key) => State.GetPlayerKeyDown(key);
}
