using System.Text;
using System.Text.Json;

namespace Quarrow.Engine;

/// <summary>
/// The preferences store: one UTF-8 JSON object of string keys and string values in a file.
/// Saving writes a temporary file and renames it over the old one, so a process killed at any
/// instant leaves the old or the new store. A file that does not parse is kept aside and the
/// store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    private const string TemporarySuffix = ".tmp";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public PreferencesStore(string folder)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, FileName);
        Read();
        RemoveLeftoverTemporaryFiles();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        lock (gate) return values.TryGetValue(key, out var value) ? value : null;
    }

    public string GetString(string key, string fallback) => GetString(key) ?? fallback;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) values[key] = value;
    }

    public void DeleteKey(string key)
    {
        lock (gate) values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    /// <summary>Writes the store to its file atomically.</summary>
    /// <exception cref="IOException">The file could not be written; the old file is left as it was.</exception>
    public void Save()
    {
        if (readFailure is not null)
        {
            throw new IOException($"The preferences store {FilePath} could not be read ({readFailure}), so it is not overwritten.");
        }
        byte[] bytes;
        lock (gate)
        {
            bytes = JsonSerializer.SerializeToUtf8Bytes(values, PreferencesJson.Default.DictionaryStringString);
        }
        Directory.CreateDirectory(Folder);
        var temporary = FilePath + "." + Environment.ProcessId + TemporarySuffix;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, FilePath, overwrite: true);
    }

    private string? readFailure;

    private void Read()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The file may still hold the player's data: never write over what could not be read.
            readFailure = exception.Message;
            EngineLog.Error($"The preferences store {FilePath} could not be read ({exception.Message}); starting with an empty store that is not saved over it.");
            return;
        }
        try
        {
            var parsed = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.DictionaryStringString)
                ?? throw new JsonException("The store is not a JSON object.");
            foreach (var pair in parsed)
            {
                if (pair.Value is null) throw new JsonException($"The value of '{pair.Key}' is null.");
                values[pair.Key] = pair.Value;
            }
        }
        catch (Exception exception) when (exception is JsonException or DecoderFallbackException or NotSupportedException)
        {
            values.Clear();
            var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
            File.Move(FilePath, aside);
            EngineLog.Error($"The preferences store {FilePath} does not parse ({exception.Message}); it was kept as {aside} and the store starts empty.");
        }
    }

    // A process killed mid-save leaves its temporary file behind; it never became the store.
    private void RemoveLeftoverTemporaryFiles()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var leftover in Directory.EnumerateFiles(Folder, FileName + ".*" + TemporarySuffix))
        {
            try
            {
                File.Delete(leftover);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"A leftover temporary file of the preferences store could not be removed: {exception.Message}");
            }
        }
    }
}
