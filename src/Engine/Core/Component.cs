namespace Quarrow.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in this order over a component's life:
/// created, enabled, start (before its first update), update, late update, disabled, destroyed.
/// Contact hooks run inside the physics step.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private SceneObject? owner;

    internal ComponentHook Hooks;
    internal bool Created;
    internal bool Started;
    internal bool EnabledHookRan;
    internal bool QueuedForStart;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public new string Name
    {
        get => owner?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component's hooks run; the object must also be active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Loop.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is not null && owner.ActiveInHierarchy && !IsDestroyed;

    private CancellationTokenSource? destroyCancellation;

    /// <summary>Cancelled when this component (or its object) is destroyed; subscriptions and waits tied to it end then.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(canceled: true);
            destroyCancellation ??= new CancellationTokenSource();
            return destroyCancellation.Token;
        }
    }

    internal void CancelLifetime()
    {
        destroyCancellation?.Cancel();
        destroyCancellation?.Dispose();
        destroyCancellation = null;
    }

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        base.Name = sceneObject.Name;
        Hooks = ComponentHookTable.For(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionBegin(Collision collision) { }
    protected virtual void OnCollisionEnd(Collision collision) { }

    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionBegin(Collision collision) => OnCollisionBegin(collision);
    internal void RunCollisionEnd(Collision collision) => OnCollisionEnd(collision);

    /// <summary>Destroys the scene object at the end of the frame.</summary>
    public static void Destroy(EngineObject? target) => SceneObject.Destroy(target);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path} ({GetType().Name})";
}
