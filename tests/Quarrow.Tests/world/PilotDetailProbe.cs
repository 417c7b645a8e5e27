/*
 * Traces one piloted run in detail: first the roads and goal zones of the course, then the
 * character's motion beside the pilot's target. It asserts nothing, so it fails only when
 * something throws, and its result is the test output.
 */
using Quarrow.Engine;
using Tamble.Quarrow;
using Xunit.Abstractions;

namespace Quarrow.Tests.world;

[Collection("Engine")]
public sealed class PilotDetailProbe
{
    private readonly ITestOutputHelper output;

    public PilotDetailProbe(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(70, 2)]
    public void Probe(int stage, int seed)
    {
        using var world = new WorldFixture(seed, stage);
        foreach (var road in world.Creator.Roads) output.WriteLine($"road {road.Transform.Position} w={road.Collider!.Bounds.Size.X} moving={road.IsMoving} kids={string.Join(",", road.Transform.Children.Select(c => c.SceneObject.Name))}");
        foreach (var g in world.Creator.GoalCreator!.GoalRoads) output.WriteLine($"goal {g.Transform.Position} zone {g.BonusArea?.Transform.Position}");
        var pilot = new SceneObject("Pilot").AddComponent<DemoPilot>();
        // Enters play directly, so the pilot has no title screen to tap through.
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        for (int i = 0; i < 60 * 60; i++)
        {
            world.Host.Step();
            // Logs every tenth frame from 1310 on, which leaves out the early part of the run; the
            // loop itself stops after 3600 frames.
            if (i % 10 == 0 && i > 1300) output.WriteLine($"{i}: {world.Player.Transform.Position} v={world.Player.PlayerRigidBody!.Velocity} g={world.Player.IsGrounded} target={pilot.TargetX:F1} swipe={world.Player.SwipeTargetX:F1}");
            if (MainGameModel.Instance.CurrentGameState != GameState.GameMain) { output.WriteLine($"end {i}: {MainGameModel.Instance.CurrentGameState}"); break; }
        }
    }
}
