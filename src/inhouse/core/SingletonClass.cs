using Quarrow.Engine;

/// <summary>A plain object that exists once per run, created on first use.</summary>
public abstract class SingletonClass<T> where T : SingletonClass<T>, new()
{
    private static T? instance;

    static SingletonClass() => EngineStatics.Register(() => instance = null);

    public static T Instance => instance ??= new T();

    /// <summary>Whether the instance has been created; asking does not create it.</summary>
    public static bool IsCreated => instance is not null;
}
