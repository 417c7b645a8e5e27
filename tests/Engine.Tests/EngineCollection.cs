namespace Quarrow.Engine.Tests;

/// <summary>Tests that touch something truly process-wide (the console), so they run alone; hosts themselves share nothing.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
