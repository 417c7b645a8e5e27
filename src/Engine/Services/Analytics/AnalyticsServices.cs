/*
 * Creates each analytics service on first access, and disposes and forgets both in the reset
 * callback registered with EngineStatics, so the next access builds new ones.
 */
namespace Quarrow.Engine;

/// <summary>The run's two analytics services, fresh for every run.</summary>
public static class AnalyticsServices
{
    private static EventAnalyticsService? events;
    private static ProgressionAnalyticsService? progression;

    static AnalyticsServices() => EngineStatics.Register(() =>
    {
        Interlocked.Exchange(ref events, null)?.Dispose();
        Interlocked.Exchange(ref progression, null)?.Dispose();
    });

    public static EventAnalyticsService Events
    {
        get
        {
            var current = Volatile.Read(ref events);
            if (current is not null) return current;
            var created = new EventAnalyticsService();
            // Two threads may both create a service; the first exchange wins, and the loser
            // disposes its own copy and returns the published one.
            current = Interlocked.CompareExchange(ref events, created, null);
            if (current is null) return created;
            created.Dispose();
            return current;
        }
    }

    public static ProgressionAnalyticsService Progression => progression ??= new ProgressionAnalyticsService();
}
