/*
 * Forwards to the FrameClock of the current loop, looked up on each access, so values follow
 * whichever loop is current.
 */
namespace Quarrow.Engine;

/// <summary>The running loop's frame clock, by its familiar names.</summary>
public static class Time
{
    private static FrameClock Clock => EngineLoop.Current.Clock;

    /// <inheritdoc cref="FrameClock.DeltaTime"/>
    public static float DeltaTime => Clock.DeltaTime;

    /// <inheritdoc cref="FrameClock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <inheritdoc cref="FrameClock.TimeAsDouble"/>
    public static double TimeAsDouble => Clock.TimeAsDouble;

    /// <summary>
    /// Narrowing to float loses precision as time grows: past 131072 seconds, about 36 hours,
    /// neighbouring values lie 1/64 s apart, so use the double for long spans.
    /// </summary>
    public static float TimeSinceStart => (float)Clock.TimeAsDouble;

    /// <inheritdoc cref="FrameClock.UnscaledTimeAsDouble"/>
    public static double UnscaledTimeAsDouble => Clock.UnscaledTimeAsDouble;

    public static float UnscaledTime => (float)Clock.UnscaledTimeAsDouble;

    /// <inheritdoc cref="FrameClock.FrameCount"/>
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
