namespace ZQ.AssetBundle;

/// <summary>A value read through a getter; releasing runs an action, also when finalised undisposed.</summary>
public sealed class AnonymousDisposableResource<T> : BaseDisposable, IDisposableResource<T> where T : class
{
    private Action? disposeAction;
    private Func<T?>? getter;

    public AnonymousDisposableResource(Action? disposeAction, Func<T?>? getter)
    {
        this.disposeAction = disposeAction;
        this.getter = getter;
    }

    public T? Value => getter?.Invoke();

    protected override void DisposeUnmanaged()
    {
        var action = disposeAction;
        disposeAction = null;
        getter = null;
        action?.Invoke();
    }
}
