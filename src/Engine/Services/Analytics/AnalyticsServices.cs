/*
 * Each getter looks in the current host's slot and, when it is empty, creates the service, stores
 * it and hands it to the host to dispose.
 */
namespace Quarrow.Engine;

/// <summary>The current host's two analytics services, made on first use and disposed with the host.</summary>
public static class AnalyticsServices
{
    private static readonly HostLocal<EventAnalyticsService?> HostEvents = new();
    private static readonly HostLocal<ProgressionAnalyticsService?> HostProgression = new();

    public static EventAnalyticsService Events
    {
        get
        {
            ref var events = ref HostEvents.Value;
            var current = Volatile.Read(ref events);
            if (current is not null) return current;
            var created = new EventAnalyticsService();
            // Two threads can both find the slot null; the exchange stores the first service and
            // returns null to that thread alone, so the other disposes its copy and returns the
            // stored one.
            current = Interlocked.CompareExchange(ref events, created, null);
            if (current is not null)
            {
                created.Dispose();
                return current;
            }
            HostState.Current.Own(created);
            return created;
        }
    }

    public static ProgressionAnalyticsService Progression
    {
        get
        {
            ref var progression = ref HostProgression.Value;
            if (progression is not null) return progression;
            progression = new ProgressionAnalyticsService();
            // Reached only after a creation; calls that find the slot filled return above.
            HostState.Current.Own(progression);
            return progression;
        }
    }
}
