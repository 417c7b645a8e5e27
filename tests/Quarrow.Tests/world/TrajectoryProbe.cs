/*
 * Logs a run on a fixed course (seed 3, stage 1) for reading by eye: road positions first, then
 * the character's motion, then log entries above or below Info level. It asserts nothing, so only
 * an exception fails it. The run starts by setting the game state directly, not through the play
 * button.
 */
using Quarrow.Engine;
using Tamble.Quarrow;
using Xunit.Abstractions;

namespace Quarrow.Tests.world;

[Collection("Engine")]
public sealed class TrajectoryProbe
{
    private readonly ITestOutputHelper output;

    public TrajectoryProbe(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Probe()
    {
        using var world = new WorldFixture(seed: 3, stage: 1);
        var roads = world.Creator.Roads;
        foreach (var road in roads) output.WriteLine($"road {road.Transform.Position}");
        MainGameModel.Instance.SetGameState(GameState.GameMain);
        // At most 20 seconds of 60 frames, printed four times a second; leaving GameMain ends it
        // early.
        for (int i = 0; i < 60 * 20; i++)
        {
            world.Host.Step();
            if (i % 15 == 0) output.WriteLine($"{i}: {world.Player.Transform.Position} v={world.Player.PlayerRigidBody!.Velocity} grounded={world.Player.IsGrounded} state={MainGameModel.Instance.CurrentGameState} cam={MainGameModel.Instance.State}");
            if (MainGameModel.Instance.CurrentGameState != GameState.GameMain) { output.WriteLine($"end {i}: {MainGameModel.Instance.CurrentGameState} at {world.Player.Transform.Position}"); break; }
        }
        foreach (var e in world.Host.Log.Where(e => e.Level != LogLevel.Info)) output.WriteLine(e.Message);
    }
}
