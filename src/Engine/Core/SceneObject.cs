/*
 * Ties a node's components, active state and scene membership to the tree links held by its
 * Transform. Transform.SetParent calls back into OnParentChanged, which updates the root list and
 * scene, then the active state. SetActive ends in the same refresh, which caches the inherited
 * flag and passes changes down to components and children. Destroy only marks its target and
 * queues it with the loop's lifecycle; DestroyNow does the actual teardown, children first.
 */
using System.Text;

namespace Quarrow.Engine;

/// <summary>A node of the world: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private bool destroying;

    /// <summary>Creates an object at the root of the scene that currently receives new objects.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        // Kept for the object's lifetime, so its later lifecycle calls go to this loop even if the
        // current one changes.
        Loop = EngineLoop.Current;
        Name = name;
        Transform = new Transform(this);
        // Set before SetParent runs, because OnParentChanged compares this scene with the
        // parent's.
        Scene = parent?.SceneObject.Scene ?? Loop.Scenes.SceneForNewObjects;
        if (parent is null)
        {
            // SetParent(null) would return early here, as Parent is already null, so a root has to
            // register itself.
            Scene.AddRoot(this);
        }
        else
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    private CancellationTokenSource? destroyCancellation;

    internal EngineLoop Loop { get; }

    /// <summary>Cancelled when this object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            // A source created after destruction would never be cancelled, so late callers get a
            // token that already is.
            if (IsDestroyed) return new CancellationToken(canceled: true);
            destroyCancellation ??= new CancellationTokenSource();
            return destroyCancellation.Token;
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// DestroyNow leaves the cached flag as it was, hence the extra check.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Names from the root down to this object, joined with '/'.</summary>
    public string Path
    {
        get
        {
            var builder = new StringBuilder(Name);
            // Climbs to the root, putting each name in front: "B" becomes "/B", then "A/B" for a
            // parent named A.
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                builder.Insert(0, '/').Insert(0, p.SceneObject.Name);
            }
            return builder.ToString();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed || destroying) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        // The owner is set and the component listed before the lifecycle hears of it, so code run
        // from there can already find it on this object.
        component.Attach(this);
        components.Add(component);
        Loop.Lifecycle.OnComponentAdded(component);
    }

    /// <summary>
    /// Returns the earliest added match; T may be an interface, since the constraint asks only for
    /// a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) return match;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole subtree into
    /// one.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the search for the whole subtree, since nothing below an inactive object is active
        // in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: one child's whole subtree is searched before the next child.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state.
        for (var p = Transform; p is not null; p = p.Parent)
        {
            var found = p.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under an inactive parent only this flag changes; the refresh finds the inherited state
        // still false and stops. The stored value counts once the parent becomes active.
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        var newScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            // Must come before MoveToScene, which overwrites Scene and with it the only link to
            // the old root list. It also runs for an object moving from one parent to another.
            Scene.RemoveRoot(this);
            if (newScene is not null && !ReferenceEquals(newScene, Scene)) MoveToScene(newScene);
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Changes only the Scene reference of the subtree; callers keep the root lists up to date.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MoveToScene(scene);
    }

    private bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy);

    private void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        // Descendants derive their state from this flag, so if it is unchanged the subtree needs
        // no visit.
        if (now == activeInHierarchy) return;
        // Stored before the loops, because children compute their own state from it. Indexing
        // instead of foreach lets components be added during the loop without an exception.
        activeInHierarchy = now;
        // Parents first going down, so a child's hooks see an active parent.
        for (int i = 0; i < components.Count; i++) Loop.Lifecycle.RefreshEnabled(components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Destroys an object with its children, or a single component, at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        // A repeated request matches no case and does nothing, so a target is queued once.
        // DestroyNow sets the same mark, which makes a later Destroy on that object a no-op too.
        switch (target)
        {
            case null:
                return;
            case SceneObject sceneObject when !sceneObject.IsDestroyRequested:
                sceneObject.IsDestroyRequested = true;
                sceneObject.Loop.Lifecycle.QueueDestroy(sceneObject);
                break;
            case Component component when !component.IsDestroyRequested:
                component.IsDestroyRequested = true;
                component.SceneObject.Loop.Lifecycle.QueueDestroy(component);
                break;
        }
    }

    /// <summary>Keeps the root of this object alive across single-mode scene loads.</summary>
    public static void KeepAcrossScenes(EngineObject target)
    {
        // A null target also lands in the last arm and throws.
        var sceneObject = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException("Only scene objects and components can survive scene loads.", nameof(target)),
        };
        // Scene membership is shared by a whole tree, so asking for a nested object moves its
        // topmost ancestor and everything below that.
        var root = sceneObject.Transform;
        while (root.Parent is not null) root = root.Parent;
        var rootObject = root.SceneObject;
        var persistent = rootObject.Loop.PersistentScene;
        if (ReferenceEquals(rootObject.Scene, persistent)) return;
        // Removal has to use the old scene, before MoveToScene replaces it.
        rootObject.Scene.RemoveRoot(rootObject);
        rootObject.MoveToScene(persistent);
        persistent.AddRoot(rootObject);
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => EngineLoop.Current.Scenes.FindActive(name);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // A component added by a destroy hook would outlive its object.
        destroying = true;
        var children = Transform.Children;
        // Backwards, because each child removes itself from this list as it detaches; a forward
        // loop would skip every other child. Components go last to first for the same reason of
        // stable indexes.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();
        for (int i = components.Count - 1; i >= 0; i--) Loop.Lifecycle.DestroyComponentNow(components[i]);
        components.Clear();
        // Has to be checked before detaching, which sets Parent to null and would make every
        // object look like a root.
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        Transform.DetachFromParentSilently();
        IsDestroyed = true;
        IsDestroyRequested = true;
        // Cancel runs registered callbacks, by default right here on this thread, so they already
        // see the object as destroyed.
        destroyCancellation?.Cancel();
        destroyCancellation?.Dispose();
        destroyCancellation = null;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);
}
