/*
 * Shares one source among handles by leaving the counting to a RefCountDisposable, with this
 * object as the primary holder.
 */
namespace ZQ.AssetBundle;

/// <summary>A resource shared by handles; the source is released when this primary holder and every handle are done.</summary>
public sealed class RefCountDisposableResource<T> : BaseDisposable, IDisposableResource<T> where T : class
{
    private readonly IDisposableResource<T> src;
    private readonly RefCountDisposable refCounter;

    public RefCountDisposableResource(IDisposableResource<T> src)
    {
        this.src = src ?? throw new ArgumentNullException(nameof(src));
        refCounter = new RefCountDisposable(src);
    }

    public static RefCountDisposableResource<T> Create(Action disposeAction, T? value) =>
        new(DisposableResource.Create(R3.Disposable.Create(disposeAction), value));

    public T? Value => src.Value;

    /// <summary>
    /// Hides the inherited member to report on the source: it stays false after Dispose while
    /// handles are still out.
    /// </summary>
    public new bool IsDisposed => refCounter.IsDisposed;

    public IDisposableResource<T> GetDisposableResource() => DisposableResource.Create(refCounter.GetDisposable(), src.Value);

    public IDisposableResource<T> DisposeAndGetDisposableResouce()
    {
        // The handle must be taken before Dispose; with no handle counted, Dispose would release
        // the source at once.
        var handle = GetDisposableResource();
        Dispose();
        return handle;
    }

    /// <summary>
    /// Releases the source even while handles are out; disposing those later does nothing more.
    /// </summary>
    public void DisposeForce() => refCounter.DisposeUnderlying();

    protected override void DisposeManaged() => refCounter.Dispose();
}
