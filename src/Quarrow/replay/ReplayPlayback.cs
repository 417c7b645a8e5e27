using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The run being played back, if any: its course seed for the next attempt, its input and frame
/// lengths once that attempt starts, and the verdict once it ends.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly IInputDevice? deviceBefore;
    private bool attemptStarted;
    private bool seedTaken;
    private bool stopped;

    private static readonly HostLocal<ReplayPlayback?> HostCurrent = new();

    private ReplayPlayback(ReplayFile file, bool watch)
    {
        File = file;
        IsWatch = watch;
        Input = new ReplayInput(file.Prior, file.Frames);
        deviceBefore = global::Quarrow.Engine.Input.Device;
        global::Quarrow.Engine.Input.Device = Input;
        // The watcher's own pointer keeps working for the watch controls.
        if (watch) global::Quarrow.Engine.Input.PlayerDevice = deviceBefore;
    }

    public static ReplayPlayback? Current
    {
        get => HostCurrent.Value;
        private set => HostCurrent.Value = value;
    }

    public ReplayFile File { get; }

    /// <summary>Shown to the player, who keeps their own device for the watch controls.</summary>
    public bool IsWatch { get; }

    /// <summary>The device the recorded input took the place of.</summary>
    public IInputDevice? PlayerDevice => deviceBefore;

    /// <summary>A run is being watched, to its end and the moment after: nothing it does may change what is stored.</summary>
    public static bool IsWatching => Current is { IsWatch: true, stopped: false };

    public ReplayInput Input { get; }

    /// <summary>Set once the run ended or drifted from the recording.</summary>
    public ReplayVerdict? Verdict { get; private set; }

    public bool IsDone => Verdict is not null;

    /// <summary>Plays the file from the next main game scene; its touches replace the device until it ends.</summary>
    public static ReplayPlayback Begin(ReplayFile file, bool watch = false)
    {
        Current?.Stop();
        Current = new ReplayPlayback(file, watch);
        return Current;
    }

    /// <summary>The steering sensitivity the run was recorded with, while one plays.</summary>
    public static float? SteeringSensitivity => Current is { IsDone: false } playback ? playback.File.SteeringSensitivity : null;

    /// <summary>The recorded stage while the replayed attempt's course is still to be built; null otherwise.</summary>
    public static int? StageForCourse => Current is { attemptStarted: true, seedTaken: false, IsDone: false } playback ? playback.File.Stage : null;

    /// <summary>The recorded seed for the course of the replayed attempt, or a fresh one from the global random.</summary>
    public static int CourseSeedForNextAttempt()
    {
        if (Current is not { attemptStarted: true, seedTaken: false, IsDone: false } playback) return GameRandom.NextSeed();
        playback.seedTaken = true;
        return playback.File.CourseSeed;
    }

    /// <summary>True when this attempt is the replayed one; its recorded frames start with the next frame.</summary>
    internal bool TryStartAttempt()
    {
        if (attemptStarted || IsDone) return false;
        attemptStarted = true;
        if (File.AdState is { } ads) AdNetwork.Simulator.RestoreState(ads);
        Input.Start();
        EngineLoop.Current.DeltaSource = Input;
        return true;
    }

    internal void Finish(ReplayVerdict verdict)
    {
        if (IsDone) return;
        Verdict = verdict;
        Release();
    }

    /// <summary>Ends the playback early (a skip); the devices go back to the player.</summary>
    public void Stop()
    {
        if (!IsDone) Verdict = ReplayVerdict.Stopped(Input.FramesPlayed);
        stopped = true;
        Release();
    }

    private void Release()
    {
        if (EngineLoop.HasCurrent && ReferenceEquals(EngineLoop.Current.DeltaSource, Input)) EngineLoop.Current.DeltaSource = null;
        if (ReferenceEquals(global::Quarrow.Engine.Input.Device, Input)) global::Quarrow.Engine.Input.Device = deviceBefore;
        if (IsWatch && ReferenceEquals(global::Quarrow.Engine.Input.PlayerDevice, deviceBefore)) global::Quarrow.Engine.Input.PlayerDevice = null;
    }
}

/// <summary>How a played-back run compared with its recording.</summary>
public sealed record ReplayVerdict(bool Matched, int Frame, string Detail, ReplayOutcome? Played)
{
    public static ReplayVerdict Same(int frame, ReplayOutcome outcome) => new(true, frame, outcome.Describe(), outcome);

    public static ReplayVerdict Diverged(int frame, string detail, ReplayOutcome? played = null) => new(false, frame, detail, played);

    public static ReplayVerdict Stopped(int frame) => new(false, frame, "stopped before the end", null);
}
