namespace ZQ.Redmine;

/// <summary>A reference to a named record of the tracker: a status, tracker, priority, user, group, role or project.</summary>
public sealed record RedmineRef(int Id, string Name);

/// <summary>An issue as the tracker reports it; journals and attachments only when asked for.</summary>
public sealed record RedmineIssue(
    int Id,
    RedmineRef? Project,
    RedmineRef? Tracker,
    RedmineRef? Status,
    RedmineRef? Priority,
    RedmineRef? Author,
    RedmineRef? AssignedTo,
    string Subject,
    string? Description,
    int DoneRatio,
    DateTimeOffset? CreatedOn,
    DateTimeOffset? UpdatedOn,
    IReadOnlyList<RedmineJournal>? Journals,
    IReadOnlyList<RedmineAttachment>? Attachments);

/// <summary>One change of an issue: who, when, the note, and which fields moved.</summary>
public sealed record RedmineJournal(int Id, RedmineRef? User, string? Notes, DateTimeOffset? CreatedOn, IReadOnlyList<RedmineJournalDetail>? Details);

public sealed record RedmineJournalDetail(string Property, string Name, string? OldValue, string? NewValue);

public sealed record RedmineAttachment(int Id, string Filename, long Filesize, string? ContentType, string? Description, string? ContentUrl, RedmineRef? Author);

/// <summary>A user or a group in a project, with their roles there.</summary>
public sealed record RedmineMembership(int Id, RedmineRef? User, RedmineRef? Group, IReadOnlyList<RedmineRef> Roles)
{
    /// <summary>The member's name, user or group.</summary>
    public string Name => User?.Name ?? Group?.Name ?? string.Empty;

    /// <summary>The member's id, which an issue can be assigned to.</summary>
    public int MemberId => User?.Id ?? Group?.Id ?? 0;
}

/// <summary>A status with whether it closes the issue.</summary>
public sealed record RedmineStatus(int Id, string Name, bool IsClosed);

/// <summary>The project's fixed lists: statuses, trackers and priorities.</summary>
public sealed record RedmineEnumerations(IReadOnlyList<RedmineStatus> Statuses, IReadOnlyList<RedmineRef> Trackers, IReadOnlyList<RedmineRef> Priorities);

/// <summary>Which issues of the project to list.</summary>
/// <param name="Status">"open", "closed" or "*" for all.</param>
/// <param name="Sort">Redmine's sort, such as "id:desc" or "priority:desc,updated_on".</param>
/// <param name="PageSize">Issues asked for per request; the listing follows the total to the end.</param>
public sealed record IssueQuery(string Status = "open", int? TrackerId = null, int? AssignedToId = null, string? Sort = null, int Offset = 0, int? Limit = null, int PageSize = 100);

/// <summary>The fields of an issue to change; null leaves a field as it is.</summary>
public sealed record IssueUpdate(int? StatusId = null, int? AssignedToId = null, int? PriorityId = null, int? DoneRatio = null, string? Notes = null);

/// <summary>A file already uploaded, to attach to a new issue by its token.</summary>
public sealed record RedmineUpload(string Token, string Filename, string ContentType);

/// <summary>An issue to create, with files uploaded beforehand.</summary>
public sealed record NewIssue(string Subject, string? Description = null, int? TrackerId = null, int? PriorityId = null, int? AssignedToId = null, IReadOnlyList<RedmineUpload>? Uploads = null);
