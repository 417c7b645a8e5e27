namespace Quarrow.Engine;

/// <summary>The reactive library's one default time provider: the current host's scaled time, or the system's outside any host.</summary>
internal sealed class CurrentHostTimeProvider : TimeProvider
{
    public static readonly CurrentHostTimeProvider Shared = new();

    private static TimeProvider Target => EngineTime.Scaled;

    public override long TimestampFrequency => Target.TimestampFrequency;

    public override TimeZoneInfo LocalTimeZone => Target.LocalTimeZone;

    public override DateTimeOffset GetUtcNow() => Target.GetUtcNow();

    public override long GetTimestamp() => Target.GetTimestamp();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        Target.CreateTimer(callback, state, dueTime, period);
}
