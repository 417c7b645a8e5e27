/*
 * Checks the shared MainGameModel and ResultModel instances through their properties, with a
 * headless host to supply game time.
 */
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;

namespace Quarrow.Tests.maingame;

public sealed class GameStateModelTests
{
    [Fact]
    public void AnAccelerationLastsOneAndAHalfSecondsFromTheLatestCallAndFalseEndsItAtOnce()
    {
        using var host = new HeadlessHost();
        var model = MainGameModel.Instance;
        model.SetPlayerAccelerating(true);
        host.AdvanceSeconds(1.0);
        model.SetPlayerAccelerating(true);
        // The second call restarts the time: at 2.4 seconds the boost still holds, though 1.5 have
        // passed since the first call. At 2.55 seconds it is over.
        host.AdvanceSeconds(1.4);
        Assert.True(model.IsPlayerAccelerating);
        host.AdvanceSeconds(0.15);
        Assert.False(model.IsPlayerAccelerating);

        model.SetPlayerAccelerating(true);
        model.SetPlayerAccelerating(false);
        Assert.False(model.IsPlayerAccelerating);
        // Setting the property directly starts no countdown, so the value is still true after two
        // seconds.
        model.IsPlayerAccelerating = true;
        host.AdvanceSeconds(2);
        Assert.True(model.IsPlayerAccelerating);
    }

    [Fact]
    public void TheGameStateNotifiesChangesOnlyAndGivesNewSubscribersTheCurrentValue()
    {
        using var host = new HeadlessHost();
        var model = MainGameModel.Instance;
        model.Initialize();
        var seen = new List<GameState>();
        using var subscription = model.GameStateProperty.Subscribe(seen.Add);
        model.SetGameState(GameState.GameMain);
        model.SetGameState(GameState.GameMain);
        model.SetGameState(GameState.GamePause);
        // Title comes from subscribing itself, and the repeated GameMain is left out.
        Assert.Equal(new[] { GameState.Title, GameState.GameMain, GameState.GamePause }, seen);

        GameState? late = null;
        using var lateSubscription = model.GameStateProperty.Subscribe(s => late = s);
        Assert.Equal(GameState.GamePause, late);
        Assert.True(model.IsCameraStateRunning);
    }

    [Fact]
    public void TheResultModelStartsEachSceneWithoutABonus()
    {
        using var host = new HeadlessHost();
        // Any rate other than the default will do, so that Initialize has something to reset.
        ResultModel.Instance.SetCoinRate(2.5f);
        ResultModel.Instance.Initialize();
        Assert.Equal(ResultModel.defCoinRate, ResultModel.Instance.CoinRateProperty.Value);
    }
}
