/// <summary>The dispose pattern with separate hooks for owned references and outside handles.</summary>
public abstract class BaseDisposable : IDisposable
{
    private bool disposed;

    protected bool IsDisposed => disposed;

    ~BaseDisposable()
    {
        // Managed references are never touched from the finaliser.
        Dispose(isDestruct: true);
    }

    public void Dispose()
    {
        Dispose(isDestruct: false);
        GC.SuppressFinalize(this);
    }

    protected virtual void DisposeUnmanaged()
    {
    }

    protected virtual void DisposeManaged()
    {
    }

    private void Dispose(bool isDestruct)
    {
        if (disposed) return;
        disposed = true;
        DisposeUnmanaged();
        if (!isDestruct) DisposeManaged();
    }
}
