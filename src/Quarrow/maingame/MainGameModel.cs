using R3;

namespace Tamble.Quarrow;

/// <summary>The state of a run: the observable game state, the camera state, the acceleration flag and the sideways offset.</summary>
public sealed class MainGameModel : SingletonClass<MainGameModel>
{
    public const float AccelerationSeconds = 1.5f;

    private readonly ReactiveProperty<GameState> gameStateProperty = new(GameState.Title);
    // One timer, re-armed on every boost: a fresh one per accel panel would allocate mid-run.
    private ITimer? accelerationTimer;

    public ReadOnlyReactiveProperty<GameState> GameStateProperty => gameStateProperty;

    public CameraState State { get; set; }

    public bool IsPlayerAccelerating { get; set; }

    public float PlayerSwipePosX { get; set; }

    public GameState CurrentGameState => gameStateProperty.Value;

    public bool IsGameStateMain => gameStateProperty.Value == GameState.GameMain;
    public bool IsGameRestart => gameStateProperty.Value == GameState.GameRestart;
    public bool IsGameStateGoal => gameStateProperty.Value == GameState.GameGoal;
    public bool IsCameraStateTitle => State == CameraState.Title;
    public bool IsCameraStateGoalAnim => State == CameraState.GoalAnim;
    public bool IsCameraStateRunning => State == CameraState.Running;
    public bool IsCameraStateFalling => State == CameraState.Falling;
    public bool IsCameraStateFalling2 => State == CameraState.Falling2;
    public bool IsCameraStateDead => State == CameraState.Dead;

    /// <summary>
    /// The model as a new attempt finds it. The model outlives the scene, so a boost of the last
    /// attempt (its flag and pending timer) ends here too, or it would carry into this one.
    /// </summary>
    public void Initialize()
    {
        RunFlow.Raise(RunEvent.AttemptBegan);
        SetCameraState(CameraState.Running);
        SetPlayerAccelerating(false);
        SetPlayerSwipePosX(0f);
    }

    /// <summary>Only the run flow writes the game state, by the row of its table that an event takes.</summary>
    internal void SetGameState(GameState state) => gameStateProperty.Value = state;

    public void SetCameraState(CameraState state) => State = state;

    public void SetPlayerAccelerating(bool isAccelerating)
    {
        IsPlayerAccelerating = isAccelerating;
        if (!isAccelerating)
        {
            // Disarms the pending timeout but keeps the timer for the next boost.
            accelerationTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            return;
        }
        // Created disarmed; the Change call below starts it. Passing this as state lets the
        // callback be static and capture nothing.
        accelerationTimer ??= ObservableSystem.DefaultTimeProvider.CreateTimer(
            static state => ((MainGameModel)state!).IsPlayerAccelerating = false, this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        // Fires once and restarts the full wait on each boost: a second boost 1 second after the
        // first ends the acceleration at 2.5 seconds, not 1.5.
        accelerationTimer.Change(TimeSpan.FromSeconds(AccelerationSeconds), Timeout.InfiniteTimeSpan);
    }

    public void SetPlayerSwipePosX(float playerSwipePosX) => PlayerSwipePosX = playerSwipePosX;

    public void Clear() => RunFlow.Raise(RunEvent.AttemptEnded);
}

public enum CameraState
{
    Title = 0,
    GoalAnim = 1,
    Running = 2,
    Falling = 3,
    Falling2 = 4,
    Dead = 5,
}
