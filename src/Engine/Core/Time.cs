namespace Quarrow.Engine;

/// <summary>The frame clock, owned and advanced by the host.</summary>
public static class Time
{
    private static float timeScale = 1f;

    static Time() => EngineStatics.Register(Reset);

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run started.</summary>
    public static double TimeAsDouble { get; private set; }

    public static float TimeSinceStart => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since the run started.</summary>
    public static double UnscaledTimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Frames completed since the run started.</summary>
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or more.");
            timeScale = value;
        }
    }

    internal static void BeginFrame(double unscaledSeconds)
    {
        UnscaledDeltaTime = (float)unscaledSeconds;
        DeltaTime = (float)(unscaledSeconds * timeScale);
        UnscaledTimeAsDouble += unscaledSeconds;
        TimeAsDouble += unscaledSeconds * timeScale;
    }

    internal static void EndFrame() => FrameCount++;

    private static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FrameCount = 0;
    }
}
