using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;

namespace Quarrow.Benchmarks.frame;

/// <summary>What checking the shipped content costs at start-up: the syntax pass alone, the rules, and both with the registration between them.</summary>
[MemoryDiagnoser]
public class ContentValidationBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        QuarrowGame.Register();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void SyntaxOnly() => JsonAsset.CheckSyntax(Application.ContentFolder);

    [Benchmark]
    public void Rules() => ContentValidator.Check(Application.ContentFolder);

    [Benchmark]
    public void WholeCheck() => QuarrowGame.CheckContent();
}
