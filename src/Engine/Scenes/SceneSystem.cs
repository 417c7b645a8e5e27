namespace Quarrow.Engine;

/// <summary>
/// Scenes by name. A scene is a named set-up that builds its objects; loads requested during a frame
/// complete at the end of that frame, after deferred destruction, and raise <see cref="SceneLoaded"/>.
/// </summary>
public static class SceneSystem
{
    // Registered per host; those registered outside any host are found by every host.
    private static readonly HostLocal<Dictionary<string, Action<Scene>>> HostSetUps = new(static () => new(StringComparer.Ordinal));

    /// <summary>Raised once a requested scene has been built; subscriptions end with the running loop.</summary>
    public static event Action<Scene, SceneLoadMode>? SceneLoaded
    {
        add => EngineLoop.Current.Scenes.Loaded += value;
        remove => EngineLoop.Current.Scenes.Loaded -= value;
    }

    /// <summary>
    /// Raised for each scene a single load is about to destroy, before any of its objects go, so
    /// whatever should outlive the scene can move out of it; subscriptions end with the running loop.
    /// </summary>
    public static event Action<Scene>? SceneUnloading
    {
        add => EngineLoop.Current.Scenes.Unloading += value;
        remove => EngineLoop.Current.Scenes.Unloading -= value;
    }

    public static void Register(string name, Action<Scene> setUp)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(setUp);
        var setUps = HostSetUps.Value;
        lock (setUps) setUps[name] = setUp;
    }

    public static bool IsRegistered(string name) => TryFind(name, out _);

    public static Scene ActiveScene => EngineLoop.Current.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => EngineLoop.Current.LoadedScenes;

    /// <summary>Asks for a scene to load; it completes at the end of the current frame.</summary>
    public static void Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var setUp = Find(name);
        EngineLoop.Current.Scenes.QueueLoad(name, setUp, mode);
    }

    /// <summary>Builds a scene at once; hosts use it for the first scene before the loop starts.</summary>
    public static Scene LoadNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var setUp = Find(name);
        return EngineLoop.Current.Scenes.LoadNow(name, setUp, mode);
    }

    private static Action<Scene> Find(string name) =>
        TryFind(name, out var setUp) ? setUp : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private static bool TryFind(string name, out Action<Scene> setUp)
    {
        var setUps = HostSetUps.Value;
        lock (setUps)
        {
            if (setUps.TryGetValue(name, out setUp!)) return true;
        }
        if (ReferenceEquals(HostState.Current, HostState.Detached)) return false;
        var unhosted = HostSetUps.Detached;
        lock (unhosted) return unhosted.TryGetValue(name, out setUp!);
    }
}

public enum SceneLoadMode
{
    /// <summary>Replaces every loaded scene except the persistent one.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
