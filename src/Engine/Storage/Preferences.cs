namespace Quarrow.Engine;

/// <summary>
/// The application's preferences store, in the data folder, opened once on first use. A save that
/// fails is logged once, kept as <see cref="SaveProblem"/> for the player to see, and retried with
/// the next save.
/// </summary>
public static class Preferences
{
    private sealed class State
    {
        public PreferencesStore? Store;
        public PreferencesWriter? Writer;
        public volatile SaveFailure? SaveProblem;
        public bool WriteInBackground;
        public Func<string, bool>? IsKnownKey;
        public IStorageFiles Files = DiskStorageFiles.Instance;
    }

    private static readonly HostLocal<State> HostState = new(static () =>
    {
        Application.FocusLost += Flush;
        return new State();
    });

    // Writers of every running host, so a crash or a plain exit still puts what was saved on disk.
    private static readonly HashSet<PreferencesWriter> LiveWriters = new();

    static Preferences()
    {
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => FlushAll();
        AppDomain.CurrentDomain.UnhandledException += static (_, _) => FlushAll();
    }

    /// <summary>
    /// When on, <see cref="Save"/> only marks the store changed; the frame's end hands the frame's
    /// saves to one background thread, which writes them before the next frame ends, and
    /// <see cref="Flush"/> waits for them.
    /// </summary>
    public static bool WriteInBackground
    {
        get => HostState.Value.WriteInBackground;
        set
        {
            var state = HostState.Value;
            if (value == state.WriteInBackground) return;
            if (!value) StopWriter(state);
            state.WriteInBackground = value;
        }
    }

    /// <summary>When set before the store opens, entries it does not know are dropped at load.</summary>
    public static Func<string, bool>? IsKnownKey
    {
        get => HostState.Value.IsKnownKey;
        set => HostState.Value.IsKnownKey = value;
    }

    /// <summary>The file system the store opens on; tests put faults in here.</summary>
    public static IStorageFiles Files
    {
        get => HostState.Value.Files;
        set => HostState.Value.Files = value;
    }

    public static PreferencesStore Store
    {
        get
        {
            var state = HostState.Value;
            return state.Store ??= new PreferencesStore(Application.DataFolder, state.Files, state.IsKnownKey);
        }
    }

    /// <summary>Why the last save failed, in the engine's English for the log; none once a save succeeds.</summary>
    public static string? SaveProblem => HostState.Value.SaveProblem?.Reason;

    /// <summary>What kind of failure the last save met, for the player's words; none once a save succeeds.</summary>
    public static FileFault? SaveFault => HostState.Value.SaveProblem?.Fault;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string? GetString(string key) => Store.GetString(key);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Stores a value worked out when first read, or by the background writer when it writes the store.</summary>
    public static void SetString(string key, DeferredString value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes the store to disk (or marks it for the background writer); a failure is contained here and the old file stays.</summary>
    public static void Save()
    {
        var state = HostState.Value;
        if (state.WriteInBackground)
        {
            (state.Writer ?? StartWriter(state)).Request();
            return;
        }
        Exception? failure = null;
        try
        {
            Store.Save();
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            failure = exception;
        }
        Completed(state, failure);
    }

    /// <summary>Waits until every save requested so far is on disk or has failed.</summary>
    public static void Flush() => HostState.Value.Writer?.Flush();

    /// <summary>The frame's end: the previous frame's saves are on disk, and this frame's go to the writer.</summary>
    public static void EndFrame() => HostState.Value.Writer?.EndFrame();

    /// <summary>Ends each frame's saves, as the frame schedule's last row.</summary>
    public sealed class FrameEnd : IFrameSystem
    {
        public void RunFrame() => EndFrame();
    }

    private static void FlushAll()
    {
        PreferencesWriter[] writers;
        lock (LiveWriters) writers = LiveWriters.ToArray();
        foreach (var writer in writers) writer.Flush();
    }

    private static PreferencesWriter StartWriter(State state)
    {
        var writer = new PreferencesWriter(Store, failure => Completed(state, failure));
        lock (LiveWriters) LiveWriters.Add(writer);
        return state.Writer = writer;
    }

    private static void StopWriter(State state)
    {
        if (state.Writer is not { } writer) return;
        lock (LiveWriters) LiveWriters.Remove(writer);
        writer.Dispose();
        state.Writer = null;
    }

    private static void Completed(State state, Exception? failure)
    {
        if (failure is null)
        {
            if (state.SaveProblem is null) return;
            state.SaveProblem = null;
            EngineLog.Info("The preferences store is saved again.");
            return;
        }
        var fault = StorageFault.Kind(failure);
        if (state.SaveProblem?.Fault == fault) return;
        state.SaveProblem = new SaveFailure(fault, StorageFault.Describe(fault));
        EngineLog.Error($"The preferences store could not be saved: {failure.Message}");
    }
}
