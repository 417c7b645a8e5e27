/*
 * Builds a running engine from its options: the constructor creates the loop, applies the settings
 * to it and installs one schedule of systems. Start then invokes the attribute-marked hooks and
 * loads the first scene. The reactive library's defaults are set once per process and forward to
 * the current host, while each host has its own frame and time providers. Nothing here steps a
 * frame; a derived host does that through Loop. Dispose makes the loop current again, disposes the
 * schedule's systems, then closes the log and finally the loop.
 */
using System.Reflection;
using R3;

namespace Quarrow.Engine;

/// <summary>What every host does: a fresh loop with its whole frame schedule, the reactive and timing services, and the start-up hooks.</summary>
public abstract class HostBase : IDisposable
{
    /// <param name="renderer">Draws the frame in the render phase; none without a window.</param>
    protected HostBase(string dataFolder, HostOptions? options, IFrameSystem? renderer = null)
    {
        options ??= HostOptions.Default;
        InstallProcessWide();
        // The loop comes first: everything set below belongs to this host.
        Loop = new EngineLoop();
        Application.DataFolder = dataFolder;
        // A null folder leaves the application's existing content folder in place.
        if (options.ContentFolder is not null) Application.ContentFolder = options.ContentFolder;
        // Does nothing when the folder already exists, so a launcher may pass one left by an
        // earlier run.
        Directory.CreateDirectory(dataFolder);
        Preferences.WriteInBackground = options.WriteSavesInBackground;
        Loop.Screen.SafeAreaInsetTop = options.SafeAreaInsetTop;
        Loop.Screen.SafeAreaInsetBottom = options.SafeAreaInsetBottom;
        // All three providers must exist before BuildSchedule runs, because it places these very
        // instances in its update rows.
        FrameProvider = new EngineFrameProvider();
        ScaledTime = new EngineTimeProvider(unscaled: false);
        UnscaledTime = new EngineTimeProvider(unscaled: true);
        Loop.Install(BuildSchedule(options, renderer));
        // The slots below get the same instances the schedule runs, so code that reaches them
        // statically follows this loop's frames.
        CurrentHostFrameProvider.Provider = FrameProvider;
        EngineTime.Unscaled = UnscaledTime;
        EngineTime.Scaled = ScaledTime;
    }

    /// <summary>
    /// 0 until the first host is constructed, then 1 for the rest of the process; disposing a host
    /// does not reset it.
    /// </summary>
    private static int processWideInstalled;

    /// <summary>The reactive library's defaults are one per process: they forward to whichever host is current.</summary>
    private static void InstallProcessWide()
    {
        // Exchange returns the previous value, so exactly one caller sees 0 and goes on, even if
        // two hosts are constructed on different threads at once.
        if (Interlocked.Exchange(ref processWideInstalled, 1) != 0) return;
        ObservableSystem.DefaultFrameProvider = CurrentHostFrameProvider.Shared;
        ObservableSystem.DefaultTimeProvider = CurrentHostTimeProvider.Shared;
        ObservableSystem.RegisterUnhandledExceptionHandler(static exception =>
        {
            // A fatal error leaves the handler with its stack trace kept; any other is logged and
            // goes no further.
            if (FatalError.Is(exception)) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(exception);
            EngineLog.Exception(exception, "Unhandled error in a stream");
        });
    }

    public EngineLoop Loop { get; }

    /// <summary>
    /// The whole frame. Component starts, updates and late updates are rows like any system, so
    /// this table is the only place that says what runs when.
    /// </summary>
    private FrameSchedule BuildSchedule(HostOptions options, IFrameSystem? renderer) => new()
    {
        { FramePhase.Input, 0, "main-thread work", Loop.MainThreadWork },
        { FramePhase.Input, 10, "input", new InputSystem(Loop.Input) },
        { FramePhase.Input, 15, "replay recorder", new InputRecorder(Loop.Clock, Loop.Input) },
        { FramePhase.Input, 20, "interface events", new UiEventSystem() },
        { FramePhase.Input, 25, "focus navigation", new FocusNavigator() },
        { FramePhase.Physics, 0, "physics", new PhysicsWorld(Loop.Clock) },
        { FramePhase.Update, 0, "component starts", Loop.Lifecycle.Starts },
        { FramePhase.Update, 10, "component updates", Loop.Lifecycle.Updates },
        { FramePhase.Update, 20, "ad network", new SimulatedAdNetwork(options.Ads) },
        { FramePhase.Update, 30, "reactive frames", FrameProvider },
        { FramePhase.Update, 40, "scaled timers", ScaledTime },
        { FramePhase.Update, 50, "unscaled timers", UnscaledTime },
        { FramePhase.LateUpdate, 0, "component late updates", Loop.Lifecycle.LateUpdates },
        { FramePhase.LateUpdate, 10, "camera brain", new CameraBrain.BrainSystem(Loop.Clock) },
        { FramePhase.LateUpdate, 20, "audio", new AudioSystem(Loop.Clock) },
        { FramePhase.Animation, 0, "animation", new AnimationSystem(Loop.Clock) },
        { FramePhase.Render, 0, "render", renderer },
        { FramePhase.EndOfFrame, 0, "deferred destruction", Loop.Lifecycle.Destroys },
        { FramePhase.EndOfFrame, 10, "scene loads", Loop.Scenes.Loads },
        { FramePhase.EndOfFrame, 20, "saves", new Preferences.FrameEnd() },
    };

