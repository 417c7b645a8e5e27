using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// The loop without a window or sound card: fixed steps of 1/60 s as fast as the CPU allows, a
/// seeded global random, scripted input, a temporary data folder deleted afterwards, and the log
/// recorded for tests to read.
/// </summary>
public sealed class HeadlessHost : HostBase
{
    public const double StepSeconds = 1.0 / 60.0;

    /// <summary>The newest log entries kept in memory; older ones are only in the log file.</summary>
    public const int LogCapacity = 10_000;

    private readonly RingBuffer<LogEntry> log = new(LogCapacity);
    private readonly bool ownsDataFolder;

    public HeadlessHost(int seed = 1, string? dataFolder = null, bool echoLog = false, HostOptions? options = null)
        : base(dataFolder ?? CreateTemporaryFolder(), options)
    {
        ownsDataFolder = dataFolder is null;
        GameRandom.Seed(seed);
        Input = new ScriptedInput();
        Engine.Input.Device = Input;
        EngineLog.ConsoleEnabled = echoLog;
        EngineLog.Written += Record;
        Services = HeadlessServices.Install();
    }

    /// <summary>The recording services of this run.</summary>
    public HeadlessServices Services { get; }

    public ScriptedInput Input { get; }

    public IReadOnlyList<LogEntry> Log
    {
        get { lock (log) return log.ToArray(); }
    }

    public bool LogContains(string text, LogLevel? level = null)
    {
        lock (log) return log.Exists(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public void Step(int frames = 1)
    {
        Loop.MakeCurrent();
        for (int i = 0; i < frames; i++) Loop.Step(Loop.NextDelta(StepSeconds));
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the budget.</summary>
    public bool AdvanceUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Step(Loop.NextDelta(StepSeconds));
        }
        return condition();
    }

    public void AdvanceSeconds(double seconds) => Step((int)Math.Ceiling(seconds / StepSeconds - 1e-9));

    /// <summary>Presses at a point, holds for a frame and releases: a tap.</summary>
    public void Tap(Vector2 position)
    {
        Input.Press(position);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Drags from a point by an offset over some frames, then releases.</summary>
    public void DragBy(Vector2 from, Vector2 offset, int frames)
    {
        Input.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveTo(from + offset * (i / (float)frames));
            Step();
        }
        Input.Release();
        Step();
    }

    private void Record(LogEntry entry)
    {
        lock (log) log.Add(entry);
    }

    public override void Dispose()
    {
        Loop.MakeCurrent();
        EngineLog.Written -= Record;
        string folder = Application.DataFolder;
        base.Dispose();
        if (ownsDataFolder)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string CreateTemporaryFolder() =>
        Directory.CreateTempSubdirectory("quarrow-test-").FullName;
}
