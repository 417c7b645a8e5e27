namespace Quarrow.Engine;

/// <summary>The application's preferences store, in the data folder, opened on first use.</summary>
public static class Preferences
{
    private static PreferencesStore? store;

    static Preferences() => EngineStatics.Register(() => store = null);

    public static PreferencesStore Store => store ??= new PreferencesStore(Application.DataFolder);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string? GetString(string key) => Store.GetString(key);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Writes the store if this run opened it (the crash path: nothing held in memory is lost).</summary>
    public static void Flush()
    {
        if (store is not null) Save();
    }

    /// <summary>Writes the store to disk; a failure is logged and the old file stays.</summary>
    public static void Save()
    {
        try
        {
            Store.Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The preferences store could not be saved: {exception.Message}");
        }
    }
}
