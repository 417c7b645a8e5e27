namespace Quarrow.Engine;

/// <summary>The frame clock of one loop, advanced by the loop before each frame's schedule runs.</summary>
public sealed class FrameClock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The unscaled frame length exactly as the loop was stepped by.</summary>
    public double UnscaledDeltaAsDouble { get; private set; }

    /// <summary>Scaled seconds since the run started.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the run started.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Frames completed since the run started.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or more.");
            timeScale = value;
        }
    }

    internal void BeginFrame(double unscaledSeconds)
    {
        UnscaledDeltaAsDouble = unscaledSeconds;
        UnscaledDeltaTime = (float)unscaledSeconds;
        DeltaTime = (float)(unscaledSeconds * timeScale);
        UnscaledTimeAsDouble += unscaledSeconds;
        TimeAsDouble += unscaledSeconds * timeScale;
    }

    internal void EndFrame() => FrameCount++;
}
