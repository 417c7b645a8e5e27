namespace Quarrow.Engine;

/// <summary>
/// Writes store snapshots on one background thread, so a save costs the main thread only the
/// snapshot. Snapshots are whole stores taken in order: a newer one replaces any that has not been
/// written yet, and none is ever written after a newer one. A failure is kept as the save problem.
/// </summary>
public sealed class PreferencesWriter : IDisposable
{
    private readonly PreferencesStore store;
    private readonly Action<Exception?> completed;
    private readonly object gate = new();
    private readonly Thread thread;
    private byte[]? pending;
    private long requested;
    private long finished;
    private bool stopping;

    /// <param name="completed">Called on the writer's thread after each write, with its failure or none.</param>
    public PreferencesWriter(PreferencesStore store, Action<Exception?> completed)
    {
        this.store = store;
        this.completed = completed;
        thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
        thread.Start();
    }

    /// <summary>Hands a snapshot made by <see cref="PreferencesStore.Serialize"/> to the writer.</summary>
    public void Request(byte[] snapshot)
    {
        lock (gate)
        {
            pending = snapshot;
            requested++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until every snapshot requested so far is written or has failed.</summary>
    public void Flush()
    {
        lock (gate)
        {
            long target = requested;
            while (finished < target && thread.IsAlive) Monitor.Wait(gate);
        }
    }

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

    private void Run()
    {
        while (true)
        {
            byte[] snapshot;
            long sequence;
            lock (gate)
            {
                while (pending is null && !stopping) Monitor.Wait(gate);
                if (pending is null) return;
                snapshot = pending;
                sequence = requested;
                pending = null;
            }
            Exception? failure = null;
            try
            {
                store.Write(snapshot);
            }
            catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
            {
                failure = exception;
            }
            completed(failure);
            lock (gate)
            {
                finished = sequence;
                Monitor.PulseAll(gate);
            }
        }
    }
}
