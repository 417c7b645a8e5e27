/*
 * Runs whole courses with a DemoPilot component giving the input and checks that each leaves play
 * for the goal animation, with a coin rate of 2.5, and then reaches the clear state.
 */
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

public sealed class DemoPilotTests
{
    /// <summary>The pilot plays through touches from the play button on; every authored range must be runnable.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 2)]
    [InlineData(20, 3)]
    [InlineData(35, 4)]
    [InlineData(50, 5)]
    [InlineData(90, 6)]
    public void ThePilotTapsPlayAndReachesTheFinalGoalAreaWithoutAContinue(int stage, int seed)
    {
        using var world = new WorldFixture(seed, stage);
        Assert.Equal(GameState.Title, MainGameModel.Instance.CurrentGameState);
        new SceneObject("Pilot").AddComponent<DemoPilot>();
        // The wait also ends on any other state, such as a continue, so the state is checked
        // separately; 60 * 90 caps it at 5400 frames.
        bool ended = world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState is not (GameState.Title or GameState.GameMain), 60 * 90);
        Assert.True(ended, "the run never ended");
        Assert.Equal(GameState.GameGoalAnim, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(2.5f, ResultModel.Instance.CoinRateProperty.Value);
        Assert.True(world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameClear, 60 * 5));
    }
}
