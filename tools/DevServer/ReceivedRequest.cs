namespace Quarrow.Tools.DevServer;

/// <summary>One request as the server saw it.</summary>
public sealed record ReceivedRequest(string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body, string? Json, bool HashValid);
