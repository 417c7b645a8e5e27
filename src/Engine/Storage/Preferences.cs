namespace Quarrow.Engine;

/// <summary>
/// The application's preferences store, in the data folder, opened once on first use. A save that
/// fails is logged once, kept as <see cref="SaveProblem"/> for the player to see, and retried with
/// the next save.
/// </summary>
public static class Preferences
{
    private static PreferencesStore? store;

    static Preferences() => EngineStatics.Register(() =>
    {
        store = null;
        SaveProblem = null;
        IsKnownKey = null;
        Files = DiskStorageFiles.Instance;
    });

    /// <summary>When set before the store opens, entries it does not know are dropped at load.</summary>
    public static Func<string, bool>? IsKnownKey { get; set; }

    /// <summary>The file system the store opens on; tests put faults in here.</summary>
    public static IStorageFiles Files { get; set; } = DiskStorageFiles.Instance;

    public static PreferencesStore Store => store ??= new PreferencesStore(Application.DataFolder, Files, IsKnownKey);

    /// <summary>Why the last save failed, for the player; none once a save succeeds.</summary>
    public static string? SaveProblem { get; private set; }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string? GetString(string key) => Store.GetString(key);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes the store if this run opened it (the crash path: nothing held in memory is lost).</summary>
    public static void Flush()
    {
        if (store is not null) Save();
    }

    /// <summary>Writes the store to disk; a failure is contained here and the old file stays.</summary>
    public static void Save()
    {
        try
        {
            Store.Save();
            if (SaveProblem is null) return;
            SaveProblem = null;
            EngineLog.Info("The preferences store is saved again.");
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            string problem = StorageFault.Describe(exception);
            if (problem == SaveProblem) return;
            SaveProblem = problem;
            EngineLog.Error($"The preferences store could not be saved: {exception.Message}");
        }
    }
}
