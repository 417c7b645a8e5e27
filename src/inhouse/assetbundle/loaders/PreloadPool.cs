/*
 * Hands out copies of a template and takes them back for reuse. Load fills the list in advance,
 * and GetTakenCopy activates the first free copy or creates another when none is free. Every copy
 * points back to its pool through origin, so Release can be called on the copy or on the pool.
 * UnloadAll destroys the copies and empties the list.
 */
using System.Numerics;
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>
/// A pool of ready-made copies of a template object. The pool component lives on an object built
/// from <see cref="Source"/>, and every copy carries the same component.
/// </summary>
public abstract class PreloadPool<T> : Component where T : PreloadPool<T>
{
    private readonly List<PooledCopyStatus<T>> loadedLists = new();
    /// <summary>
    /// Null on the pool itself and set on its copies by Instantiate; the Release methods use it to
    /// tell the two apart.
    /// </summary>
    private T? origin;
    /// <summary>
    /// The parent that returned copies are moved under; null means no parent.
    /// </summary>
    private Transform? parentObj;

    /// <summary>The template this pool's object was built from; copies are instantiated from it.</summary>
    public Template? Source { get; set; }

    public T? Origin => origin;

    public IReadOnlyList<PooledCopyStatus<T>> LoadedLists => loadedLists;

    /// <summary>
    /// With isUsing true the new copies start active and count as taken, so GetTakenCopy passes
    /// over them until they are released. The given parent replaces the earlier one even when num
    /// is 0.
    /// </summary>
    public void Load(Transform? trans, int num, bool isUsing)
    {
        for (int i = 0; i < num; i++)
        {
            var copy = Instantiate();
            copy.Transform.SetParent(trans, keepWorldPose: true);
            loadedLists.Add(new PooledCopyStatus<T>(copy, isUsing));
        }
        parentObj = trans;
    }

    public void Load(int num, bool isUsing) => Load(null, num, isUsing);

    public void SetParentObj(Transform? trans) => parentObj = trans;

    public T GetTakenCopy()
    {
        for (int i = 0; i < loadedLists.Count; i++)
        {
            var status = loadedLists[i];
            if (status.isUsing) continue;
            // A free copy may have been destroyed from outside, for example along with its parent,
            // so dead entries are dropped during the search.
            if (status.copy is null || !EngineObject.IsAlive(status.copy) || !EngineObject.IsAlive(status.copy.SceneObject))
            {
                loadedLists.RemoveAt(i);
                // Removing entry 2 moves entry 3 into its place; stepping back to 1 lets the
                // loop's increment visit index 2 again.
                i--;
                continue;
            }
            status.copy.SceneObject.SetActive(true);
            status.isUsing = true;
            return status.copy;
        }
        // The pool grows without an upper limit. The number in the name is the count before
        // adding, so with three entries the new copy ends in "(3)".
        var extra = Instantiate();
        extra.SceneObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}({1})", typeof(T).Name, loadedLists.Count);
        loadedLists.Add(new PooledCopyStatus<T>(extra, true));
        return extra;
    }

    public T GetTakenCopy(Vector3 pos, Quaternion rot)
    {
        var copy = GetTakenCopy();
        copy.Transform.Position = pos;
        copy.Transform.Rotation = rot;
        return copy;
    }

    public T GetTakenCopy(Transform trans, bool worldPositionStay)
    {
        var copy = GetTakenCopy();
        copy.Transform.SetParent(trans, worldPositionStay);
        return copy;
    }

    public virtual void Release()
    {
        // On a copy this returns it to its pool; on the pool itself, which has no origin, it does
        // nothing.
        if (origin is not null) origin.Release((T)this);
    }

    public void Release(T target)
    {
        if (origin is not null)
        {
            origin.Release(target);
            return;
        }
        foreach (var status in loadedLists)
        {
            if (!ReferenceEquals(status.copy, target)) continue;
            // A null parent is accepted, but if the parent was destroyed the copy is left as it
            // is, still marked as taken. A target that is not in the list is ignored.
            if (parentObj is null || EngineObject.IsAlive(parentObj.SceneObject))
            {
                target.Transform.SetParent(parentObj, keepWorldPose: true);
                target.SceneObject.SetActive(false);
                status.isUsing = false;
            }
            return;
        }
    }

    public void UnloadAll()
    {
        // Copies still in use are destroyed as well.
        foreach (var status in loadedLists) status.Unload();
        loadedLists.Clear();
    }

    private T Instantiate()
    {
        var template = Source ?? throw new InvalidOperationException($"{GetType().Name} has no template to copy.");
        var copy = template.Instantiate<T>();
        // Without this link the copy could not find its way back to the pool on Release.
        copy.origin = (T)this;
        copy.Source = template;
        return copy;
    }
}
