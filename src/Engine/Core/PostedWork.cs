using System.Collections.Concurrent;

namespace Quarrow.Engine;

/// <summary>One loop's queue of work handed back from other threads, run at the start of its frames.</summary>
internal sealed class PostedWork
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> pending = new();
    private int threadId = -1;

    public bool IsLoopThread => Environment.CurrentManagedThreadId == threadId;

    public void Post(SendOrPostCallback callback, object? state) => pending.Enqueue((callback, state));

    public void BindToCurrentThread() => threadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs everything queued so far; work queued meanwhile waits for the next drain.</summary>
    public void Drain()
    {
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, "Main-thread work failed");
            }
        }
    }
}
