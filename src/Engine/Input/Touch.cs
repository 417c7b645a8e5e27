using System.Numerics;

namespace Quarrow.Engine;

/// <summary>One finger on the screen. Positions are pixels from the bottom-left corner of the drawing area.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
