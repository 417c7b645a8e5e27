namespace Quarrow.Tests;

/// <summary>Tests that start a host share the game's process-wide state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
