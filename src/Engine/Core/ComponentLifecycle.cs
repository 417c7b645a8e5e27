namespace Quarrow.Engine;

/// <summary>
/// The life of every component of one loop: created, enabled, start (before its first update),
/// update, late update, disabled, destroyed. Components added while a tree is being built wait
/// until the whole tree stands; components created while starting start next frame; destruction
/// waits for the end of the frame. Each hook is isolated: one that throws is logged and the rest go on.
/// </summary>
public sealed class ComponentLifecycle
{
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private List<Component> startQueue = new();
    private List<Component> startQueueSpare = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<EngineObject> destroySpare = new();
    private readonly List<Component> constructed = new();
    private Component[] iterationBuffer = new Component[64];
    private int constructionDepth;

    internal ComponentLifecycle()
    {
        Starts = new FrameStep(RunStarts);
        Updates = new FrameStep(RunUpdates);
        LateUpdates = new FrameStep(RunLateUpdates);
        Destroys = new FrameStep(FlushDestroys);
    }

    /// <summary>The lifecycle's rows of the frame schedule.</summary>
    public IFrameSystem Starts { get; }

    public IFrameSystem Updates { get; }

    public IFrameSystem LateUpdates { get; }

    public IFrameSystem Destroys { get; }

    /// <summary>True while a builder is wiring a tree whose hooks wait.</summary>
    public bool IsConstructing => constructionDepth > 0;

    /// <summary>
    /// Holds back the created and enabled hooks of components added until the matching
    /// <see cref="EndConstruction"/>, so a builder can wire a whole tree before any of it wakes.
    /// </summary>
    public void BeginConstruction() => constructionDepth++;

    /// <exception cref="MissingReferenceException">A component built since <see cref="BeginConstruction"/> lacks a required reference; the others have woken.</exception>
    public void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--constructionDepth > 0) return;
        System.Text.StringBuilder? unwired = null;
        for (int i = 0; i < constructed.Count; i++)
        {
            var component = constructed[i];
            if (!component.IsDestroyed && RequiredReferenceAttribute.FindMissing(component) is { } missing)
            {
                // It stays asleep: its hooks would only fail on the missing reference.
                (unwired ??= new()).Append(unwired.Length == 0 ? "" : "; ").Append($"{component} needs {string.Join(", ", missing)} set by its builder");
                continue;
            }
            // Objects built by these hooks wake at once: construction is over.
            RefreshEnabled(component);
        }
        constructed.Clear();
        if (unwired is not null) throw new MissingReferenceException(unwired.ToString());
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

    internal void FlushDestroys()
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

    private void RunUpdates() => RunHook(updateList, ComponentHook.Update);

    private void RunLateUpdates() => RunHook(lateUpdateList, ComponentHook.LateUpdate);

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
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{component} failed in {(hook == ComponentHook.Update ? "update" : "late update")}");
            }
        }
    }

    private static void Invoke(Component component, Action<Component> hook, string what)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, $"{component} failed in {what}");
        }
    }
}
