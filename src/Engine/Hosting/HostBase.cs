using System.Reflection;
using R3;

namespace Quarrow.Engine;

/// <summary>What every host does: a fresh loop with its input, reactive and timing services, and the start-up hooks.</summary>
public abstract class HostBase : IDisposable
{
    protected HostBase(string dataFolder)
    {
        EngineStatics.ResetAll();
        Application.DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        Loop = new EngineLoop();
        FrameProvider = new EngineFrameProvider();
        ScaledTime = new EngineTimeProvider(unscaled: false);
        UnscaledTime = new EngineTimeProvider(unscaled: true);
        Loop.AddSystem(new InputSystem());
        Loop.AddSystem(new UiEventSystem());
        Loop.AddSystem(FrameProvider);
        Loop.AddSystem(ScaledTime);
        Loop.AddSystem(UnscaledTime);
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = ScaledTime;
        ObservableSystem.RegisterUnhandledExceptionHandler(static exception => EngineLog.Exception(exception, "Unhandled error in a stream"));
        EngineTime.Unscaled = UnscaledTime;
        EngineTime.Scaled = ScaledTime;
    }

    public EngineLoop Loop { get; }

    public EngineFrameProvider FrameProvider { get; }

    public EngineTimeProvider ScaledTime { get; }

    public EngineTimeProvider UnscaledTime { get; }

    /// <summary>Runs the start-up hooks of the given assemblies, then loads the first scene.</summary>
    public void Start(string firstScene, params Assembly[] assemblies)
    {
        RunStartupHooks(assemblies);
        SceneSystem.LoadNow(firstScene);
    }

    public static void RunStartupHooks(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.GetCustomAttribute<StartupHookAttribute>() is null) continue;
                    if (method.GetParameters().Length != 0) throw new InvalidOperationException($"Start-up hook {type.FullName}.{method.Name} must take no parameters.");
                    try
                    {
                        method.Invoke(null, null);
                    }
                    catch (TargetInvocationException exception) when (exception.InnerException is not ContentException)
                    {
                        EngineLog.Exception(exception.InnerException!, $"Start-up hook {type.FullName}.{method.Name} failed");
                    }
                    catch (TargetInvocationException exception)
                    {
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception.InnerException!).Throw();
                    }
                }
            }
        }
    }

    public virtual void Dispose()
    {
        EngineLog.Close();
        GC.SuppressFinalize(this);
    }
}
