using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>One copy of a pool and whether it is handed out.</summary>
public sealed class PooledCopyStatus<T> where T : PreloadPool<T>
{
    public PooledCopyStatus(T copy, bool isUsing)
    {
        this.copy = copy;
        this.isUsing = isUsing;
        copy.SceneObject.SetActive(isUsing);
    }

    public T? copy;

    public bool isUsing;

    public void Unload()
    {
        if (copy is not null && EngineObject.IsAlive(copy.SceneObject)) SceneObject.Destroy(copy.SceneObject);
        copy = null;
    }
}
