namespace Quarrow.Tests.inhouse.network;

/// <summary>One request as the test server saw it.</summary>
public sealed record ReceivedRequest(string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body, string? Json, bool HashValid);
