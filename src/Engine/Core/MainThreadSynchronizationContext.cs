namespace Quarrow.Engine;

/// <summary>Sends awaits that resume elsewhere back to the loop's thread; to the thread pool once the loop is closed.</summary>
internal sealed class MainThreadSynchronizationContext(PostedWork work) : SynchronizationContext
{
    private volatile bool closed;

    public void Close() => closed = true;

    // The thread that completes an await may belong to no host, so the context posts to its own loop's queue.
    public override void Post(SendOrPostCallback d, object? state)
    {
        if (closed) ThreadPool.QueueUserWorkItem(static item => item.d(item.state), (d, state), preferLocal: false);
        else work.Post(d, state);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (closed || work.IsLoopThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        work.Post(_ =>
        {
            try { d(state); }
            finally { done.Set(); }
        }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;
}
