/*
 * Surveys how reliably DemoPilot finishes, over 12 stages with 4 seeds each, 48 runs in all. Each
 * run gets its own world, disposed before the next is built, and adds one output line; the total
 * and the failures follow at the end. No success rate is asserted, so a poor result does not fail
 * the test.
 */
using Quarrow.Engine;
using Tamble.Quarrow;
using Xunit.Abstractions;

namespace Quarrow.Tests.world;

[Collection("Engine")]
public sealed class PilotProbe
{
    private readonly ITestOutputHelper output;

    public PilotProbe(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Probe()
    {
        int ok = 0, total = 0;
        var failures = new List<string>();
        foreach (int stage in new[] { 1, 2, 5, 8, 12, 18, 25, 30, 40, 50, 70, 100 })
        {
            for (int seed = 1; seed <= 4; seed++)
            {
                using var world = new WorldFixture(seed, stage);
                new SceneObject("Pilot").AddComponent<DemoPilot>();
                MainGameModel.Instance.SetGameState(GameState.GameMain);
                // A run still in play after 7200 frames keeps the GameMain state and is therefore
                // counted as a failure below.
                var reached = world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState != GameState.GameMain, 60 * 120);
                var state = MainGameModel.Instance.CurrentGameState;
                total++;
                if (state is GameState.GameGoal or GameState.GameGoalAnim or GameState.GameClear) ok++;
                else failures.Add($"stage {stage} seed {seed}: {state} at {world.Player.Transform.Position} roads {world.Creator.Roads.Count}");
                output.WriteLine($"stage {stage} seed {seed}: {state} rate {ResultModel.Instance.CoinRateProperty.Value} frames {Time.FrameCount}");
            }
        }
        output.WriteLine($"{ok}/{total}");
        foreach (var f in failures) output.WriteLine(f);
    }
}
