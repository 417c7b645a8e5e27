using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>
/// Records each attempt from the first frame of its scene (the course build, the title, the tap on
/// play, the run, any continue) to its result, and hands the run to the replay folder. When the attempt is one being
/// played back, it checks the run against the recording instead.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Frames between checks of the character's place.</summary>
    public const int CheckpointInterval = 30;

    // Room for a long run, so checking never grows the list mid-run.
    private readonly List<ReplayCheckpoint> checkpoints = new(60 * 60 * 10 / CheckpointInterval);
    private readonly List<ReplayMark> marks = new(60 * 60 * 10);
    private ReplayPlayback? playback;
    private IDisposable? stateSubscription;
    private bool recording;
    private int stage;
    private int moneyAtStart;
    private bool runStarted;
    private int nextCheckpoint;
    private int framesPastEnd;
    private AdNetworkState adState;
    private ReplayProgress? progress;

    [RequiredReference] public PlayerControllerEx? Player { get; set; }

    public bool IsRecording => recording;

    /// <summary>The attempt's world is built: its run is recorded (or checked) from the next frame on.</summary>
    public void BeginAttempt(int stageID)
    {
        stage = stageID;
        moneyAtStart = GameManager.Instance.UserSaveData?.Money ?? 0;
        runStarted = false;
        checkpoints.Clear();
        marks.Clear();
        nextCheckpoint = 0;
        framesPastEnd = 0;
        if (ReplayPlayback.Current is { } current && current.TryStartAttempt())
        {
            playback = current;
        }
        else
        {
            InputRecorder.Current.Begin();
            adState = AdNetwork.Simulator.SaveState();
            progress = GameManager.Instance.UserSaveData is { } save ? new ReplayProgress(save.Money, [.. save.OwnedSkinIDList], save.CurrentSkinID) : null;
            recording = true;
        }
        stateSubscription?.Dispose();
        stateSubscription = MainGameModel.Instance.GameStateProperty
            .Subscribe(this, static (state, self) => self.OnGameState(state));
    }

    private int FramesSoFar => playback is not null ? playback.Input.FramesPlayed : InputRecorder.Current.Count;

    protected override void OnLateUpdate()
    {
        if (!recording && (playback is null || playback.IsDone)) return;
        int frame = FramesSoFar;
        if (frame > 0) Mark(frame);
        if (frame > 0 && frame % CheckpointInterval == 0 && (recording || playback is { IsDone: false })) Check(frame);
        // The result may come later in the last frame (timelines run after this), so give up a frame on.
        if (playback is { IsDone: false } played && played.Input.IsFinished && ++framesPastEnd > 1)
        {
            Conclude(played, ReplayVerdict.Diverged(frame, $"the run had not ended where the recording did ({played.File.Outcome.Describe()})"));
        }
    }

    /// <summary>Keeps this frame's mark, or compares it with the recorded one: the first that differs ends the replay, naming what parted.</summary>
    private void Mark(int frame)
    {
        if (Player?.PlayerRigidBody is not { } body) return;
        var position = body.Position;
        var state = MainGameModel.Instance.CurrentGameState;
        var mark = ReplayMark.Of(position, state);
        if (recording)
        {
            if (marks.Count == frame - 1) marks.Add(mark);
            return;
        }
        var recorded = playback!.File.Marks;
        if (frame > recorded.Length) return;
        var expected = recorded[frame - 1];
        if (expected == mark) return;
        string what = expected.State != mark.State ? $"the game state is {state}, recorded {(GameState)expected.State}"
            : expected.X != mark.X ? $"the character's x is {position.X:R}, not as recorded"
            : expected.Y != mark.Y ? $"the character's y is {position.Y:R}, not as recorded"
            : $"the character's z is {position.Z:R}, not as recorded";
        Conclude(playback, ReplayVerdict.Diverged(frame, what));
    }

    private void Check(int frame)
    {
        if (Player?.PlayerRigidBody is not { } body) return;
        var position = body.Position;
        uint hash = Mix(Mix(Mix(2166136261u, BitConverter.SingleToUInt32Bits(position.X)), BitConverter.SingleToUInt32Bits(position.Y)), BitConverter.SingleToUInt32Bits(position.Z));
        if (recording)
        {
            if (checkpoints.Count == 0 || checkpoints[^1].Frame != frame) checkpoints.Add(new ReplayCheckpoint(frame, hash));
            return;
        }
        var recorded = playback!.File.Checkpoints;
        while (nextCheckpoint < recorded.Length && recorded[nextCheckpoint].Frame < frame) nextCheckpoint++;
        if (nextCheckpoint < recorded.Length && recorded[nextCheckpoint].Frame == frame && recorded[nextCheckpoint].Hash != hash)
        {
            Conclude(playback, ReplayVerdict.Diverged(frame, $"the character is not where it was recorded (at {position.X:0.###}, {position.Y:0.###}, {position.Z:0.###})"));
        }
    }

    private static uint Mix(uint hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (value & 0xFF)) * 16777619u;
            value >>= 8;
        }
        return hash;
    }

    private void OnGameState(GameState state)
    {
        // The coins of the run are those it earned from the tap on play: a skin bought on the title spent some before.
        if (state == GameState.GameMain && !runStarted)
        {
            runStarted = true;
            moneyAtStart = GameManager.Instance.UserSaveData?.Money ?? 0;
        }
        if (state is not (GameState.GameClear or GameState.GameOver)) return;
        int coins = (GameManager.Instance.UserSaveData?.Money ?? 0) - moneyAtStart;
        var outcome = state == GameState.GameClear
            ? ReplayOutcome.Clear(ResultModel.Instance.CoinRateProperty.Value, coins)
            : ReplayOutcome.Fall(ResultModel.Instance.StageProgressRate, coins);
        int frame = FramesSoFar;
        stateSubscription?.Dispose();
        stateSubscription = null;
        if (recording)
        {
            recording = false;
            var recorder = InputRecorder.Current;
            recorder.End();
            ReplayLibrary.Add(Build(recorder, outcome));
        }
        else if (playback is { IsDone: false } played)
        {
            var recorded = played.File.Outcome;
            int recordedFrame = played.File.Frames.Length;
            Conclude(played, outcome == recorded && frame == recordedFrame
                ? ReplayVerdict.Same(frame, outcome)
                : ReplayVerdict.Diverged(Math.Min(frame, recordedFrame), $"recorded {recorded.Describe()} at frame {recordedFrame}, played {outcome.Describe()} at frame {frame}", outcome));
        }
    }

    private ReplayFile Build(InputRecorder recorder, ReplayOutcome outcome)
    {
        var screen = EngineLoop.Current.Screen;
        return new ReplayFile
        {
            GameVersion = Application.Version,
            ContentHash = ContentFingerprint.Current,
            Stage = stage,
            CourseSeed = CourseRandom.Seed,
            CourseFrame = 0,
            SteeringSensitivity = SettingsManager.Instance.Current.steeringSensitivity,
            ScreenWidth = screen.WindowWidth,
            ScreenHeight = screen.WindowHeight,
            Dpi = screen.Dpi,
            AdFill = AdNetwork.Simulator.FillMode,
            AdsShown = AdNetworkManager.Instance.CanAdShowMode,
            DebugMode = ZQ.BasicConfig.Instance?.IsDebugMode ?? false,
            AdState = adState,
            Progress = progress,
            Outcome = outcome,
            Prior = recorder.Prior,
            Frames = recorder.Samples.ToArray(),
            Checkpoints = checkpoints.ToArray(),
            Marks = marks.ToArray(),
        };
    }

    private void Conclude(ReplayPlayback played, ReplayVerdict verdict)
    {
        played.Finish(verdict);
        stateSubscription?.Dispose();
        stateSubscription = null;
    }

    protected override void OnDestroyed()
    {
        stateSubscription?.Dispose();
        // An attempt left before its result (a retry from the pause screen) is not kept.
        if (recording && EngineLoop.HasCurrent) InputRecorder.Current.End();
        recording = false;
    }
}
