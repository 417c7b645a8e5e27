namespace InHouse.Tests;

/// <summary>
/// Tests that judge real-time transfers against a local server (stalls, trickles, time-outs) run here,
/// alone, since tests beside them would stretch those times; hosts themselves share nothing.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
