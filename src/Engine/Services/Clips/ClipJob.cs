namespace Quarrow.Engine;

/// <summary>What to render: a recorded run as its file holds it (made on the renderer's thread), and where its clip goes.</summary>
public sealed record ClipRequest(Func<byte[]> Replay, string OutputPath);

public enum ClipJobState
{
    Running,
    Done,
    Failed,
}

/// <summary>
/// A clip being rendered away from the frame loop. The renderer reports on it from its own thread;
/// the game reads it once a frame.
/// </summary>
public sealed class ClipJob(ClipRequest request)
{
    private volatile float progress;
    private volatile ClipJobState state;
    private volatile string? error;

    public ClipRequest Request { get; } = request;

    /// <summary>From 0 to 1.</summary>
    public float Progress => progress;

    public ClipJobState State => state;

    /// <summary>Why it failed, in words.</summary>
    public string? Error => error;

    public void Report(float done)
    {
        if (state == ClipJobState.Running) progress = Math.Clamp(done, 0f, 1f);
    }

    public void Complete()
    {
        if (state != ClipJobState.Running) return;
        progress = 1f;
        state = ClipJobState.Done;
    }

    public void Fail(string reason)
    {
        if (state != ClipJobState.Running) return;
        error = reason;
        state = ClipJobState.Failed;
    }
}
