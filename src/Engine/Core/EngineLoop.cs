namespace Quarrow.Engine;

/// <summary>
/// Runs frames: advances the clock, then every row of the frame schedule in order. The component
/// lifecycle and the scenes are the loop's own parts. One loop is current per process; a host creates it.
/// </summary>
public sealed class EngineLoop
{
    private static EngineLoop? current;

    private FrameSchedule schedule = new();
    private readonly MainThreadSynchronizationContext context = new();
    private readonly SynchronizationContext? previousContext;

    static EngineLoop() => EngineStatics.Register(() => current = null);

    public EngineLoop()
    {
        Lifecycle = new ComponentLifecycle();
        Scenes = new SceneManager(Lifecycle);
        current = this;
        MainThreadQueue.BindToCurrentThread();
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>
    /// Ends the loop's hold on its thread: the thread's earlier synchronization context comes back,
    /// and work posted to the loop's context from now on runs on the thread pool, since no frame will
    /// run it. Called when the host is disposed.
    /// </summary>
    public void Close()
    {
        context.Close();
        if (ReferenceEquals(SynchronizationContext.Current, context)) SynchronizationContext.SetSynchronizationContext(previousContext);
    }

    public static EngineLoop Current => current ?? throw new InvalidOperationException("No engine loop is running; start a host first.");

    public static bool HasCurrent => current is not null;

    public ComponentLifecycle Lifecycle { get; }

    public FrameClock Clock { get; } = new();

    public ScreenState Screen { get; } = new();

    public InputState Input { get; } = new();

    public RenderLists Renderables { get; } = new();

    public OverlayList Overlays { get; } = new();

    internal CanvasList Canvases { get; } = new();

    public SceneLook Look { get; } = new();

    public ITextMeasurer TextMeasurer { get; set; } = TextMetrics.Fallback;

    public SceneManager Scenes { get; }

    /// <summary>The frame's systems in the order they run; the host installs it before the first frame.</summary>
    public FrameSchedule Schedule => schedule;

    /// <summary>Work handed back from other threads, for the host to place at the start of the frame.</summary>
    public IFrameSystem MainThreadWork { get; } = new FrameStep(MainThreadQueue.Drain);

    public Scene PersistentScene => Scenes.PersistentScene;

    public Scene ActiveScene => Scenes.ActiveScene;

    public IReadOnlyList<Scene> LoadedScenes => Scenes.LoadedScenes;

    /// <summary>When set, decides each frame's length in place of the host's clock (a replay).</summary>
    public IFrameDeltaSource? DeltaSource { get; set; }

    /// <summary>The length the next frame runs for, given what the host measured.</summary>
    public double NextDelta(double measured) => DeltaSource?.NextDelta(measured) ?? measured;

    /// <summary>Raised at the very end of each frame.</summary>
    public event Action? FrameEnded;

    public void Install(FrameSchedule frameSchedule)
    {
        ArgumentNullException.ThrowIfNull(frameSchedule);
        schedule = frameSchedule;
    }

    /// <inheritdoc cref="ComponentLifecycle.BeginConstruction"/>
    public void BeginConstruction() => Lifecycle.BeginConstruction();

    public void EndConstruction() => Lifecycle.EndConstruction();

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/> seconds.</summary>
    public void Step(double unscaledSeconds)
    {
        Clock.BeginFrame(unscaledSeconds);
        schedule.Run();
        Clock.EndFrame();
        FrameEnded?.Invoke();
    }
}
