namespace Quarrow.Engine;

/// <summary>
/// How far a button is pushed in, stepped once a frame so it moves the same on any machine: 0 at
/// rest, 1 fully in, below 0 the overshoot above rest. A held press follows down quickly; let go,
/// it springs back past rest and settles, or without the bounce eases straight back.
/// </summary>
public struct PressSpring
{
    /// <summary>Share of the way still to go that a held press covers each frame.</summary>
    public const float Follow = 0.65f;

    /// <summary>Pull back towards rest per frame, per unit of depth.</summary>
    public const float Stiffness = 0.3f;

    /// <summary>Share of its speed the spring loses each frame.</summary>
    public const float Damping = 0.35f;

    /// <summary>Share of the way back a release without the bounce covers each frame.</summary>
    public const float Ease = 0.45f;

    // Closer than this to where it is going, and slower, the face is there: a tenth of a unit of a press.
    private const float Settled = 0.01f;

    public float Depth { get; private set; }

    public float Velocity { get; private set; }

    public readonly bool IsAtRest => Depth == 0f && Velocity == 0f;

    /// <summary>The press ends: a tap too quick to have been seen still shows in full.</summary>
    public void Release()
    {
        if (Depth < 1f) Depth = 1f;
        Velocity = 0f;
    }

    public void Step(bool held, bool bounce)
    {
        if (held)
        {
            Depth += (1f - Depth) * Follow;
            if (1f - Depth < Settled) Depth = 1f;
            Velocity = 0f;
            return;
        }
        if (IsAtRest) return;
        if (bounce)
        {
            Velocity += -Stiffness * Depth - Damping * Velocity;
            Depth += Velocity;
        }
        else
        {
            Depth = MathF.Max(0f, Depth) * (1f - Ease);
            Velocity = 0f;
        }
        if (MathF.Abs(Depth) < Settled && MathF.Abs(Velocity) < Settled) Reset();
    }

    public void Reset()
    {
        Depth = 0f;
        Velocity = 0f;
    }
}
