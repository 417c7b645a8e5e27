namespace Quarrow.Engine;

/// <summary>Runs the loop in real time on a platform backend until the window closes or the game quits.</summary>
public sealed class GameHost : HostBase
{
    private readonly IPlatformBackend backend;
    private double? lastFrameTime;

    public GameHost(IPlatformBackend backend, string dataFolder, HostOptions? options = null)
        : base(dataFolder, options, new RenderSystem(backend))
    {
        this.backend = backend;
        Engine.Input.Device = backend.Input;
        backend.Attach(Loop);
        EngineLog.OpenFile(dataFolder);
    }

    /// <summary>Runs frames; stops after <paramref name="maxFrames"/> when it is positive.</summary>
    public void Run(int maxFrames = 0)
    {
        int frames = 0;
        while (!backend.CloseRequested && !Application.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            double now = backend.Now;
            // The clock carries on across calls, so running a few frames at a time keeps real time.
            // A long stall (a dragged window, a debugger) counts as a tenth of a second at most.
            double delta = lastFrameTime is { } last ? Math.Clamp(now - last, 0, 0.1) : 1.0 / 60.0;
            lastFrameTime = now;
            Loop.Step(Loop.NextDelta(delta));
            frames++;
            backend.WaitForNextFrame(Application.TargetFrameRate * (Loop.DeltaSource?.Speed ?? 1));
        }
    }

    public override void Dispose()
    {
        backend.Dispose();
        base.Dispose();
    }

    private sealed class RenderSystem(IPlatformBackend backend) : IFrameSystem
    {
        public void RunFrame() => backend.Render(EngineLoop.Current);
    }
}
