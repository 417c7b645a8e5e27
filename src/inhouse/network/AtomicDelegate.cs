/*
 * Changes a delegate field that several threads may share: each method builds a new delegate from
 * the value it saw and swaps it in only if the field still holds that value, otherwise it retries.
 */
namespace ZQ.Network;

/// <summary>Lock-free add and remove of a callback on a delegate field.</summary>
internal static class AtomicDelegate
{
    public static void Add<T>(ref T? field, T? value) where T : Delegate
    {
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var combined = (T?)Delegate.Combine(seen, value);
            var previous = Interlocked.CompareExchange(ref field, combined, seen);
            if (ReferenceEquals(previous, seen)) return;
            // Another thread changed the field first; combining again with its value keeps that
            // thread's callback.
            seen = previous;
        }
    }

    public static void Remove<T>(ref T? field, T? value) where T : Delegate
    {
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            // Removing the last callback gives null, and removing an absent one leaves the
            // delegate as it was.
            var reduced = (T?)Delegate.Remove(seen, value);
            var previous = Interlocked.CompareExchange(ref field, reduced, seen);
            if (ReferenceEquals(previous, seen)) return;
            seen = previous;
        }
    }
}
