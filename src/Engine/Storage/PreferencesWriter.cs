using System.Buffers;

namespace Quarrow.Engine;

/// <summary>
/// Writes the store on one background thread, so a save costs the main thread only a flag. Saves
/// mark the store changed; the frame's end (<see cref="EndFrame"/>) copies its entries once for all
/// the saves of that frame and wakes the writer, which works out their deferred values, encodes
/// and writes them. Copies are taken in order: a newer one replaces any that has not been written
/// yet, and none is ever written after a newer one. A failure is kept as the save problem.
/// </summary>
public sealed class PreferencesWriter : IDisposable
{
    private readonly PreferencesStore store;
    private readonly Action<Exception?> completed;
    private readonly object gate = new();
    private readonly Thread thread;
    private readonly ArrayBufferWriter<byte> encoded = new();
    private List<KeyValuePair<string, object>> pending = new();
    private List<KeyValuePair<string, object>> writing = new();
    private int changed;
    private bool hasPending;
    private long requested;
    private long finished;
    private long requestedAtLastFrame;
    private bool stopping;

    /// <param name="completed">Called on the writer's thread after each write, with its failure or none.</param>
    public PreferencesWriter(PreferencesStore store, Action<Exception?> completed)
    {
        this.store = store;
        this.completed = completed;
        thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
    }

    /// <summary>Marks the store changed; the frame's end or the next flush hands it to the writer. Any thread may call it.</summary>
    public void Request() => Volatile.Write(ref changed, 1);

    /// <summary>
    /// The frame's end: makes sure the previous frame's saves are on disk (they normally are, a write
    /// being far shorter than a frame), then hands this frame's saves to the writer as one copy.
    /// </summary>
    public void EndFrame()
    {
        if (Volatile.Read(ref finished) < requestedAtLastFrame) WaitFor(requestedAtLastFrame);
        requestedAtLastFrame = Commit();
    }

    /// <summary>Hands any unsaved change to the writer and blocks until every save so far is written or has failed.</summary>
    public void Flush() => WaitFor(Commit());

    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    /// <summary>Copies the store for the writer if it changed; returns the number of the latest copy.</summary>
    private long Commit()
    {
        if (Interlocked.Exchange(ref changed, 0) == 0) return Volatile.Read(ref requested);
        lock (gate)
        {
            store.CopyEntries(pending);
            hasPending = true;
            requested++;
            Monitor.Pulse(gate);
            return requested;
        }
    }

    private void WaitFor(long target)
    {
        // A failure on the writer's own thread ends in the handlers that flush: nothing is left to wait for.
        if (Thread.CurrentThread == thread) return;
        lock (gate)
        {
            while (finished < target && thread.IsAlive) Monitor.Wait(gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            long sequence;
            lock (gate)
            {
                while (!hasPending && !stopping) Monitor.Wait(gate);
                if (!hasPending) return;
                (pending, writing) = (writing, pending);
                hasPending = false;
                sequence = requested;
            }
            Exception? failure = null;
            try
            {
                encoded.ResetWrittenCount();
                PreferencesStore.Encode(writing, encoded);
                store.Write(encoded.WrittenSpan);
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                failure = exception;
            }
            completed(failure);
            lock (gate)
            {
                Volatile.Write(ref finished, sequence);
                Monitor.PulseAll(gate);
            }
        }
    }
}
