using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>
/// One attempt at a stage, from the main game scene's load to its clear, game over or the next
/// load. Whatever lives for one attempt is created or reset here and nowhere else: the course seed
/// and generator, the pool's laying out of the course, the models' flags and timers, the physics
/// world's time, gravity and step, and the run's recording. An attempt laid from the pool after
/// others then plays exactly as the first attempt of a fresh game does.
/// </summary>
public sealed class AttemptScope
{
    private readonly InGameManager manager;
    private readonly PhysicsWorld physics;
    private IDisposable? resultWatch;

    /// <summary>
    /// At the scene's load. The world is held until the course is built: how many frames the loads
    /// before it take differs from one attempt to the next (the first one loads the skin catalogue),
    /// and the character must not drop through the air where the course will be meanwhile.
    /// </summary>
    public AttemptScope(InGameManager manager)
    {
        this.manager = manager;
        physics = PhysicsWorld.Current;
        physics.IsHeld = true;
        Time.TimeScale = 1f;
    }

    public AttemptPhase Phase { get; private set; } = AttemptPhase.Loading;

    /// <summary>The stage being played; known once the world is built.</summary>
    public int Stage { get; private set; }

    /// <summary>The seed of the course generator; known once the world is built.</summary>
    public int CourseSeed { get; private set; }

    /// <summary>
    /// The loads are done: the attempt's world is built and its run starts with the next frame, the
    /// same frame of the run whatever came before it in the process.
    /// </summary>
    public void BuildWorld(Camera? mainCamera)
    {
        if (Phase != AttemptPhase.Loading) return;
        int liveStage = (GameManager.Instance.UserSaveData ?? UserSaveData.Load()).StageID;
        // A played-back attempt claims its recording here and takes the recorded stage and seed.
        manager.RunRecorder?.BeginAttempt(liveStage);
        Stage = ReplayPlayback.StageForCourse ?? liveStage;
        CourseSeed = ReplayPlayback.CourseSeedForNextAttempt();
        MainGameModel.Instance.Initialize();
        CourseRandom.Begin(CourseSeed);
        CoursePool.Current.ReturnAll();
        manager.Initialize(Stage);
        MainGameUiScene.Instance?.Initialize(mainCamera);
        ResultModel.Instance.Initialize();
        if (manager.PlayerController is { } player) Physics.Gravity = -MathUtil.Up * player.PlayerStatus.gravity;
        physics.ResetAccumulator();
        physics.IsHeld = false;
        Phase = AttemptPhase.Running;
        resultWatch = MainGameModel.Instance.GameStateProperty.Subscribe(this, static (state, self) =>
        {
            if (state is GameState.GameClear or GameState.GameOver) self.Conclude();
        });
    }

    /// <summary>The attempt reached its result (clear or game over); what it started stops.</summary>
    public void Conclude()
    {
        if (Phase == AttemptPhase.Ended) return;
        MainGameModel.Instance.SetPlayerAccelerating(false);
        if (Phase == AttemptPhase.Running) Phase = AttemptPhase.Concluded;
    }

    /// <summary>The scene goes: its attempt ends with it, however far it got.</summary>
    public void End()
    {
        if (Phase == AttemptPhase.Ended) return;
        Conclude();
        resultWatch?.Dispose();
        MainGameModel.Instance.Clear();
        physics.IsHeld = false;
        Phase = AttemptPhase.Ended;
    }
}

/// <summary>How far an attempt got.</summary>
public enum AttemptPhase
{
    /// <summary>The scene's loads run; the world is held.</summary>
    Loading,

    /// <summary>The course is built and the run is under way.</summary>
    Running,

    /// <summary>Cleared or over; its result screen shows.</summary>
    Concluded,

    /// <summary>The scene is gone.</summary>
    Ended,
}
