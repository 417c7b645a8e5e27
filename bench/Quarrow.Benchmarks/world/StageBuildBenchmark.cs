using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Benchmarks.world;

/// <summary>
/// <c>CreateStage</c> of the largest authored course on its own, and the first frame after it (where
/// the new colliders get their physics bodies and the new components start). The previous course is
/// taken down between calls, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class StageBuildBenchmark
{
    private HeadlessHost host = null!;
    private StageCreator creator = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = LargestCourse.Start();
        creator = StageCreator.Instance!;
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [IterationSetup(Target = nameof(CreateStage))]
    public void ClearCourse()
    {
        foreach (var child in creator.Transform.Children.ToArray())
        {
            foreach (var built in child.Children.ToArray()) SceneObject.Destroy(built.SceneObject);
        }
        host.Step();
    }

    [Benchmark]
    public void CreateStage() => creator.CreateStage();

    [IterationSetup(Target = nameof(FirstFrameAfterCreateStage))]
    public void ClearAndBuild()
    {
        ClearCourse();
        creator.CreateStage();
    }

    [Benchmark]
    public void FirstFrameAfterCreateStage() => host.Step();
}
