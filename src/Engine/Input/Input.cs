using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// The touch list with phases. The primary pointer drives one touch (finger 0), so touch code runs
/// unchanged under a mouse. Keys are sampled once a frame.
/// </summary>
public static class Input
{
    private static readonly Touch[] Current = new Touch[1];
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> HeldLastFrame = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static int touchCount;
    private static bool pointerWasDown;
    private static Vector2 lastPosition;
    private static Vector2 pointerDelta;
    private static float mouseWheel;
    private static MouseButtonSet mouseButtons;

    static Input() => EngineStatics.Register(Reset);

    public static IInputDevice? Device { get; set; }

    public static int TouchCount => touchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), "No touch at that index.");
        return Current[index];
    }

    public static bool PointerDown => Device?.PointerDown ?? false;

    public static Vector2 PointerPosition => Device?.PointerPosition ?? Vector2.Zero;

    public static bool PointerPressedThisFrame => touchCount > 0 && Current[0].Phase == TouchPhase.Began;

    public static bool PointerReleasedThisFrame => touchCount > 0 && Current[0].Phase == TouchPhase.Ended;

    public static float GamepadAxisX => Device?.GamepadAxisX ?? 0f;

    public static string TypedText => Device?.TypedText ?? string.Empty;

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetMouseButton(MouseButton button) => mouseButtons.Has(button);

    /// <summary>How far the pointer moved since the last frame, pressed or not, in pixels (y up).</summary>
    public static Vector2 PointerDelta => pointerDelta;

    public static float MouseWheel => mouseWheel;

    public static bool GetKeyDown(Key key) => Held.Contains(key) && !HeldLastFrame.Contains(key);

    public static bool GetKeyUp(Key key) => !Held.Contains(key) && HeldLastFrame.Contains(key);

    /// <summary>Samples the device; the input system calls it at the start of each frame.</summary>
    internal static void Sample()
    {
        var device = Device;
        device?.Poll();
        HeldLastFrame.Clear();
        HeldLastFrame.UnionWith(Held);
        Held.Clear();
        if (device is not null)
        {
            foreach (var key in AllKeys)
            {
                if (key != Key.None && device.IsKeyDown(key)) Held.Add(key);
            }
        }
        bool down = device?.PointerDown ?? false;
        var position = device?.PointerPosition ?? lastPosition;
        pointerDelta = position - lastPosition;
        mouseWheel = device?.MouseWheel ?? 0f;
        mouseButtons = device is null ? default : new MouseButtonSet(device);
        if (down && !pointerWasDown)
        {
            Current[0] = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            touchCount = 1;
        }
        else if (down)
        {
            var delta = position - lastPosition;
            Current[0] = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            touchCount = 1;
        }
        else if (pointerWasDown)
        {
            Current[0] = new Touch(0, position, position - lastPosition, TouchPhase.Ended);
            touchCount = 1;
        }
        else
        {
            touchCount = 0;
        }
        pointerWasDown = down;
        lastPosition = position;
    }

    private static void Reset()
    {
        Device = null;
        Held.Clear();
        HeldLastFrame.Clear();
        touchCount = 0;
        pointerWasDown = false;
        lastPosition = Vector2.Zero;
        pointerDelta = Vector2.Zero;
        mouseWheel = 0f;
        mouseButtons = default;
    }

    private readonly struct MouseButtonSet
    {
        private readonly int bits;

        public MouseButtonSet(IInputDevice device)
        {
            for (var button = MouseButton.Left; button <= MouseButton.Middle; button++)
            {
                if (device.IsMouseButtonDown(button)) bits |= 1 << (int)button;
            }
        }

        public bool Has(MouseButton button) => (bits & (1 << (int)button)) != 0;
    }
}
