using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quarrow.Engine;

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
    private const string UnreadablePrefix = ".unreadable-";

    /// <summary>Reports sent at one start, so a full folder never holds up a start for long.</summary>
    public const int DefaultSendsAtOnce = 5;

    // What a report the game writes can hold: a capture and a log, and the reporter's text.
    private const int MaxReportBytes = 1024 * 1024;
    private const int MaxFiles = 8;
    private const int MaxSubjectLength = 255;
    private const int MaxDescriptionLength = 64 * 1024;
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
                if (!name.StartsWith('.') && new DirectoryInfo(directory).LinkTarget is null && File.Exists(Path.Combine(directory, ReportFileName))) ids.Add(name);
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
        if (report.Files.Count > MaxFiles) throw new ArgumentException($"A report has at most {MaxFiles} files.", nameof(report));
        if (report.Subject.Length > MaxSubjectLength || report.Description.Length > MaxDescriptionLength) throw new ArgumentException("The report's text is too long.", nameof(report));
        if (report.Files.Select(static f => f.Name).Distinct(StringComparer.Ordinal).Count() != report.Files.Count) throw new ArgumentException("Two of the report's files have one name.", nameof(report));
        foreach (var file in report.Files)
        {
            if (file.Bytes.Length > MaxFileBytes) throw new ArgumentException($"{file.Name} is larger than {MaxFileBytes} bytes.", nameof(report));
            if (!IsReportFileName(file.Name))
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
    /// <exception cref="InvalidDataException">The report cannot be read or names files that are not its own; nothing was sent.</exception>
    public async Task<int> SendAsync(string id, RedmineClient client, CancellationToken cancel = default)
    {
        // Everything is read and checked before anything leaves: the folder is anyone's to write in.
        var (directory, stored, contents) = Read(id);
        string path = Path.Combine(directory, ReportFileName);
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
        for (int i = 0; i < stored.Files.Count; i++)
            uploads.Add(await client.UploadAsync(contents[i], stored.Files[i].Name, stored.Files[i].ContentType, cancel).ConfigureAwait(false));
        string description = string.IsNullOrWhiteSpace(stored.Description) ? marker : stored.Description.TrimEnd() + "\n\n" + marker;
        var issue = await client.CreateIssueAsync(new NewIssue(stored.Subject, description, trackerId, Uploads: uploads), cancel).ConfigureAwait(false);
        TryDelete(directory);
        return issue.Id;
    }

    /// <summary>The report and its files, each a plain file of the report's own folder, within the sizes a report may have.</summary>
    private (string Directory, StoredReport Report, byte[][] Contents) Read(string id)
    {
        if (!DataFile.IsPlainName(id)) throw new InvalidDataException($"The report {id} is not a report of this folder.");
        string directory = Path.Combine(Folder, id);
        StoredReport? stored;
        try
        {
            if (new DirectoryInfo(directory).LinkTarget is not null) throw new InvalidDataException($"The report {id} is a link, not a folder.");
            var bytes = DataFile.ReadAll(Path.Combine(directory, ReportFileName), MaxReportBytes, directory);
            stored = JsonSerializer.Deserialize<StoredReport>(DataFile.WithoutByteOrderMark(bytes).Span, Json);
        }
        catch (DataFileException exception)
        {
            throw new InvalidDataException($"The report {id} does not read: {exception.Reason}", exception);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"The report {id} does not read: {exception.Message}", exception);
        }
        if (stored is null || stored.Subject is null || stored.Files is null) throw new InvalidDataException($"The report {id} does not read: it lacks its subject or its file list.");
        if (stored.Subject.Length > MaxSubjectLength || (stored.Description?.Length ?? 0) > MaxDescriptionLength)
            throw new InvalidDataException($"The report {id} does not read: its text is longer than a report's.");
        if (stored.Files.Count > MaxFiles) throw new InvalidDataException($"The report {id} names {stored.Files.Count} files, more than the {MaxFiles} a report has.");
        var contents = new byte[stored.Files.Count][];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < stored.Files.Count; i++)
        {
            var file = stored.Files[i];
            if (file?.Name is not { } name || file.ContentType is null || !IsReportFileName(name) || !seen.Add(name))
                throw new InvalidDataException($"The report {id} names a file that is not its own: '{file?.Name}'.");
            try
            {
                contents[i] = DataFile.ReadAll(Path.Combine(directory, name), MaxFileBytes, directory);
            }
            catch (DataFileException exception)
            {
                throw new InvalidDataException($"The report {id} cannot send its file '{name}': {exception.Reason}", exception);
            }
        }
        return (directory, stored with { Description = stored.Description ?? string.Empty }, contents);
    }

    private static bool IsReportFileName(string name) => DataFile.IsPlainName(name) && name != ReportFileName && !name.EndsWith(".tmp", StringComparison.Ordinal);

    /// <summary>
    /// Sends the waiting reports in order, at most <paramref name="limit"/> of them; one that fails stays
    /// and the rest are still tried. One that cannot be read is set aside, out of the queue, and said so once.
    /// </summary>
    public async Task<IReadOnlyList<SendResult>> SendAllAsync(RedmineClient client, CancellationToken cancel = default, int limit = DefaultSendsAtOnce)
    {
        var results = new List<SendResult>();
        foreach (var id in Pending)
        {
            if (results.Count >= limit) break;
            try
            {
                results.Add(new SendResult(id, await SendAsync(id, client, cancel).ConfigureAwait(false), null));
            }
            catch (InvalidDataException exception)
            {
                results.Add(new SendResult(id, null, exception, SetAside(id)));
            }
            catch (Exception exception) when (exception is RedmineException or IOException or UnauthorizedAccessException)
            {
                results.Add(new SendResult(id, null, exception));
                // Without a connection the rest would only fail the same way.
                if (exception is RedmineException { Kind: RedmineErrorKind.Unreachable or RedmineErrorKind.Timeout or RedmineErrorKind.NotAllowed }) break;
            }
        }
        return results;
    }

    /// <param name="SetAsideAs">Where a report that cannot be read was moved, out of the queue; null when it could not be moved.</param>
    public sealed record SendResult(string Id, int? IssueId, Exception? Error, string? SetAsideAs = null);

    /// <summary>Moves a report that cannot be read out of the queue, kept for a person to look at.</summary>
    private string? SetAside(string id)
    {
        if (!DataFile.IsPlainName(id)) return null;
        string aside = Path.Combine(Folder, UnreadablePrefix + id);
        try
        {
            Directory.Move(Path.Combine(Folder, id), aside);
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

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
            EngineLog.Warning($"A report folder could not be removed: {exception.Message}");
        }
    }

    private sealed record StoredReport(string Subject, string Description, string? Tracker, List<StoredFile> Files, bool Sending);

    private sealed record StoredFile(string Name, string ContentType);
}
