using Quarrow.Engine;

/// <summary>
/// A plain object that exists once per host, created on first use; the host holds it and disposes
/// it with itself when it is disposable.
/// </summary>
public abstract class SingletonClass<T> where T : SingletonClass<T>, new()
{
    private static readonly HostLocal<T?> HostInstance = new();

    public static T Instance
    {
        get
        {
            ref var instance = ref HostInstance.Value;
            if (instance is not null) return instance;
            var created = new T();
            if (created is IDisposable disposable) HostState.Current.Own(disposable);
            return instance = created;
        }
    }

    /// <summary>Whether the instance has been created; asking does not create it.</summary>
    public static bool IsCreated => HostInstance.Value is not null;
}
