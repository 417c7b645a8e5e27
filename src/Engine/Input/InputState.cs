/*
 * Turns a polled device into per-frame input. InputSystem calls Sample once a frame, which stores
 * keys, mouse buttons, wheel and pointer movement, and compares them with the previous sample to
 * find presses, releases and touch phases. PointerDown, PointerPosition, GamepadAxisX and
 * TypedText bypass that snapshot and read the device directly. Without a device everything reads
 * as released or empty.
 */
using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// The touch list with phases of one loop. The primary pointer drives one touch (finger 0), so touch
/// code runs unchanged under a mouse. Keys are sampled once a frame.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// A single reused slot, meaningful only while touchCount is 1.
    /// </summary>
    private readonly Touch[] current = new Touch[1];
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> heldLastFrame = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private int touchCount;
    private bool pointerWasDown;
    private Vector2 lastPosition;
    private Vector2 pointerDelta;
    private float mouseWheel;
    private MouseButtonSet mouseButtons;

    public IInputDevice? Device { get; set; }

    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), "No touch at that index.");
        return current[index];
    }

    public bool PointerDown => Device?.PointerDown ?? false;

    public Vector2 PointerPosition => Device?.PointerPosition ?? Vector2.Zero;

    public bool PointerPressedThisFrame => touchCount > 0 && current[0].Phase == TouchPhase.Began;

    /// <summary>
    /// The ended touch stays in the list for one frame so that this can see it; the next sample
    /// without a press empties the list.
    /// </summary>
    public bool PointerReleasedThisFrame => touchCount > 0 && current[0].Phase == TouchPhase.Ended;

    public float GamepadAxisX => Device?.GamepadAxisX ?? 0f;

    public string TypedText => Device?.TypedText ?? string.Empty;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetMouseButton(MouseButton button) => mouseButtons.Has(button);

    /// <summary>How far the pointer moved since the last frame, pressed or not, in pixels (y up).</summary>
    public Vector2 PointerDelta => pointerDelta;

    public float MouseWheel => mouseWheel;

    public bool GetKeyDown(Key key) => held.Contains(key) && !heldLastFrame.Contains(key);

    public bool GetKeyUp(Key key) => !held.Contains(key) && heldLastFrame.Contains(key);

    /// <summary>Samples the device; the input system calls it at the start of each frame.</summary>
    internal void Sample()
    {
        var device = Device;
        // Must come before the reads below: a ReplayInput, for example, moves to its next recorded
        // frame here.
        device?.Poll();
        heldLastFrame.Clear();
        // Copies the old keys before held is refilled; GetKeyDown and GetKeyUp depend on the
        // difference.
        heldLastFrame.UnionWith(held);
        held.Clear();
        if (device is not null)
        {
            foreach (var key in AllKeys)
            {
                if (key != Key.None && device.IsKeyDown(key)) held.Add(key);
            }
        }
        bool down = device?.PointerDown ?? false;
        // Without a device the pointer stays where it was, so the movement is zero and a press in
        // progress ends in place.
        var position = device?.PointerPosition ?? lastPosition;
        pointerDelta = position - lastPosition;
        mouseWheel = device?.MouseWheel ?? 0f;
        mouseButtons = device is null ? default : new MouseButtonSet(device);
        if (down && !pointerWasDown)
        {
            // A new touch starts with no movement, even if the pointer jumped: going from (10, 10)
            // to a press at (40, 10) gives PointerDelta (30, 0) but a touch delta of zero.
            current[0] = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            touchCount = 1;
        }
        else if (down)
        {
            var delta = position - lastPosition;
            current[0] = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            touchCount = 1;
        }
        else if (pointerWasDown)
        {
            current[0] = new Touch(0, position, position - lastPosition, TouchPhase.Ended);
            touchCount = 1;
        }
        else
        {
            touchCount = 0;
        }
        // Stored last, because the phases and deltas above compare with the previous frame's
        // values.
        pointerWasDown = down;
        lastPosition = position;
    }

    private readonly struct MouseButtonSet
    {
        private readonly int bits;

        public MouseButtonSet(IInputDevice device)
        {
            for (var button = MouseButton.Left; button <= MouseButton.Middle; button++)
            {
                // One bit per button: left and middle held give 1 + 4 = 5, and Has(Right) then
                // tests 5 & 2, which is 0.
                if (device.IsMouseButtonDown(button)) bits |= 1 << (int)button;
            }
        }

        public bool Has(MouseButton button) => (bits & (1 << (int)button)) != 0;
    }
}