    /// <summary>
    /// Runs in the update phase at order 30, after component updates (10) and before the scaled
    /// (40) and unscaled (50) timers.
    /// </summary>
    public EngineFrameProvider FrameProvider { get; }

    public EngineTimeProvider ScaledTime { get; }

    public EngineTimeProvider UnscaledTime { get; }

    /// <summary>Runs the start-up hooks of the given assemblies, then loads the first scene.</summary>
    public void Start(string firstScene, params Assembly[] assemblies)
    {
        // Hooks come first so the scene can rely on what they set up. If one throws a content
        // error, it passes through here and the scene is not loaded.
        RunStartupHooks(assemblies);
        SceneSystem.LoadNow(firstScene);
    }

    /// <summary>
    /// Finds and checks the whole list before invoking anything, so a hook with parameters or a
    /// duplicate order stops them all from running.
    /// </summary>
    public static void RunStartupHooks(params Assembly[] assemblies)
    {
        foreach (var method in FindStartupHooks(assemblies))
        {
            try
            {
                // The nulls fit because hooks are static and take no parameters; a return value is
                // dropped. Reflection wraps whatever the hook throws in a
                // TargetInvocationException, which the handlers below unwrap.
                method.Invoke(null, null);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is not ContentException && !FatalError.Is(exception))
            {
                // An ordinary failure costs only this hook: it is logged and the next one still
                // runs.
                EngineLog.Exception(exception.InnerException!, $"Start-up hook {method.DeclaringType!.FullName}.{method.Name} failed");
            }
            catch (TargetInvocationException exception)
            {
                // Rethrows the hook's own exception instead of the wrapper, with its stack trace
                // kept; the remaining hooks do not run.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception.InnerException!).Throw();
            }
        }
    }

    /// <summary>The start-up hooks of the assemblies in the order they run: by their declared order, not by reflection's.</summary>
    public static IReadOnlyList<MethodInfo> FindStartupHooks(params Assembly[] assemblies)
    {
        var hooks = new List<(int Order, MethodInfo Method)>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                // Non-public methods are searched too, so a hook can be private; DeclaredOnly
                // limits each type to the methods it declares itself.
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.GetCustomAttribute<StartupHookAttribute>() is not { } hook) continue;
                    string name = $"{type.FullName}.{method.Name}";
                    if (method.GetParameters().Length != 0) throw new InvalidOperationException($"Start-up hook {name} must take no parameters.");
                    // Compares with the hooks found so far in all the assemblies: after orders 10
                    // and 20, another 10 throws and names both methods. Passing an assembly that
                    // has a hook twice throws as well, since the hook meets itself.
                    foreach (var other in hooks)
                    {
                        if (other.Order == hook.Order) throw new InvalidOperationException($"Start-up hooks {other.Method.DeclaringType!.FullName}.{other.Method.Name} and {name} share the order {hook.Order}.");
                    }
                    hooks.Add((hook.Order, method));
                }
            }
        }
        // List.Sort is not stable, but the orders are distinct by now, so the result is fully
        // determined: 30, 10, 20 becomes 10, 20, 30.
        hooks.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var ordered = new MethodInfo[hooks.Count];
        for (int i = 0; i < ordered.Length; i++) ordered[i] = hooks[i].Method;
        return ordered;
    }

    public virtual void Dispose()
    {
        // Another loop may have become current since, and the static facades used during shutdown
        // must reach this one.
        Loop.MakeCurrent();
        // Quitting puts every pending save on disk.
        Preferences.WriteInBackground = false;
        foreach (var row in Loop.Schedule.Rows)
        {
            if (row.System is IDisposable disposable) disposable.Dispose();
        }
        // Closed only after the systems, so they can still log while they are disposed.
        EngineLog.Close();
        Loop.Close();
        GC.SuppressFinalize(this);
    }
}
