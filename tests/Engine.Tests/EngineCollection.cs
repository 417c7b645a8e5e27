namespace Quarrow.Engine.Tests;

/// <summary>Tests that start a host share process-wide state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
