using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>Creates a loader on its own scene object that survives scene changes.</summary>
internal static class AssetLoaderFactory
{
    public static T Create<T>(ref T? instance) where T : AssetLoaderBase, new()
    {
        if (instance is not null && EngineObject.IsAlive(instance)) return instance;
        var owner = new SceneObject(typeof(T).FullName!);
        instance = owner.AddComponent<T>();
        SceneObject.KeepAcrossScenes(owner);
        return instance;
    }
}
