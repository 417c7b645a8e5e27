namespace Quarrow.Tests;

/// <summary>
/// Tests that judge real-time transfers against a local server (stalls, trickles, time-outs) or count
/// a whole frame's allocations run here, alone, since tests beside them stretch those times or land
/// work inside the count; hosts themselves share nothing.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
