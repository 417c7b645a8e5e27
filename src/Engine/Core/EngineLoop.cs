namespace Quarrow.Engine;

/// <summary>
/// Runs frames: advances the clock, then every row of the frame schedule in order. The component
/// lifecycle and the scenes are the loop's own parts. A host creates it; it is current on the thread
/// or async flow that made it and on any that steps it, so hosts in one process share nothing.
/// </summary>
public sealed class EngineLoop
{
    // An async flow rather than a thread: awaits resume on other threads and must still find their host.
    private static readonly AsyncLocal<EngineLoop?> FlowCurrent = new();

    private FrameSchedule schedule = new();
    private readonly MainThreadSynchronizationContext context;
    private readonly SynchronizationContext? previousContext;

    public EngineLoop()
    {
        FlowCurrent.Value = this;
        Posted.BindToCurrentThread();
        context = new MainThreadSynchronizationContext(Posted);
        Lifecycle = new ComponentLifecycle();
        Scenes = new SceneManager(Lifecycle);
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
        State.Dispose();
        if (ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = null;
    }

    public static EngineLoop Current => FlowCurrent.Value ?? throw new InvalidOperationException("No engine loop is running; start a host first.");

    public static EngineLoop? CurrentOrNull => FlowCurrent.Value;

    public static bool HasCurrent => FlowCurrent.Value is not null;

    /// <summary>Makes this loop current on the calling thread and async flow, as stepping it does.</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(FlowCurrent.Value, this)) FlowCurrent.Value = this;
    }

    /// <summary>The services and static values this host holds; disposed when the loop closes.</summary>
    public HostState State { get; } = new();

    internal PostedWork Posted { get; } = new();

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
    public IFrameSystem MainThreadWork => mainThreadWork ??= new FrameStep(Posted.Drain);

    private IFrameSystem? mainThreadWork;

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
        MakeCurrent();
        Clock.BeginFrame(unscaledSeconds);
        schedule.Run();
        Clock.EndFrame();
        FrameEnded?.Invoke();
    }
}
