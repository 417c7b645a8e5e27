namespace Quarrow.Engine;

/// <summary>
/// Renders a recorded run into a short animated clip off screen, without holding up the frame loop.
/// The desktop executable plugs in a renderer; without one a request fails at once. Every request is
/// recorded, so a headless test can see it and finish it.
/// </summary>
public static class ClipRenderer
{
    public const string Unavailable = "clips are rendered by the game's window build only";

    private static readonly HostLocal<List<ClipJob>> HostStarted = new(static () => new List<ClipJob>());
    private static readonly HostLocal<Action<ClipJob>?> HostHandler = new();

    /// <summary>Set by a backend that can render clips; it starts the work and reports on the job.</summary>
    public static Action<ClipJob>? Handler
    {
        get => HostHandler.Value;
        set => HostHandler.Value = value;
    }

    public static IReadOnlyList<ClipJob> Started => HostStarted.Value.ToArray();

    public static ClipJob Start(ClipRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var job = new ClipJob(request);
        HostStarted.Value.Add(job);
        if (Handler is not { } handler)
        {
            job.Fail(Unavailable);
            return job;
        }
        try
        {
            handler(job);
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Starting a clip failed");
            job.Fail(exception.Message);
        }
        return job;
    }
}
