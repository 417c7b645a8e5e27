using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The demo pilot's finger: it stands in for the player's pointer while passing keys and the pad
/// of the device underneath through, so the game sees the pilot exactly as it sees a player.
/// </summary>
public sealed class PilotInputDevice : IInputDevice
{
    private readonly IInputDevice? inner;

    public PilotInputDevice(IInputDevice? inner) => this.inner = inner;

    public IInputDevice? Inner => inner;

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public float GamepadAxisX => inner?.GamepadAxisX ?? 0f;

    public string TypedText => inner?.TypedText ?? string.Empty;

    public void Poll() => inner?.Poll();

    public bool IsKeyDown(Key key) => inner?.IsKeyDown(key) ?? false;

    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left ? PointerDown : inner?.IsMouseButtonDown(button) ?? false;

    public float MouseWheel => inner?.MouseWheel ?? 0f;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
    }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Release() => PointerDown = false;
}
