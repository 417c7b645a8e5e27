using BenchmarkDotNet.Attributes;
using ZQ;
using ZQ.AssetBundle;

namespace Quarrow.Benchmarks.assetbundle;

/// <summary>The post-order dependency walk of a deep graph: a chain of 2,000 bundles, each also pointing two steps ahead.</summary>
[MemoryDiagnoser]
public class DependencyWalkBenchmark
{
    private const int Depth = 2_000;
    private CustomAssetBundleManifest manifest = null!;

    [GlobalSetup]
    public void SetUp()
    {
        BasicConfig.DebugModeOverride = false;
        manifest = new CustomAssetBundleManifest();
        for (int i = 0; i < Depth; i++)
        {
            var dependencies = new[] { i + 1, i + 2 }.Where(d => d < Depth).Select(d => $"chain/{d:D4}").ToArray();
            manifest.Add($"chain/{i:D4}", dependencies, BundleHash.Zero, 1, false);
        }
    }

    [Benchmark]
    public int AllDependenciesOfTheRoot() => manifest.GetAllDependencies("chain/0000").Length;
}
