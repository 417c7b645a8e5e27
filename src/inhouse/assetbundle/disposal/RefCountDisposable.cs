namespace ZQ.AssetBundle;

/// <summary>
/// Owns one disposable and counts dependent handles; the underlying is disposed once, when the
/// primary holder is gone and no handle is left, whichever happens last.
/// </summary>
public sealed class RefCountDisposable : IDisposable
{
    private readonly object gate = new();
    private IDisposable? underlying;
    private int count;
    private bool primaryGone;

    public RefCountDisposable(IDisposable underlying) => this.underlying = underlying ?? throw new ArgumentNullException(nameof(underlying));

    public bool IsDisposed
    {
        get { lock (gate) return underlying is null; }
    }

    /// <summary>A handle that keeps the underlying alive until it is disposed; one requested after the underlying is gone does nothing.</summary>
    public IDisposable GetDisposable()
    {
        lock (gate)
        {
            if (underlying is null) return R3.Disposable.Empty;
            count++;
            return new Handle(this);
        }
    }

    public void Dispose()
    {
        IDisposable? release;
        lock (gate)
        {
            if (primaryGone) return;
            primaryGone = true;
            release = TakeIfDone();
        }
        release?.Dispose();
    }

    /// <summary>Disposes the underlying now, whatever handles are still out.</summary>
    public void DisposeUnderlying()
    {
        IDisposable? release;
        lock (gate)
        {
            release = underlying;
            underlying = null;
        }
        release?.Dispose();
    }

    private void ReleaseHandle()
    {
        IDisposable? release;
        lock (gate)
        {
            count--;
            release = TakeIfDone();
        }
        release?.Dispose();
    }

    private IDisposable? TakeIfDone()
    {
        if (!primaryGone || count > 0 || underlying is null) return null;
        var release = underlying;
        underlying = null;
        return release;
    }

    private sealed class Handle : IDisposable
    {
        private RefCountDisposable? owner;

        public Handle(RefCountDisposable owner) => this.owner = owner;

        public void Dispose() => Interlocked.Exchange(ref owner, null)?.ReleaseHandle();
    }
}
