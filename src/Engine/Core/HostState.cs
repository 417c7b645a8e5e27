namespace Quarrow.Engine;

/// <summary>
/// The values a host holds for itself: every <see cref="HostLocal{T}"/> has one box here, made on
/// first use and disposed with the host. Code outside any host (tools, plain unit tests) shares
/// <see cref="Detached"/>.
/// </summary>
public sealed class HostState : IDisposable
{
    private static int slotCount;

    private readonly object gate = new();
    private readonly List<IDisposable> owned = new();
    private object?[] boxes = new object?[64];
    private bool disposed;

    /// <summary>The values used where no host is current.</summary>
    public static HostState Detached { get; } = new();

    /// <summary>The running host's values on this thread or async flow, else <see cref="Detached"/>.</summary>
    public static HostState Current => EngineLoop.CurrentOrNull?.State ?? Detached;

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal ValueBox<T> Box<T>(int slot, Func<T>? initial)
    {
        var current = boxes;
        if (slot < current.Length && current[slot] is ValueBox<T> box) return box;
        return CreateBox(slot, initial);
    }

    private ValueBox<T> CreateBox<T>(int slot, Func<T>? initial)
    {
        lock (gate)
        {
            if (slot >= boxes.Length)
            {
                var grown = new object?[Math.Max(boxes.Length * 2, slot + 1)];
                Array.Copy(boxes, grown, boxes.Length);
                boxes = grown;
            }
            if (boxes[slot] is ValueBox<T> made) return made;
            var box = new ValueBox<T> { Value = initial is null ? default! : initial() };
            boxes[slot] = box;
            return box;
        }
    }

    /// <summary>Whether the slot has a value here, without making one.</summary>
    internal bool Has(int slot)
    {
        var current = boxes;
        return slot < current.Length && current[slot] is not null;
    }

    /// <summary>Disposes <paramref name="service"/> with this state, after everything handed in later.</summary>
    public void Own(IDisposable service)
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate)
        {
            if (disposed) throw new ObjectDisposedException(nameof(HostState));
            owned.Add(service);
        }
    }

    /// <summary>Disposes what it owns, newest first; the values it holds are dropped with it.</summary>
    public void Dispose()
    {
        IDisposable[] services;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            services = owned.ToArray();
            owned.Clear();
        }
        for (int i = services.Length - 1; i >= 0; i--) DisposeQuietly(services[i]);
    }

    private static void DisposeQuietly(IDisposable disposable)
    {
        try
        {
            disposable.Dispose();
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "A host service failed to close");
        }
    }
}
