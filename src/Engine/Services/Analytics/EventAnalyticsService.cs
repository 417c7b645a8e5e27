namespace Quarrow.Engine;

/// <summary>
/// The first analytics service: named events with at most one parameter. Its start-up check
/// completes on a worker thread. Headless tests steer the check's outcome and can make calls throw.
/// </summary>
public sealed class EventAnalyticsService : IDisposable
{
    public const string FileName = "analytics-firebase.jsonl";

    /// <summary>The service's predefined app-open event.</summary>
    public const string AppOpenEvent = "app_open";

    public EventAnalyticsService() => Sink = new AnalyticsSink(FileName);

    public AnalyticsSink Sink { get; }

    /// <summary>What the start-up check reports.</summary>
    public DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>When set, every logging call throws, as an SDK in a broken state would.</summary>
    public bool FailCalls { get; set; }

    /// <summary>Checks the service's dependencies; the task completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = CheckResult;
        return Task.Run(() =>
        {
            Sink.Write(new AnalyticsRecord("initialize", "CheckAndFixDependencies", null, null, result.ToString(), DateTimeOffset.UtcNow));
            return result;
        });
    }

    public void LogEvent(string name) => Log(name, null, null);

    public void LogEvent(string name, string parameter, string value) => Log(name, parameter, value);

    public void LogEvent(string name, string parameter, long value) => Log(name, parameter, value);

    public void LogEvent(string name, string parameter, double value) => Log(name, parameter, value);

    private void Log(string name, string? parameter, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FailCalls) throw new InvalidOperationException($"The event service failed to log '{name}'.");
        Sink.Write(new AnalyticsRecord("event", name, parameter, value, null, DateTimeOffset.UtcNow));
    }

    public void Dispose() => Sink.Dispose();
}

/// <summary>Outcome of the event service's start-up check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
