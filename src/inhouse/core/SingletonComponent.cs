using Quarrow.Engine;

/// <summary>
/// A component that registers itself as the single instance of its type in its host when it is
/// created. A second one stays unregistered; a destroyed instance reads as none.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static readonly HostLocal<T?> HostInstance = new();

    private static ref T? instance => ref HostInstance.Value;

    /// <summary>The registered live instance, or null. Never creates anything.</summary>
    public static T? Instance => instance == null ? null : instance;

    public static void CreateInstance()
    {
        if (instance != null) return;
        var sceneObject = new SceneObject(typeof(T).FullName!);
        instance = sceneObject.AddComponent<T>();
        SceneObject.KeepAcrossScenes(sceneObject);
    }

    protected override void OnCreated()
    {
        if (instance != null) return;
        instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
