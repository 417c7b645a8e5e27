using System.Numerics;

namespace Quarrow.Engine;

/// <summary>One frame as the loop got it: its length and what the input device reported.</summary>
public struct FrameSample : IEquatable<FrameSample>
{
    /// <summary>Unscaled seconds the loop was stepped by.</summary>
    public double Delta;

    public bool PointerDown;

    public Vector2 PointerPosition;

    /// <summary>Held keys, one bit per <see cref="Key"/>.</summary>
    public ushort Keys;

    public float GamepadAxisX;

    public static ushort KeyBit(Key key) => (ushort)(1 << (int)key);

    public readonly bool IsKeyDown(Key key) => (Keys & KeyBit(key)) != 0;

    /// <summary>The same input, ignoring the frame's length.</summary>
    public readonly bool SameInput(in FrameSample other) =>
        PointerDown == other.PointerDown && PointerPosition == other.PointerPosition && Keys == other.Keys && GamepadAxisX == other.GamepadAxisX;

    public readonly bool Equals(FrameSample other) => Delta == other.Delta && SameInput(other);

    public override readonly bool Equals(object? obj) => obj is FrameSample other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Delta, PointerDown, PointerPosition, Keys, GamepadAxisX);
}
