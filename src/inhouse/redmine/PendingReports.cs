using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZQ.Redmine;

/// <summary>A problem report: what the reporter wrote and the files that go with it.</summary>
/// <param name="Tracker">The tracker's name, such as "Bug"; the server's default when it has no such tracker.</param>
public sealed record ProblemReport(string Subject, string Description, string? Tracker, IReadOnlyList<ReportFile> Files);

public sealed record ReportFile(string Name, string ContentType, byte[] Bytes);

/// <summary>
/// Problem reports waiting in a folder until they reach the tracker. A report is written whole before
/// it counts, stays until its issue exists, and carries its own id into the issue, so a send cut off
/// after the issue was made is recognised and never sent a second time. The folder holds at most
/// <see cref="Capacity"/> reports: a new one is refused rather than an old one dropped.
/// </summary>
public sealed class PendingReports
{
    public const int DefaultCapacity = 20;
    public const int MaxFileBytes = 16 * 1024 * 1024;
    private const string ReportFileName = "report.json";
    private const int RecentIssuesChecked = 100;
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public PendingReports(string folder, int capacity = DefaultCapacity)
    {
        Folder = folder;
        Capacity = capacity;
    }

    public string Folder { get; }

    public int Capacity { get; }

    /// <summary>The ids of the waiting reports, oldest first.</summary>
    public IReadOnlyList<string> Pending
    {
        get
        {
            if (!Directory.Exists(Folder)) return [];
            var ids = new List<string>();
            foreach (var directory in Directory.GetDirectories(Folder))
            {
                var name = Path.GetFileName(directory);
                if (!name.StartsWith('.') && File.Exists(Path.Combine(directory, ReportFileName))) ids.Add(name);
            }
            ids.Sort(StringComparer.Ordinal);
            return ids;
        }
    }

    /// <summary>The marker the issue's description ends with.</summary>
    public static string Marker(string id) => "Report " + id;

    /// <summary>Writes the report into the folder and returns its id.</summary>
    /// <exception cref="InvalidOperationException">The folder already holds as many reports as it may.</exception>
    /// <exception cref="IOException">The report could not be written; nothing of it is left.</exception>
    public string Add(ProblemReport report, DateTimeOffset now)
    {
        foreach (var file in report.Files)
        {
            if (file.Bytes.Length > MaxFileBytes) throw new ArgumentException($"{file.Name} is larger than {MaxFileBytes} bytes.", nameof(report));
            if (file.Name.Length == 0 || file.Name != Path.GetFileName(file.Name) || file.Name == ReportFileName || file.Name.StartsWith('.'))
                throw new ArgumentException($"'{file.Name}' is not a plain file name.", nameof(report));
        }
        if (Pending.Count >= Capacity) throw new InvalidOperationException($"{Capacity} reports are already waiting to be sent; send them before making more.");
        string id = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        Directory.CreateDirectory(Folder);
        string staging = Path.Combine(Folder, "." + id);
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var file in report.Files) File.WriteAllBytes(Path.Combine(staging, file.Name), file.Bytes);
            var stored = new StoredReport(report.Subject, report.Description, report.Tracker, [.. report.Files.Select(static f => new StoredFile(f.Name, f.ContentType))], Sending: false);
            File.WriteAllText(Path.Combine(staging, ReportFileName), JsonSerializer.Serialize(stored, Json));
            Directory.Move(staging, Path.Combine(Folder, id));
            return id;
        }
        catch
        {
            TryDelete(staging);
            throw;
        }
    }

    /// <summary>
    /// Sends one waiting report: its files are uploaded and the issue is made with them attached; then
    /// the report leaves the folder. Returns the issue's number. A failure keeps the report.
    /// </summary>
    public async Task<int> SendAsync(string id, RedmineClient client, CancellationToken cancel = default)
    {
        string directory = Path.Combine(Folder, id);
        string path = Path.Combine(directory, ReportFileName);
        StoredReport stored;
        try
        {
            stored = JsonSerializer.Deserialize<StoredReport>(File.ReadAllText(path), Json) ?? throw new JsonException("empty");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"The report {id} does not read: {exception.Message}", exception);
        }
        string marker = Marker(id);
        if (stored.Sending && await FindSentAsync(client, marker, cancel).ConfigureAwait(false) is { } existing)
        {
            TryDelete(directory);
            return existing;
        }
        WriteAtomically(path, JsonSerializer.Serialize(stored with { Sending = true }, Json));

        int? trackerId = null;
        if (stored.Tracker is { Length: > 0 } trackerName)
        {
            var lists = await client.GetEnumerationsAsync(cancel).ConfigureAwait(false);
            trackerId = lists.Trackers.FirstOrDefault(t => string.Equals(t.Name, trackerName, StringComparison.OrdinalIgnoreCase))?.Id;
        }
        var uploads = new List<RedmineUpload>(stored.Files.Count);
        foreach (var file in stored.Files)
            uploads.Add(await client.UploadAsync(File.ReadAllBytes(Path.Combine(directory, file.Name)), file.Name, file.ContentType, cancel).ConfigureAwait(false));
        string description = string.IsNullOrWhiteSpace(stored.Description) ? marker : stored.Description.TrimEnd() + "\n\n" + marker;
        var issue = await client.CreateIssueAsync(new NewIssue(stored.Subject, description, trackerId, Uploads: uploads), cancel).ConfigureAwait(false);
        TryDelete(directory);
        return issue.Id;
    }

    /// <summary>Sends every waiting report in order; one that fails stays and the rest are still tried.</summary>
    public async Task<IReadOnlyList<SendResult>> SendAllAsync(RedmineClient client, CancellationToken cancel = default)
    {
        var results = new List<SendResult>();
        foreach (var id in Pending)
        {
            try
            {
                results.Add(new SendResult(id, await SendAsync(id, client, cancel).ConfigureAwait(false), null));
            }
            catch (Exception exception) when (exception is RedmineException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                results.Add(new SendResult(id, null, exception));
                // Without a connection the rest would only fail the same way.
                if (exception is RedmineException { Kind: RedmineErrorKind.Unreachable or RedmineErrorKind.Timeout or RedmineErrorKind.NotAllowed }) break;
            }
        }
        return results;
    }

    public sealed record SendResult(string Id, int? IssueId, Exception? Error);

    private static async Task<int?> FindSentAsync(RedmineClient client, string marker, CancellationToken cancel)
    {
        var recent = await client.ListIssuesAsync(new IssueQuery(Status: "*", Sort: "id:desc", Limit: RecentIssuesChecked), cancel).ConfigureAwait(false);
        foreach (var issue in recent)
        {
            if (issue.Description is { } text && text.TrimEnd().EndsWith(marker, StringComparison.Ordinal)) return issue.Id;
        }
        return null;
    }

    private static void WriteAtomically(string path, string text)
    {
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    private static void TryDelete(string directory)
    {
        try
        {
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Quarrow.Engine.EngineLog.Warning($"A report folder could not be removed: {exception.Message}");
        }
    }

    private sealed record StoredReport(string Subject, string Description, string? Tracker, List<StoredFile> Files, bool Sending);

    private sealed record StoredFile(string Name, string ContentType);
}
