namespace Quarrow.Engine;

/// <summary>
/// The world and its frame: input, physics (contact hooks inside), updates, late updates,
/// animation, drawing, deferred destruction, then the scene loads asked for during the frame.
/// One loop is current per process; a host creates it.
/// </summary>
public sealed class EngineLoop
{
    private static EngineLoop? current;

    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private List<Component> startQueue = new();
    private List<Component> startQueueSpare = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<EngineObject> destroySpare = new();
    private readonly List<(string Name, Action<Scene> SetUp, SceneLoadMode Mode)> sceneLoads = new();
    private readonly List<Scene> loadedScenes = new();
    private Component[] iterationBuffer = new Component[64];
    private readonly List<Component> constructed = new();
    private Scene? buildingScene;
    private FrameSchedule schedule = new();
    private int constructionDepth;

    static EngineLoop() => EngineStatics.Register(() => current = null);

    public EngineLoop()
    {
        PersistentScene = new Scene("KeepAcrossScenes", isPersistent: true) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        loadedScenes.Add(ActiveScene);
        current = this;
        MainThreadQueue.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext());
    }

    public static EngineLoop Current => current ?? throw new InvalidOperationException("No engine loop is running; start a host first.");

    public static bool HasCurrent => current is not null;

    public Scene PersistentScene { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    internal Scene SceneForNewObjects => buildingScene ?? ActiveScene;

    /// <summary>Raised at the very end of each frame.</summary>
    public event Action? FrameEnded;

    /// <summary>The frame's systems in the order they run; the host installs it before the first frame.</summary>
    public FrameSchedule Schedule => schedule;

    public void Install(FrameSchedule frameSchedule)
    {
        ArgumentNullException.ThrowIfNull(frameSchedule);
        schedule = frameSchedule;
    }

    /// <summary>The loop's own steps, for the host to place in the schedule.</summary>
    public IFrameSystem MainThreadWork => new LoopStep(MainThreadQueue.Drain);

    public IFrameSystem Starts => new LoopStep(RunStarts);

    public IFrameSystem Updates => new LoopStep(() => RunHook(updateList, ComponentHook.Update));

    public IFrameSystem LateUpdates => new LoopStep(() => RunHook(lateUpdateList, ComponentHook.LateUpdate));

    public IFrameSystem Destroys => new LoopStep(FlushDestroys);

    public IFrameSystem SceneLoads => new LoopStep(RunSceneLoads);

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/> seconds.</summary>
    public void Step(double unscaledSeconds)
    {
        Time.BeginFrame(unscaledSeconds);
        schedule.Run();
        Time.EndFrame();
        FrameEnded?.Invoke();
    }

    private sealed class LoopStep(Action run) : IFrameSystem
    {
        public void RunFrame() => run();
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Components created while starting wait for the next frame.
        (startQueue, startQueueSpare) = (startQueueSpare, startQueue);
        for (int i = 0; i < startQueueSpare.Count; i++)
        {
            var component = startQueueSpare[i];
            if (component.IsDestroyed || component.Started) continue;
            if (!component.IsActiveAndEnabled)
            {
                component.QueuedForStart = false;
                continue;
            }
            component.Started = true;
            component.QueuedForStart = false;
            Invoke(component, static c => c.RunStart(), "start");
        }
        startQueueSpare.Clear();
    }

    private void RunHook(List<Component> list, ComponentHook hook)
    {
        int count = list.Count;
        if (iterationBuffer.Length < count) iterationBuffer = new Component[Math.Max(count, iterationBuffer.Length * 2)];
        list.CopyTo(iterationBuffer);
        for (int i = 0; i < count; i++)
        {
            var component = iterationBuffer[i];
            iterationBuffer[i] = null!;
            if (!component.Started || component.IsDestroyed || !component.IsActiveAndEnabled) continue;
            try
            {
                if (hook == ComponentHook.Update) component.RunUpdate();
                else component.RunLateUpdate();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, $"{component} failed in {(hook == ComponentHook.Update ? "update" : "late update")}");
            }
        }
    }

    internal static void Invoke(Component component, Action<Component> hook, string what)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"{component} failed in {what}");
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if ((component.Hooks & ComponentHook.Update) != 0) updateList.Add(component);
        if ((component.Hooks & ComponentHook.LateUpdate) != 0) lateUpdateList.Add(component);
        if (constructionDepth > 0)
        {
            constructed.Add(component);
            return;
        }
        RefreshEnabled(component);
    }

    /// <summary>
    /// Holds back the created and enabled hooks of components added until the matching
    /// <see cref="EndConstruction"/>, so a builder can wire a whole tree before any of it wakes.
    /// </summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--constructionDepth > 0) return;
        for (int i = 0; i < constructed.Count; i++)
        {
            // Objects built by these hooks wake at once: construction is over.
            RefreshEnabled(constructed[i]);
        }
        constructed.Clear();
    }

    /// <summary>Runs the created, enabled and disabled hooks that a change of state calls for.</summary>
    internal void RefreshEnabled(Component component)
    {
        if (component.IsDestroyed || constructionDepth > 0 && !component.Created) return;
        var owner = component.SceneObject;
        if (!owner.ActiveInHierarchy) 
        {
            if (component.EnabledHookRan)
            {
                component.EnabledHookRan = false;
                Invoke(component, static c => c.RunDisabled(), "disable");
            }
            return;
        }
        if (!component.Created)
        {
            component.Created = true;
            Invoke(component, static c => c.RunCreated(), "create");
            if (component.IsDestroyed) return;
        }
        bool shouldRun = component.Enabled && owner.ActiveInHierarchy;
        if (shouldRun && !component.EnabledHookRan)
        {
            component.EnabledHookRan = true;
            Invoke(component, static c => c.RunEnabled(), "enable");
            if (!component.Started && !component.QueuedForStart)
            {
                component.QueuedForStart = true;
                startQueue.Add(component);
            }
        }
        else if (!shouldRun && component.EnabledHookRan)
        {
            component.EnabledHookRan = false;
            Invoke(component, static c => c.RunDisabled(), "disable");
        }
    }

    internal void QueueDestroy(EngineObject target) => destroyQueue.Add(target);

    private void FlushDestroys()
    {
        // Destruction hooks may ask for more destruction; keep going until none is left.
        while (destroyQueue.Count > 0)
        {
            destroySpare.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in destroySpare)
            {
                switch (target)
                {
                    case SceneObject sceneObject:
                        sceneObject.DestroyNow();
                        break;
                    case Component component when !component.IsDestroyed:
                        DestroyComponentNow(component);
                        component.SceneObject.RemoveComponentEntry(component);
                        break;
                }
            }
            destroySpare.Clear();
        }
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.EnabledHookRan)
        {
            component.EnabledHookRan = false;
            Invoke(component, static c => c.RunDisabled(), "disable");
        }
        if (component.Created) Invoke(component, static c => c.RunDestroyed(), "destroy");
        component.IsDestroyed = true;
        component.IsDestroyRequested = true;
        component.CancelLifetime();
        if ((component.Hooks & ComponentHook.Update) != 0) updateList.Remove(component);
        if ((component.Hooks & ComponentHook.LateUpdate) != 0) lateUpdateList.Remove(component);
    }

    internal void QueueSceneLoad(string name, Action<Scene> setUp, SceneLoadMode mode) => sceneLoads.Add((name, setUp, mode));

    private void RunSceneLoads()
    {
        // A set-up that asks for another load gets it at the end of the next frame.
        if (sceneLoads.Count == 0) return;
        var pending = sceneLoads.ToArray();
        sceneLoads.Clear();
        foreach (var (name, setUp, mode) in pending)
        {
            LoadSceneNow(name, setUp, mode);
        }
    }

    internal Scene LoadSceneNow(string name, Action<Scene> setUp, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            foreach (var scene in loadedScenes)
            {
                for (int i = scene.RootObjects.Count - 1; i >= 0; i--) scene.RootObjects[i].DestroyNow();
                scene.IsLoaded = false;
            }
            loadedScenes.Clear();
            FlushDestroys();
        }
        var loaded = new Scene(name);
        loadedScenes.Add(loaded);
        if (mode == SceneLoadMode.Single) ActiveScene = loaded;
        var previous = buildingScene;
        buildingScene = loaded;
        BeginConstruction();
        try
        {
            setUp(loaded);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, $"Scene '{name}' failed to build");
        }
        finally
        {
            buildingScene = previous;
            EndConstruction();
        }
        loaded.IsLoaded = true;
        SceneSystem.RaiseLoaded(loaded, mode);
        return loaded;
    }

    internal SceneObject? FindActive(string name)
    {
        foreach (var scene in loadedScenes)
        {
            var found = FindIn(scene, name);
            if (found is not null) return found;
        }
        return FindIn(PersistentScene, name);
    }

    private static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.RootObjects)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject sceneObject, string name)
    {
        if (!sceneObject.ActiveInHierarchy) return null;
        if (sceneObject.Name == name) return sceneObject;
        foreach (var child in sceneObject.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live root object, the persistent scene's last.</summary>
    public void CollectRoots(List<SceneObject> roots)
    {
        foreach (var scene in loadedScenes) roots.AddRange(scene.RootObjects);
        roots.AddRange(PersistentScene.RootObjects);
    }
}
