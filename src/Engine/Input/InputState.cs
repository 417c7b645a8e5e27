using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// The touch list with phases of one loop. The primary pointer drives one touch (finger 0), so touch
/// code runs unchanged under a mouse. Keys are sampled once a frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> heldLastFrame = new();
    private readonly HashSet<Key> playerHeld = new();
    private readonly HashSet<Key> playerHeldLastFrame = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private PointerTouch pointer;
    private PointerTouch playerPointer;
    private Vector2 pointerDelta;
    private float mouseWheel;
    private MouseButtonSet mouseButtons;

    public IInputDevice? Device { get; set; }

    /// <summary>
    /// The player's own device while a recording drives <see cref="Device"/>: it is polled too, and its
    /// pointer is a touch of its own for the canvases that take the player's pointer.
    /// </summary>
    public IInputDevice? PlayerDevice
    {
        get => playerDevice;
        set
        {
            if (ReferenceEquals(playerDevice, value)) return;
            playerDevice = value;
            playerPointer = default;
        }
    }

    private IInputDevice? playerDevice;

    public int TouchCount => pointer.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)pointer.Count) throw new ArgumentOutOfRangeException(nameof(index), "No touch at that index.");
        return pointer.Touch;
    }

    /// <summary>The player's pointer as a touch while <see cref="PlayerDevice"/> is set; null when it is up and was up.</summary>
    public Touch? PlayerTouch => playerPointer.Count > 0 ? playerPointer.Touch : null;

    public bool PointerDown => Device?.PointerDown ?? false;

    public Vector2 PointerPosition => Device?.PointerPosition ?? Vector2.Zero;

    public bool PointerPressedThisFrame => pointer.Count > 0 && pointer.Touch.Phase == TouchPhase.Began;

    public bool PointerReleasedThisFrame => pointer.Count > 0 && pointer.Touch.Phase == TouchPhase.Ended;

    public float GamepadAxisX => Device?.GamepadAxisX ?? 0f;

    public string TypedText => Device?.TypedText ?? string.Empty;

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetMouseButton(MouseButton button) => mouseButtons.Has(button);

    /// <summary>How far the pointer moved since the last frame, pressed or not, in pixels (y up).</summary>
    public Vector2 PointerDelta => pointerDelta;

    public float MouseWheel => mouseWheel;

    public bool GetKeyDown(Key key) => held.Contains(key) && !heldLastFrame.Contains(key);

    public bool GetKeyUp(Key key) => !held.Contains(key) && heldLastFrame.Contains(key);

    /// <summary>The player's own key, held, while <see cref="PlayerDevice"/> is set: for the controls that are the watcher's.</summary>
    public bool GetPlayerKey(Key key) => playerHeld.Contains(key);

    /// <summary>The player's own key went down this frame, while <see cref="PlayerDevice"/> is set.</summary>
    public bool GetPlayerKeyDown(Key key) => playerHeld.Contains(key) && !playerHeldLastFrame.Contains(key);

    /// <summary>Samples the device; the input system calls it at the start of each frame.</summary>
    internal void Sample()
    {
        var device = Device;
        device?.Poll();
        heldLastFrame.Clear();
        heldLastFrame.UnionWith(held);
        held.Clear();
        if (device is not null)
        {
            foreach (var key in AllKeys)
            {
                if (key != Key.None && device.IsKeyDown(key)) held.Add(key);
            }
        }
        var position = device?.PointerPosition ?? pointer.LastPosition;
        pointerDelta = position - pointer.LastPosition;
        mouseWheel = device?.MouseWheel ?? 0f;
        mouseButtons = device is null ? default : new MouseButtonSet(device);
        pointer.Sample(device?.PointerDown ?? false, position);
        playerHeldLastFrame.Clear();
        playerHeldLastFrame.UnionWith(playerHeld);
        playerHeld.Clear();
        var player = playerDevice;
        if (player is null || ReferenceEquals(player, device)) return;
        player.Poll();
        playerPointer.Sample(player.PointerDown, player.PointerPosition);
        foreach (var key in AllKeys)
        {
            if (key != Key.None && player.IsKeyDown(key)) playerHeld.Add(key);
        }
    }

    /// <summary>One pointer made into a touch with phases, frame by frame.</summary>
    private struct PointerTouch
    {
        public Touch Touch;
        public int Count;
        public Vector2 LastPosition;
        private bool wasDown;

        public void Sample(bool down, Vector2 position)
        {
            if (down && !wasDown)
            {
                Touch = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
                Count = 1;
            }
            else if (down)
            {
                var delta = position - LastPosition;
                Touch = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                Count = 1;
            }
            else if (wasDown)
            {
                Touch = new Touch(0, position, position - LastPosition, TouchPhase.Ended);
                Count = 1;
            }
            else
            {
                Count = 0;
            }
            wasDown = down;
            LastPosition = position;
        }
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
