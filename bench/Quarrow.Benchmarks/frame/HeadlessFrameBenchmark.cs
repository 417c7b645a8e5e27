using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Benchmarks.frame;

/// <summary>One frame of the headless host once the start-up objects exist and the first scene is up.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        QuarrowGame.Start(host);
        host.Step(600);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
