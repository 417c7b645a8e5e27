namespace Quarrow.Engine;

/// <summary>The current host's time providers: scaled (the default for timers) and unscaled.</summary>
public static class EngineTime
{
    private static readonly HostLocal<TimeProvider> ScaledTime = new(static () => TimeProvider.System);
    private static readonly HostLocal<TimeProvider> UnscaledTime = new(static () => TimeProvider.System);

    public static TimeProvider Scaled
    {
        get => ScaledTime.Value;
        internal set => ScaledTime.Value = value;
    }

    public static TimeProvider Unscaled
    {
        get => UnscaledTime.Value;
        internal set => UnscaledTime.Value = value;
    }
}
