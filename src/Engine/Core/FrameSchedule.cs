using System.Collections;

namespace Quarrow.Engine;

/// <summary>
/// The whole frame as one table: each row a phase, an order within it (lower first) and the system
/// that runs there. The host builds it once, before the first frame; nothing joins it later.
/// </summary>
public sealed class FrameSchedule : IEnumerable<ScheduledSystem>
{
    private readonly List<ScheduledSystem> rows = new();
    private bool sorted = true;

    public IReadOnlyList<ScheduledSystem> Rows
    {
        get
        {
            Sort();
            return rows;
        }
    }

    /// <summary>Adds a row; a system appears once, and no two rows share a phase and an order.</summary>
    public void Add(FramePhase phase, int order, string name, IFrameSystem? system)
    {
        if (system is null) return;
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var row in rows)
        {
            if (row.Phase == phase && row.Order == order) throw new ArgumentException($"'{name}' and '{row.Name}' both run at {phase} {order}.", nameof(order));
            if (ReferenceEquals(row.System, system)) throw new ArgumentException($"'{name}' is already scheduled as '{row.Name}'.", nameof(system));
        }
        rows.Add(new ScheduledSystem(phase, order, name, system));
        sorted = false;
    }

    /// <summary>The scheduled system of a type, or null.</summary>
    public T? Find<T>() where T : class, IFrameSystem
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].System is T match) return match;
        }
        return null;
    }

    public T Get<T>() where T : class, IFrameSystem =>
        Find<T>() ?? throw new InvalidOperationException($"The frame schedule has no {typeof(T).Name}.");

    internal void Run()
    {
        Sort();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            try
            {
                row.System.RunFrame();
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, $"{row.System.GetType().Name} failed in {row.Phase}");
            }
        }
    }

    private void Sort()
    {
        if (sorted) return;
        rows.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
        sorted = true;
    }

    public IEnumerator<ScheduledSystem> GetEnumerator() => Rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A row that is one method of its owner.</summary>
internal sealed class FrameStep(Action run) : IFrameSystem
{
    public void RunFrame() => run();
}

/// <summary>One row of the frame schedule.</summary>
public readonly record struct ScheduledSystem(FramePhase Phase, int Order, string Name, IFrameSystem System);
