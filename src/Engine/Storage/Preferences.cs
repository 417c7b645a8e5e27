namespace Quarrow.Engine;

/// <summary>
/// The application's preferences store, in the data folder, opened once on first use. A save that
/// fails is logged once, kept as <see cref="SaveProblem"/> for the player to see, and retried with
/// the next save.
/// </summary>
public static class Preferences
{
    private static PreferencesStore? store;
    private static PreferencesWriter? writer;
    private static volatile string? saveProblem;
    private static bool writeInBackground;

    static Preferences()
    {
        EngineStatics.Register(() =>
        {
            StopWriter();
            store = null;
            saveProblem = null;
            IsKnownKey = null;
            Files = DiskStorageFiles.Instance;
            writeInBackground = false;
        });
        // A crash or a plain exit still puts what was saved on disk.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += static (_, _) => Flush();
        Application.FocusLost += Flush;
    }

    /// <summary>
    /// When on, <see cref="Save"/> only marks the store changed; the frame's end hands the frame's
    /// saves to one background thread, which writes them before the next frame ends, and
    /// <see cref="Flush"/> waits for them.
    /// </summary>
    public static bool WriteInBackground
    {
        get => writeInBackground;
        set
        {
            if (value == writeInBackground) return;
            if (!value) StopWriter();
            writeInBackground = value;
        }
    }

    /// <summary>When set before the store opens, entries it does not know are dropped at load.</summary>
    public static Func<string, bool>? IsKnownKey { get; set; }

    /// <summary>The file system the store opens on; tests put faults in here.</summary>
    public static IStorageFiles Files { get; set; } = DiskStorageFiles.Instance;

    public static PreferencesStore Store => store ??= new PreferencesStore(Application.DataFolder, Files, IsKnownKey);

    /// <summary>Why the last save failed, for the player; none once a save succeeds.</summary>
    public static string? SaveProblem => saveProblem;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string? GetString(string key) => Store.GetString(key);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Stores a value worked out when first read, or by the background writer when it writes the store.</summary>
    public static void SetString(string key, DeferredString value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes the store to disk (or marks it for the background writer); a failure is contained here and the old file stays.</summary>
    public static void Save()
    {
        if (writeInBackground)
        {
            (writer ??= new PreferencesWriter(Store, Completed)).Request();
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
        Completed(failure);
    }

    /// <summary>Waits until every save requested so far is on disk or has failed.</summary>
    public static void Flush() => writer?.Flush();

    /// <summary>The frame's end: the previous frame's saves are on disk, and this frame's go to the writer.</summary>
    public static void EndFrame() => writer?.EndFrame();

    /// <summary>Ends each frame's saves, as the frame schedule's last row.</summary>
    public sealed class FrameEnd : IFrameSystem
    {
        public void RunFrame() => EndFrame();
    }

    private static void StopWriter()
    {
        writer?.Dispose();
        writer = null;
    }

    private static void Completed(Exception? failure)
    {
        if (failure is null)
        {
            if (saveProblem is null) return;
            saveProblem = null;
            EngineLog.Info("The preferences store is saved again.");
            return;
        }
        string problem = StorageFault.Describe(failure);
        if (problem == saveProblem) return;
        saveProblem = problem;
        EngineLog.Error($"The preferences store could not be saved: {failure.Message}");
    }
}
