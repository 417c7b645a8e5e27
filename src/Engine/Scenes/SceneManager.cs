namespace Quarrow.Engine;

/// <summary>
/// The loaded scenes of one loop and their loading: single loads destroy every loaded scene but the
/// persistent one; loads asked for during a frame complete at its end, after deferred destruction.
/// Also finds active objects by name.
/// </summary>
public sealed class SceneManager
{
    private readonly ComponentLifecycle lifecycle;
    private readonly List<(string Name, Action<Scene> SetUp, SceneLoadMode Mode)> sceneLoads = new();
    private readonly List<Scene> loadedScenes = new();
    private Scene? buildingScene;

    internal SceneManager(ComponentLifecycle lifecycle)
    {
        this.lifecycle = lifecycle;
        PersistentScene = new Scene("KeepAcrossScenes", isPersistent: true) { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        loadedScenes.Add(ActiveScene);
        Loads = new FrameStep(RunLoads);
    }

    public Scene PersistentScene { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;

    /// <summary>The scene manager's row of the frame schedule: the loads asked for during the frame.</summary>
    public IFrameSystem Loads { get; }

    /// <summary>Raised once a scene has been built.</summary>
    public event Action<Scene, SceneLoadMode>? Loaded;

    /// <summary>Raised for each scene a single load is about to destroy, while all of its objects still stand.</summary>
    public event Action<Scene>? Unloading;

    internal Scene SceneForNewObjects => buildingScene ?? ActiveScene;

    internal void QueueLoad(string name, Action<Scene> setUp, SceneLoadMode mode) => sceneLoads.Add((name, setUp, mode));

    private void RunLoads()
    {
        // A set-up that asks for another load gets it at the end of the next frame.
        if (sceneLoads.Count == 0) return;
        var pending = sceneLoads.ToArray();
        sceneLoads.Clear();
        foreach (var (name, setUp, mode) in pending)
        {
            LoadNow(name, setUp, mode);
        }
    }

    internal Scene LoadNow(string name, Action<Scene> setUp, SceneLoadMode mode)
    {
        // It would destroy the scene being built and leave the rest of that build in no loaded scene.
        if (mode == SceneLoadMode.Single && buildingScene is not null)
        {
            throw new InvalidOperationException($"Scene '{name}' cannot replace the scenes at once while '{buildingScene.Name}' is being built; ask for it with SceneSystem.Load.");
        }
        if (mode == SceneLoadMode.Single)
        {
            for (int i = 0; i < loadedScenes.Count; i++) Unloading?.Invoke(loadedScenes[i]);
            foreach (var scene in loadedScenes)
            {
                for (int i = scene.RootObjects.Count - 1; i >= 0; i--) scene.RootObjects[i].DestroyNow();
                scene.IsLoaded = false;
            }
            loadedScenes.Clear();
            lifecycle.FlushDestroys();
        }
        var loaded = new Scene(name);
        loadedScenes.Add(loaded);
        if (mode == SceneLoadMode.Single) ActiveScene = loaded;
        var previous = buildingScene;
        buildingScene = loaded;
        lifecycle.BeginConstruction();
        try
        {
            setUp(loaded);
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, $"Scene '{name}' failed to build");
            SceneFailure.Report($"The scene '{name}' could not be built: {exception.Message}");
        }
        finally
        {
            buildingScene = previous;
        }
        try
        {
            lifecycle.EndConstruction();
        }
        catch (MissingReferenceException exception)
        {
            EngineLog.Error($"Scene '{name}' failed to build: {exception.Message}");
            SceneFailure.Report($"The scene '{name}' could not be built: {exception.Message}");
        }
        loaded.IsLoaded = true;
        Loaded?.Invoke(loaded, mode);
        return loaded;
    }

    /// <summary>The first active object with this name in the loaded scenes, then the persistent one.</summary>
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
