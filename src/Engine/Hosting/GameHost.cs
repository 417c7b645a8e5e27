namespace Quarrow.Engine;

/// <summary>Runs the loop in real time on a platform backend until the window closes or the game quits.</summary>
public sealed class GameHost : HostBase
{
    // A long unseen stretch still shows a frame this often, so the window keeps answering.
    private const double LongestUnseenSeconds = 0.25;

    private readonly IPlatformBackend backend;
    private double? lastFrameTime;
    private double lastShown;
    private bool drawn;

    public GameHost(IPlatformBackend backend, string dataFolder, HostOptions? options = null)
        : this(backend, dataFolder, options, new RenderSystem(backend))
    {
    }

    private GameHost(IPlatformBackend backend, string dataFolder, HostOptions? options, RenderSystem render)
        : base(dataFolder, options, render)
    {
        render.Host = this;
        this.backend = backend;
        Engine.Input.Device = backend.Input;
        backend.Attach(Loop);
        EngineLog.OpenFile(dataFolder);
    }

    /// <summary>Every frame advances the game by exactly 1/60 s, however long it took: the same frame count shows the same moment on a busy machine.</summary>
    public bool FixedStep { get; set; }

    /// <summary>Runs frames; stops after <paramref name="maxFrames"/> when it is positive.</summary>
    public void Run(int maxFrames = 0)
    {
        int frames = 0;
        while (!backend.CloseRequested && !Application.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            double now = backend.Now;
            // The clock carries on across calls, so running a few frames at a time keeps real time.
            // A long stall (a dragged window, a debugger) counts as a tenth of a second at most.
            double delta = FixedStep ? 1.0 / 60.0 : lastFrameTime is { } last ? Math.Clamp(now - last, 0, 0.1) : 1.0 / 60.0;
            lastFrameTime = now;
            drawn = true;
            Loop.Step(Loop.NextDelta(delta));
            frames++;
            if (!drawn)
            {
                // An unseen frame does not wait its turn; the next is measured from here.
                lastFrameTime = backend.Now;
                continue;
            }
            backend.WaitForNextFrame(Application.TargetFrameRate * (Loop.DeltaSource?.Speed ?? 1));
        }
    }

    public override void Dispose()
    {
        backend.Dispose();
        base.Dispose();
    }

    /// <summary>Draws the frame unless it is part of an unseen stretch, which shows a frame only now and then.</summary>
    private bool ShowsFrame()
    {
        double now = backend.Now;
        drawn = Loop.DeltaSource?.Unseen != true || now - lastShown >= LongestUnseenSeconds;
        if (drawn) lastShown = now;
        return drawn;
    }

    private sealed class RenderSystem(IPlatformBackend backend) : IFrameSystem
    {
        public GameHost? Host { get; set; }

        public void RunFrame()
        {
            if (Host is null || Host.ShowsFrame()) backend.Render(EngineLoop.Current);
        }
    }
}
