namespace Quarrow.Engine;

/// <summary>The host's time providers: scaled (the default for timers) and unscaled.</summary>
public static class EngineTime
{
    public static TimeProvider Scaled { get; internal set; } = TimeProvider.System;

    public static TimeProvider Unscaled { get; internal set; } = TimeProvider.System;
}
