using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Benchmarks.world;

/// <summary>
/// One frame of steady play on the headless host: the whole game (course, character, camera, the
/// interface scene) with the character running. The course build is
/// measured in <see cref="StageBuildBenchmark"/>.
/// </summary>
[MemoryDiagnoser]
public class GameMainFrameBenchmark
{
    private HeadlessHost host = null!;
    private PlayerControllerEx player = null!;
    private FrameFloor floor = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = LargestCourse.Start();
        player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        host.Step(30);
        floor = new FrameFloor();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>A frame of running; the character is put back on the first slab before it leaves it.</summary>
    [Benchmark]
    public void SteadyGameMainFrame()
    {
        if (player.Transform.Position.Z > 30f) player.MoveTo(new System.Numerics.Vector3(0f, 1.5f, -30f));
        host.Step();
    }

    /// <summary>The floor of that frame: a virtual call per active component and a world matrix per active object.</summary>
    [Benchmark]
    public float SteadyFrameFloor() => floor.Run(1f / 60f);

    /// <summary>How many components and objects the floor stands for.</summary>
    public (int Components, int Objects) FloorCounts => (floor.ComponentCount, floor.ObjectCount);
}
