namespace ZQ.AssetBundle;

/// <summary>A value kept also after release; releasing disposes the given disposable.</summary>
public sealed class AnonymousDisposableResourceFromValue<T> : BaseDisposable, IDisposableResource<T> where T : class
{
    private readonly IDisposable? dispose;
    private readonly T? value;

    public AnonymousDisposableResourceFromValue(IDisposable? dispose, T? value)
    {
        this.dispose = dispose;
        this.value = value;
    }

    public T? Value => value;

    protected override void DisposeManaged() => dispose?.Dispose();
}
