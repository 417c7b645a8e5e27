using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// An input device that reports recorded frames, and the frame lengths the loop must step by. Until
/// <see cref="Start"/> it reports the state the recording started from; after the last frame it
/// reports that frame's state with the pointer up.
/// </summary>
public sealed class ReplayInput : IInputDevice, IFrameDeltaSource
{
    private readonly FrameSample[] frames;
    private FrameSample current;
    private bool started;
    private int next;

    public ReplayInput(FrameSample prior, FrameSample[] frames)
    {
        this.frames = frames;
        current = prior;
    }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => next;

    public int FrameCount => frames.Length;

    public bool IsStarted => started;

    /// <summary>Every recorded frame has been played.</summary>
    public bool IsFinished => started && next >= frames.Length;

    /// <summary>Frames played per displayed frame's worth of real time (1 or 2).</summary>
    public int Speed { get; set; } = 1;

    /// <inheritdoc/>
    public bool Unseen { get; set; }

    /// <summary>The recorded frames start with the next frame.</summary>
    public void Start() => started = true;

    public double NextDelta(double measured) => started && next < frames.Length ? frames[next].Delta : measured;

    public void Poll()
    {
        if (!started) return;
        if (next < frames.Length)
        {
            current = frames[next++];
        }
        else
        {
            current.PointerDown = false;
            current.Keys = 0;
            current.GamepadAxisX = 0f;
        }
    }

    public bool PointerDown => current.PointerDown;

    public Vector2 PointerPosition => current.PointerPosition;

    public bool IsKeyDown(Key key) => current.IsKeyDown(key);

    public float GamepadAxisX => current.GamepadAxisX;

    public string TypedText => string.Empty;
}
