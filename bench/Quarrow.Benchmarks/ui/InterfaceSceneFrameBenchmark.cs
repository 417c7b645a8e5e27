/*
 * Runs the interface scene without the main game scene, using bare objects as player and goal.
 * SetUp waits for the skins, initialises the model and the scene, hooks up the progress bar and
 * only then switches to the running state.
 */
using BenchmarkDotNet.Attributes;
using Quarrow.Engine;
using Tamble;
using Tamble.Game;
using Tamble.Quarrow;

namespace Quarrow.Benchmarks.ui;

/// <summary>One frame of the interface scene while the run is on: the heads-up display's bar, the coin counter and the canvas hit test.</summary>
[MemoryDiagnoser]
public class InterfaceSceneFrameBenchmark
{
    private HeadlessHost host = null!;
    private Transform player = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        QuarrowGame.Register();
        SkinManager.Instance.Initialize();
        SceneSystem.Load(nameof(SceneName.MainGameUi));
        host.AdvanceUntil(() => SkinManager.Instance.IsLoadCompleted, 30);
        MainGameModel.Instance.Initialize();
        var ui = MainGameUiScene.Instance!;
        ui.Initialize(null);
        player = new SceneObject("Player").Transform;
        var goal = new SceneObject("GoalLine").Transform;
        // At one unit per call the player needs a million calls to get here, so the bar keeps
        // moving through the run.
        goal.Position = new System.Numerics.Vector3(0, 0, 1_000_000f);
        ui.gameUI!.ProgressBarInitialize(player, goal);
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        host.Step(120);
    }

    [Benchmark]
    public void GameMainFrame()
    {
        // Moved before the step, so that frame sees a new distance.
        player.Position += new System.Numerics.Vector3(0, 0, 1f);
        host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();
}
