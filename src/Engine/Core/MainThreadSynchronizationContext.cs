namespace Quarrow.Engine;

/// <summary>Sends awaits that resume elsewhere back to the loop's thread; to the thread pool once the loop is closed.</summary>
internal sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private volatile bool closed;

    public void Close() => closed = true;

    public override void Post(SendOrPostCallback d, object? state)
    {
        if (closed) ThreadPool.QueueUserWorkItem(static item => item.d(item.state), (d, state), preferLocal: false);
        else MainThreadQueue.Post(d, state);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (closed || MainThreadQueue.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        MainThreadQueue.Post(_ =>
        {
            try { d(state); }
            finally { done.Set(); }
        }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
