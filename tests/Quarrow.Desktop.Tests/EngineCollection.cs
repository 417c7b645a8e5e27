namespace Quarrow.Desktop.Tests;

/// <summary>Window tests share the process's one raylib window and the engine's statics, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
