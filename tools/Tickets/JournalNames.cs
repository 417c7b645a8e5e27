/*
 * Turns each field change in an issue's journal into a short English phrase. ReadAsync is the way
 * to get an instance: it fetches the lists that map ids to names into values, and Describe then
 * only looks things up, without further requests. Labels holds the field titles, and Name swaps a
 * stored id for its name.
 */
using System.Globalization;
using ZQ.Redmine;

namespace Quarrow.Tools.Tickets;

/// <summary>Says a journal's changes as the tracker's page does, with names for the ids it stores.</summary>
internal sealed class JournalNames
{
    private static readonly Dictionary<string, string> Labels = new(StringComparer.Ordinal)
    {
        ["status_id"] = "Status",
        ["assigned_to_id"] = "Assignee",
        ["priority_id"] = "Priority",
        ["tracker_id"] = "Tracker",
        ["category_id"] = "Category",
        ["fixed_version_id"] = "Target version",
        ["parent_id"] = "Parent task",
        ["project_id"] = "Project",
        ["subject"] = "Subject",
        ["done_ratio"] = "% Done",
        ["start_date"] = "Start date",
        ["due_date"] = "Due date",
        ["estimated_hours"] = "Estimated time",
        ["is_private"] = "Private",
    };

    /// <summary>
    /// Maps a field name to a table from id to display name. Ids are kept as text because journal
    /// values are text. Only fields passed to Add have an entry.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> values = new(StringComparer.Ordinal);

    private JournalNames()
    {
    }

    /// <summary>The names the issue's journals need; nothing is asked when no journal changed a field.</summary>
    public static async Task<JournalNames> ReadAsync(RedmineClient client, RedmineIssue issue)
    {
        var names = new JournalNames();
        if (!(issue.Journals ?? []).Any(static j => j.Details is { Count: > 0 })) return names;
        var lists = await client.GetEnumerationsAsync();
        names.Add("status_id", lists.Statuses.Select(static s => new RedmineRef(s.Id, s.Name)));
        names.Add("tracker_id", lists.Trackers);
        names.Add("priority_id", lists.Priorities);
        names.Add("assigned_to_id", (await client.GetMembershipsAsync()).Select(static m => new RedmineRef(m.MemberId, m.Name)));
        return names;
    }

    public string Describe(RedmineJournalDetail detail)
    {
        switch (detail.Property)
        {
            case "attachment":
                // A new value means the item was added; without one, the old value names what was
                // removed. Relations below follow the same rule.
                return detail.NewValue is not null ? $"File {detail.NewValue} added" : $"File {detail.OldValue} deleted";
            case "relation":
                return $"Relation {detail.Name.Replace('_', ' ')} {(detail.NewValue is not null ? "#" + detail.NewValue + " added" : "#" + detail.OldValue + " deleted")}";
            case "attr" when detail.Name == "description":
                return "Description updated";
        }
        // An attribute missing from Labels shows under its stored name, and a custom field under
        // what the detail calls it, for example Custom field 5.
        string label = detail.Property == "attr" && Labels.TryGetValue(detail.Name, out var known) ? known
            : detail.Property == "cf" ? "Custom field " + detail.Name
            : detail.Name;
        string? from = Name(detail.Name, detail.OldValue), to = Name(detail.Name, detail.NewValue);
        if (string.IsNullOrEmpty(from)) return $"{label} set to {to}";
        if (string.IsNullOrEmpty(to)) return $"{label} deleted ({from})";
        return $"{label} changed from {from} to {to}";
    }

    private void Add(string field, IEnumerable<RedmineRef> records)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in records) names[record.Id.ToString(CultureInfo.InvariantCulture)] = record.Name;
        values[field] = names;
    }

    private string? Name(string field, string? value)
    {
        // Empty values and fields without a table, such as subject, pass through as they are. An
        // id absent from its table, say 7, becomes #7, so the change still reads.
        if (string.IsNullOrEmpty(value) || !values.TryGetValue(field, out var names)) return value;
        return names.TryGetValue(value, out var name) ? name : "#" + value;
    }
}
