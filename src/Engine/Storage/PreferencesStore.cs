using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quarrow.Engine;

/// <summary>
/// The preferences store: one UTF-8 JSON object of string keys and string values in a file, with
/// the last good generation kept beside it. Saving writes a temporary file, reads it back, moves
/// the current file to the generation and the temporary file into place, so a process killed at
/// any instant leaves a store or its last good generation. A file that does not parse is kept
/// aside and the store is restored from the generation, plus every whole entry the damaged file
/// still holds.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    /// <summary>A store file larger than this is treated as unreadable, and no save grows past it.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private const string TemporarySuffix = ".tmp";
    private const string UnreadableInfix = ".unreadable-";

    // A value is a string or a DeferredString.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly object saveGate = new();
    private readonly IStorageFiles files;
    private readonly Func<string, bool>? isKnownKey;
    private string? readFailure;
    private string? pendingSetAside;

    /// <param name="isKnownKey">When given, entries it does not know are dropped at load.</param>
    public PreferencesStore(string folder, IStorageFiles? files = null, Func<string, bool>? isKnownKey = null)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, FileName);
        BackupPath = FilePath + BackupSuffix;
        this.files = files ?? DiskStorageFiles.Instance;
        this.isKnownKey = isKnownKey;
        Read();
        RemoveLeftoverTemporaryFiles();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>The last good generation: the store before its latest save.</summary>
    public string BackupPath { get; }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        object? value;
        lock (gate)
        {
            if (!values.TryGetValue(key, out value)) return null;
        }
        return Resolve(value);
    }

    public string GetString(string key, string fallback) => GetString(key) ?? fallback;

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>Stores a value that is worked out when first read or written, off the caller's thread if nobody reads it first.</summary>
    public void SetString(string key, DeferredString value) => Set(key, value);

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

    /// <summary>The store as it would be written now.</summary>
    public byte[] Serialize()
    {
        var entries = new List<KeyValuePair<string, object>>();
        CopyEntries(entries);
        var bytes = new ArrayBufferWriter<byte>();
        Encode(entries, bytes);
        return bytes.WrittenSpan.ToArray();
    }

    /// <summary>Replaces the list's contents with the store's entries, in the order they are written; deferred values stay deferred.</summary>
    internal void CopyEntries(List<KeyValuePair<string, object>> into)
    {
        into.Clear();
        lock (gate)
        {
            foreach (var pair in values) into.Add(pair);
        }
    }

    /// <summary>The file's bytes for entries copied by <see cref="CopyEntries"/>: one compact JSON object of strings.</summary>
    internal static void Encode(List<KeyValuePair<string, object>> entries, IBufferWriter<byte> output)
    {
        using var json = new Utf8JsonWriter(output);
        json.WriteStartObject();
        foreach (var pair in entries) json.WriteString(pair.Key, Resolve(pair.Value));
        json.WriteEndObject();
    }

    /// <summary>Writes the store to its file atomically, keeping the file it replaces as the last good generation.</summary>
    /// <exception cref="IOException">The file could not be written; the old file and its generation are left as they were.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder may not be written.</exception>
    public void Save() => Write(Serialize());

    /// <summary>Writes bytes made by <see cref="Encode"/> as the new store.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (readFailure is not null) throw new PreferencesUnreadableException(FilePath, readFailure);
        if (bytes.Length > MaxFileBytes) throw new PreferencesTooLargeException(bytes.Length);
        lock (saveGate)
        {
            files.CreateDirectory(Folder);
            if (pendingSetAside is not null)
            {
                SetAside();
                if (pendingSetAside is not null) throw new IOException($"The damaged preferences store {FilePath} cannot be moved aside ({pendingSetAside}).");
            }
            var temporary = FilePath + "." + Environment.ProcessId + TemporarySuffix;
            try
            {
                files.WriteDurably(temporary, bytes);
                if (!files.ReadAll(temporary).AsSpan().SequenceEqual(bytes))
                {
                    throw new IOException($"The preferences store written to {temporary} did not read back as written.");
                }
                if (files.Exists(FilePath)) files.Move(FilePath, BackupPath);
                files.Move(temporary, FilePath);
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) values[key] = value;
    }

    private static string Resolve(object value) => value as string ?? ((DeferredString)value).Value;

    private void Read()
    {
        var current = TryRead(FilePath, out var pairs, out var problem);
        if (current == ReadResult.Good)
        {
            Adopt(pairs);
            return;
        }
        if (current == ReadResult.Inaccessible)
        {
            // The file may still hold the player's data: never write over what could not be read.
            readFailure = problem;
            EngineLog.Error($"The preferences store {FilePath} could not be read ({problem}); starting with an empty store that is not saved over it.");
            return;
        }
        var backup = TryRead(BackupPath, out var backupPairs, out var backupProblem);
        if (current == ReadResult.Missing)
        {
            // A process killed between the two moves of a save leaves only the generation.
            if (backup == ReadResult.Good)
            {
                Adopt(backupPairs);
                EngineLog.Warning($"The preferences store {FilePath} is missing; it was restored from its last good generation {BackupPath}.");
            }
            return;
        }
        string aside = SetAside();
        if (backup == ReadResult.Good) Adopt(backupPairs);
        Adopt(pairs);
        string where = pendingSetAside is null ? $"it was kept as {aside}" : $"it could not be moved aside ({pendingSetAside})";
        string restored = backup == ReadResult.Good
            ? $"the store was restored from its last good generation {BackupPath}"
            : backup == ReadResult.Missing ? "there is no earlier generation" : $"its last good generation does not load either ({backupProblem})";
        string salvaged = pairs.Count > 0 ? $", with {pairs.Count} whole entries read from the damaged file" : string.Empty;
        EngineLog.Error($"The preferences store {FilePath} does not parse ({problem}); {where}; {restored}{salvaged}.");
    }

    private void Adopt(List<KeyValuePair<string, string>> pairs)
    {
        List<string>? dropped = null;
        foreach (var pair in pairs)
        {
            if (isKnownKey is not null && !isKnownKey(pair.Key))
            {
                (dropped ??= new List<string>()).Add(pair.Key);
                continue;
            }
            values[pair.Key] = pair.Value;
        }
        if (dropped is null) return;
        foreach (var key in dropped) values.Remove(key);
        const int Named = 3;
        string names = string.Join(", ", dropped.Take(Named).Select(k => "'" + (k.Length > 40 ? k[..40] + "…" : k) + "'"));
        EngineLog.Warning($"The preferences store dropped {dropped.Count} unknown entries: {names}{(dropped.Count > Named ? ", …" : string.Empty)}.");
    }

    private enum ReadResult
    {
        Good,
        Missing,
        Inaccessible,
        Invalid,
    }

    /// <summary>Reads one store file; an invalid one still gives the whole entries before the fault.</summary>
    private ReadResult TryRead(string path, out List<KeyValuePair<string, string>> pairs, out string? problem)
    {
        pairs = new List<KeyValuePair<string, string>>();
        problem = null;
        byte[] bytes;
        try
        {
            if (!files.Exists(path)) return ReadResult.Missing;
            long length = files.Length(path);
            if (length > MaxFileBytes)
            {
                problem = $"it is {length} bytes, more than the {MaxFileBytes} a store may be";
                return ReadResult.Invalid;
            }
            bytes = files.ReadAll(path);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            problem = exception.Message;
            return ReadResult.Inaccessible;
        }
        try
        {
            Parse(bytes, pairs);
            return ReadResult.Good;
        }
        catch (Exception exception) when (exception is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            problem = exception.Message;
            return ReadResult.Invalid;
        }
    }

    private static void Parse(ReadOnlySpan<byte> bytes, List<KeyValuePair<string, string>> pairs)
    {
        // An editor may have put a byte-order mark in front.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The store is not a JSON object.");
        while (true)
        {
            if (!reader.Read()) throw new JsonException("The store ends inside its object.");
            if (reader.TokenType == JsonTokenType.EndObject) break;
            string key = reader.GetString()!;
            if (!reader.Read()) throw new JsonException($"The store ends before the value of '{key}'.");
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"The value of '{key}' is {reader.TokenType}, not a string.");
            pairs.Add(new KeyValuePair<string, string>(key, reader.GetString()!));
        }
        if (reader.Read()) throw new JsonException("The store has data after its object.");
    }

    /// <summary>Moves the damaged file out of the way; a failure is remembered and retried before the next save.</summary>
    private string SetAside()
    {
        var aside = FilePath + UnreadableInfix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
        try
        {
            files.Move(FilePath, aside);
            pendingSetAside = null;
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            pendingSetAside = exception.Message;
        }
        return aside;
    }

    private void TryDelete(string path)
    {
        try
        {
            if (files.Exists(path)) files.Delete(path);
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            // Removed at the next start.
        }
    }

    // A process killed mid-save leaves its temporary file behind; it never became the store.
    private void RemoveLeftoverTemporaryFiles()
    {
        try
        {
            foreach (var leftover in files.Enumerate(Folder, FileName + ".*" + TemporarySuffix).ToArray())
            {
                files.Delete(leftover);
            }
        }
        catch (Exception exception) when (StorageFault.IsStorageFailure(exception))
        {
            EngineLog.Warning($"A leftover temporary file of the preferences store could not be removed: {exception.Message}");
        }
    }
}
