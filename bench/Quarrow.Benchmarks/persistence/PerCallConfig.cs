using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Quarrow.Benchmarks.persistence;

/// <summary>One call per measured iteration, so the median and the tail are those of single saves.</summary>
public sealed class PerCallConfig : ManualConfig
{
    public PerCallConfig()
    {
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(30)
            .WithIterationCount(500)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithId("PerCall"));
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
