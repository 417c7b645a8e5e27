using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests;

/// <summary>The window's own input with keys the test holds down on top, as a player's keyboard would.</summary>
internal sealed class HeldKeys(IInputDevice inner) : IInputDevice
{
    private readonly HashSet<Key> held = new();

    public bool PointerDown => inner.PointerDown;

    public Vector2 PointerPosition => inner.PointerPosition;

    public float GamepadAxisX => inner.GamepadAxisX;

    public string TypedText => inner.TypedText;

    public float MouseWheel => inner.MouseWheel;

    public void Poll() => inner.Poll();

    public bool IsKeyDown(Key key) => held.Contains(key) || inner.IsKeyDown(key);

    public bool IsMouseButtonDown(MouseButton button) => inner.IsMouseButtonDown(button);

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);
}
