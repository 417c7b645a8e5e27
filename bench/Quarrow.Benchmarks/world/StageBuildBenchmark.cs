using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Benchmarks.world;

/// <summary>
/// <c>CreateStage</c> of the largest authored course as a retry or the next stage runs it: right
/// after the main game scene was loaded again over the last course, whose pieces went back to the
/// course pool. Also the first frame after it (where the laid colliders get their physics bodies
/// and new components start). The reload runs between calls, outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class StageBuildBenchmark
{
    private HeadlessHost host = null!;
    private StageCreator creator = null!;

    [GlobalSetup]
    public void SetUp() => host = LargestCourse.Start();

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>The teardown of a retry: the scene is loaded again at the end of a frame, destroying the old one.</summary>
    [IterationSetup(Target = nameof(CreateStage))]
    public void ReloadScene()
    {
        SceneSystem.Load(nameof(SceneName.MainGame));
        host.Step();
        creator = StageCreator.Instance!;
        // The scene's attempt holds the world until its course is built; here the benchmark builds it.
        PhysicsWorld.Current.IsHeld = false;
        CourseRandom.Begin(LargestCourse.Stage);
    }

    [Benchmark]
    public void CreateStage() => creator.CreateStage(LargestCourse.Stage);

    [IterationSetup(Target = nameof(FirstFrameAfterCreateStage))]
    public void ReloadAndBuild()
    {
        ReloadScene();
        creator.CreateStage(LargestCourse.Stage);
    }

    [Benchmark]
    public void FirstFrameAfterCreateStage() => host.Step();
}
