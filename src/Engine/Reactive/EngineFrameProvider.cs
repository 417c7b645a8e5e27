/*
 * Registering only queues a work item under the lock; RunFrame merges the queue into the running
 * list, then steps the items outside the lock. An item registered from inside a MoveNext therefore
 * first runs in the next pass. Items that finish, or throw a non-fatal exception, are dropped.
 */
using R3;

namespace Quarrow.Engine;

/// <summary>
/// Drives the reactive library's frame-based operators from the loop: each work item runs once a
/// frame, after the components' updates, until it says it is done.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider, IFrameSystem
{
    private readonly List<IFrameRunnerWorkItem> items = new();
    private readonly List<IFrameRunnerWorkItem> added = new();
    private readonly object gate = new();

    public int PendingCount
    {
        get { lock (gate) return items.Count + added.Count; }
    }

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate) added.Add(callback);
    }

    public void RunFrame()
    {
        lock (gate)
        {
            if (added.Count > 0)
            {
                items.AddRange(added);
                added.Clear();
            }
        }
        long frame = Time.FrameCount;
        // Kept items slide down over finished ones in their order: with A, B, C and B done, C
        // moves to index 1 and the last slot is trimmed.
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var item = items[read];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                ObservableSystem.GetUnhandledExceptionHandler().Invoke(exception);
                keep = false;
            }
            if (keep) items[write++] = item;
        }
        items.RemoveRange(write, items.Count - write);
    }
}
