using BenchmarkDotNet.Attributes;
using ZQ;
using ZQ.AssetBundle;

namespace Quarrow.Benchmarks.assetbundle;

/// <summary>The post-order dependency walk of a deep graph: a chain of bundles, each also pointing two steps ahead.</summary>
[MemoryDiagnoser]
public class DependencyWalkBenchmark
{
    private CustomAssetBundleManifest manifest = null!;

    [Params(2_000, 100_000)]
    public int Depth { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        BasicConfig.DebugModeOverride = false;
        manifest = new CustomAssetBundleManifest();
        for (int i = 0; i < Depth; i++)
        {
            var dependencies = new[] { i + 1, i + 2 }.Where(d => d < Depth).Select(Name).ToArray();
            manifest.Add(Name(i), dependencies, BundleHash.Zero, 1, false);
        }
    }

    private static string Name(int i) => $"chain/{i:D6}";

    [Benchmark]
    public int AllDependenciesOfTheRoot() => manifest.GetAllDependencies(Name(0)).Length;
}
