using System.Collections.Concurrent;

namespace Quarrow.Engine;

/// <summary>Work finished on other threads is handed back to the loop through this queue.</summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> Pending = new();
    private static int mainThreadId = -1;

    static MainThreadQueue() => EngineStatics.Register(() =>
    {
        Pending.Clear();
        mainThreadId = -1;
    });

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static void Post(Action action) => Pending.Enqueue((static s => ((Action)s!).Invoke(), action));

    public static void Post(SendOrPostCallback callback, object? state) => Pending.Enqueue((callback, state));

    internal static void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs everything queued so far; work queued meanwhile waits for the next drain.</summary>
    internal static void Drain()
    {
        int count = Pending.Count;
        for (int i = 0; i < count && Pending.TryDequeue(out var item); i++)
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
