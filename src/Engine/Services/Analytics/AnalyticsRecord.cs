namespace Quarrow.Engine;

/// <summary>
/// One SDK call as a sink keeps it: the call kind ("initialize", "event", "design", "progression",
/// "dimension"), the event or progression name, the parameter and its value, or the progression status.
/// </summary>
public sealed record AnalyticsRecord(string Kind, string Name, string? Parameter, object? Value, string? Status, DateTimeOffset Time);
