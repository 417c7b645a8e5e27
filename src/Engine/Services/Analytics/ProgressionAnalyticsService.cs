/*
 * Turns start-up, dimension, design and progression calls into records stamped with the current
 * UTC time and hands them to its own sink.
 */
namespace Quarrow.Engine;

/// <summary>The second analytics service: design events, progression events and a custom dimension.</summary>
public sealed class ProgressionAnalyticsService : IDisposable
{
    public const string FileName = "analytics-gameanalytics.jsonl";

    public ProgressionAnalyticsService() => Sink = new AnalyticsSink(FileName);

    public AnalyticsSink Sink { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        // Only sets the flag and writes a record; the other methods do not check it.
        IsInitialized = true;
        Write("initialize", "Initialize", null);
    }

    public void SetCustomDimension01(string dimension) => Sink.Write(new AnalyticsRecord("dimension", dimension, null, null, null, DateTimeOffset.UtcNow));

    public void NewDesignEvent(string eventName) => Write("design", eventName, null);

    /// <summary>
    /// Complete with "level_3" becomes a record of kind "progression", name "level_3" and status
    /// "Complete".
    /// </summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression) => Write("progression", progression, status.ToString());

    private void Write(string kind, string name, string? status)
    {
        // A null name throws here, before anything reaches the sink.
        ArgumentNullException.ThrowIfNull(name);
        Sink.Write(new AnalyticsRecord(kind, name, null, null, status, DateTimeOffset.UtcNow));
    }

    public void Dispose() => Sink.Dispose();
}

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
