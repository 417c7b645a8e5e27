namespace Quarrow.Engine;

/// <summary>Work finished on other threads is handed back to the current host's loop through this queue.</summary>
public static class MainThreadQueue
{
    // Outside any host there is no loop to run the work: it waits for one that never comes, as before a host starts.
    private static readonly PostedWork Unhosted = new();

    private static PostedWork Work => EngineLoop.CurrentOrNull?.Posted ?? Unhosted;

    public static bool IsMainThread => Work.IsLoopThread;

    public static void Post(Action action) => Work.Post(static s => ((Action)s!).Invoke(), action);

    public static void Post(SendOrPostCallback callback, object? state) => Work.Post(callback, state);
}
