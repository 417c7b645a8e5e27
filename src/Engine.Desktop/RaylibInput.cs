using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Quarrow.Engine.Desktop;

/// <summary>
/// The mouse's left button (or a first finger) as the pointer, keys, and the first gamepad's left
/// stick. Where the system reports every button change (X11), changes that came faster than the
/// frames are handed out one a frame, so a click shorter than a frame, or made during a frame drop,
/// still presses and releases.
/// </summary>
internal sealed class RaylibInput : IInputDevice, IDisposable
{
    private const float StickDeadZone = 0.15f;
    private const int MaxPendingChanges = 64;

    private readonly X11PointerButtons? buttons = X11PointerButtons.TryOpen();
    private readonly bool[] pending = new bool[MaxPendingChanges];
    // Keys pressed since the last poll, so a tap on a key shorter than a frame still counts as held once.
    private readonly bool[] pressedKeys = new bool[512];
    private int pendingStart;
    private int pendingCount;
    private bool latestDown;

    private readonly StringBuilder typed = new();
    private readonly Action beforePoll;
    private ScaledViewport viewport = ScaledViewport.Fit(1, 1, 1, 1);

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public float GamepadAxisX { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    public float MouseWheel { get; private set; }

    public RaylibInput(Action beforePoll) => this.beforePoll = beforePoll;

    /// <summary>Where the drawing area sits in the window this frame; the backend sets it before polling.</summary>
    public void SetViewport(ScaledViewport value) => viewport = value;

    public void Poll()
    {
        beforePoll();
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool buttonChanged = false;
        if (buttons is null || touching)
        {
            PointerDown = touching || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        }
        else
        {
            buttons.Drain(this, static (self, pressed) => self.Queue(pressed));
            buttonChanged = pendingCount > 0;
            PointerDown = buttonChanged ? Dequeue() : latestDown;
        }
        MouseWheel = Raylib.GetMouseWheelMove();
        PointerPosition = viewport.WindowToDrawing(touching ? Raylib.GetTouchPosition(0) : MousePosition(buttonChanged));

        float stick = Raylib.IsGamepadAvailable(0) ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        GamepadAxisX = MathF.Abs(stick) < StickDeadZone ? 0f : Math.Clamp(stick, -1f, 1f);

        Array.Clear(pressedKeys);
        for (int key = Raylib.GetKeyPressed(); key > 0; key = Raylib.GetKeyPressed())
        {
            if (key < pressedKeys.Length) pressedKeys[key] = true;
        }

        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint)) typed.Append(new Rune(codepoint).ToString());
        }
        TypedText = typed.Length == 0 ? string.Empty : typed.ToString();
    }

    public void Dispose() => buttons?.Dispose();

    // raylib learns of pointer moves when the last frame ended, before the frame's wait; a move and
    // a click made during the wait would put the click where the pointer was. On a frame that hands
    // out a button change read from the server, the pointer's place is read from it too (two round
    // trips, so only then); by the next frame raylib has caught up with it.
    private Vector2 MousePosition(bool buttonChanged)
    {
        if (!buttonChanged || !buttons!.TryQueryPointer(out int x, out int y)) return Raylib.GetMousePosition();
        return new Vector2(x, y) - Raylib.GetWindowPosition();
    }

    // Presses elsewhere on the screen (another window, the desktop) are not ours.
    private void Queue(bool pressed)
    {
        if (pressed == latestDown || (pressed && !Raylib.IsCursorOnScreen())) return;
        latestDown = pressed;
        if (pendingCount == MaxPendingChanges) return;
        pending[(pendingStart + pendingCount) % MaxPendingChanges] = pressed;
        pendingCount++;
    }

    private bool Dequeue()
    {
        bool pressed = pending[pendingStart];
        pendingStart = (pendingStart + 1) % MaxPendingChanges;
        pendingCount--;
        return pressed;
    }

    public bool IsMouseButtonDown(MouseButton button) => button switch
    {
        MouseButton.Left => PointerDown,
        MouseButton.Right => Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right),
        MouseButton.Middle => Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle),
        _ => false,
    };

    public bool IsKeyDown(Key key) =>
        (ToRaylib(key) is var raylibKey && raylibKey != KeyboardKey.Null && (Raylib.IsKeyDown(raylibKey) || pressedKeys[(int)raylibKey]))
        || (key == Key.Shift && (Raylib.IsKeyDown(KeyboardKey.RightShift) || pressedKeys[(int)KeyboardKey.RightShift]))
        || IsPadDown(key);

    // The pad moves through menus as the keys do: its d-pad as the arrows, A as Enter and B as Escape.
    private static bool IsPadDown(Key key)
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        var button = key switch
        {
            Key.Up => GamepadButton.LeftFaceUp,
            Key.Down => GamepadButton.LeftFaceDown,
            Key.Left => GamepadButton.LeftFaceLeft,
            Key.Right => GamepadButton.LeftFaceRight,
            Key.Enter => GamepadButton.RightFaceDown,
            Key.Escape => GamepadButton.RightFaceRight,
            _ => GamepadButton.Unknown,
        };
        return button != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(0, button);
    }

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.P => KeyboardKey.P,
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.F1 => KeyboardKey.F1,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.F11 => KeyboardKey.F11,
        Key.Shift => KeyboardKey.LeftShift,
        _ => KeyboardKey.Null,
    };
}
