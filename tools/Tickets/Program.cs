/*
 * Parses the command line, runs one of four commands against a RedmineClient and turns the outcome
 * into an exit code. Main calls Run, which checks the arguments, builds the client and dispatches
 * to List, Show, Members or Update. Those methods share only the client and a StringBuilder, and
 * Run prints that buffer once the command has finished. Expected failures travel as
 * RedmineException or CommandFailure up to Run, while bad arguments return through Usage before
 * any command starts.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using ZQ.Redmine;

namespace Quarrow.Tools.Tickets;

/// <summary>
/// Reads and updates a project's issues on a Redmine server from the command line. Exit code 0 on
/// success, 1 with one line for any failure, 2 for bad usage.
/// </summary>
public static class Program
{
    private const int Failure = 1;
    private const int UsageError = 2;

    /// <summary>
    /// The filter tests Source, which defaults to the name of the throwing assembly, so an
    /// InvalidOperationException raised by other code is not reported as a usage error.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (InvalidOperationException exception) when (exception.Source == "System.CommandLine")
        {
            // An option given twice surfaces only when its value is read.
            return Usage(exception.Message);
        }
    }

    private static int Run(string[] args)
    {
        var server = new Option<string>("--server") { Description = "The Redmine server's address", Required = true };
        var key = new Option<string>("--key") { Description = "The API key; better set " + RedmineConfig.ApiKeyVariable + ", which keeps it out of the process list" };
        var project = new Option<string>("--project") { Description = "The project's identifier", Required = true };
        var timeout = new Option<double>("--timeout") { Description = "Seconds to wait for an answer", DefaultValueFactory = _ => 10 };

        var list = new Command("list", "One line per open issue: #ID, status, assignee, subject");
        var showId = new Argument<int>("N");
        var show = new Command("show", "One issue with its history and attachments") { showId };
        var members = new Command("members", "The project's users and groups with their roles");
        var updateId = new Argument<int>("N");
        var status = new Option<string>("--status") { Description = "The new status, by name" };
        var assign = new Option<string>("--assign") { Description = "The new assignee: a login, a member's name or a numeric id" };
        var note = new Option<string>("--note") { Description = "A note to add" };
        var update = new Command("update", "Changes an issue's status or assignee and adds a note") { updateId, status, assign, note };
        var root = new RootCommand("Reads and updates the project's issues on a Redmine server.") { server, key, project, timeout, list, show, members, update };

        var parsed = root.Parse(args);
        // Only the first parse error is shown, which keeps the report to one message.
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        if (parsed.Action is not null && parsed.CommandResult.Command == root) return Usage("name a command: list, show, members or update.");
        // The commands carry no actions of their own, so help is the one action invoked here; real
        // commands are dispatched by hand further down.
        if (parsed.Action is System.CommandLine.Help.HelpAction) return parsed.Invoke();
        double seconds = parsed.GetValue(timeout);
        // The negated comparison also rejects NaN, for which "seconds > 0" is false; "seconds <=
        // 0" would let it through.
        if (!(seconds > 0) || double.IsInfinity(seconds)) return Usage("--timeout must be a positive number of seconds.");
        var command = parsed.CommandResult.Command;
        // A blank note counts as absent, but a status or assignee counts as soon as it is given.
        // Update relies on this check when it words its "nothing to change" message.
        if (command == update && parsed.GetValue(status) is null && parsed.GetValue(assign) is null && string.IsNullOrWhiteSpace(parsed.GetValue(note)))
            return Usage("update needs --status, --assign or a --note that is not empty.");

        RedmineClient client;
        try
        {
            // The --key option wins over the environment variable.
            string apiKey = parsed.GetValue(key) ?? Environment.GetEnvironmentVariable(RedmineConfig.ApiKeyVariable) ?? string.Empty;
            // An ArgumentException from building the client is treated as bad usage, exit code 2,
            // whereas a RedmineException from a running command gives 1.
            client = new RedmineClient(parsed.GetValue(server)!, parsed.GetValue(project)!, apiKey, TimeSpan.FromSeconds(seconds));
        }
        catch (ArgumentException exception)
        {
            return Usage(exception.Message);
        }
        using (client)
        {
            try
            {
                // Output is collected first and written only after the command succeeds, so a
                // failure halfway through leaves standard output empty.
                var output = new StringBuilder();
                // Each command needs its own branch here: one added to the root without a branch
                // would print nothing and still return 0.
                if (command == list) List(client, output).GetAwaiter().GetResult();
                else if (command == show) Show(client, parsed.GetValue(showId), output).GetAwaiter().GetResult();
                else if (command == members) Members(client, output).GetAwaiter().GetResult();
                else if (command == update) Update(client, parsed.GetValue(updateId), parsed.GetValue(status), parsed.GetValue(assign), parsed.GetValue(note), output).GetAwaiter().GetResult();
                Console.Out.Write(output.ToString());
                return 0;
            }
            catch (RedmineException exception)
            {
                Console.Error.WriteLine("Tickets: " + exception.Message);
                return Failure;
            }
            catch (CommandFailure exception)
            {
                Console.Error.WriteLine("Tickets: " + exception.Message);
                return Failure;
            }
        }
    }

    private static async Task List(RedmineClient client, StringBuilder output)
    {
        // Every text column goes through Field, so an issue stays on one line with four
        // tab-separated columns. An unassigned issue shows "-".
        foreach (var issue in await client.ListIssuesAsync(new IssueQuery(Sort: "id")))
            output.Append(CultureInfo.InvariantCulture, $"#{issue.Id}\t{Field(issue.Status?.Name)}\t{Field(issue.AssignedTo?.Name ?? "-")}\t{Field(issue.Subject)}\n");
    }

    private static async Task Show(RedmineClient client, int id, StringBuilder output)
    {
        var issue = await client.GetProjectIssueAsync(id);
        var names = await JournalNames.ReadAsync(client, issue);
        output.Append(CultureInfo.InvariantCulture, $"#{issue.Id} {Field(issue.Subject)}\n");
        output.Append(CultureInfo.InvariantCulture, $"tracker: {Field(issue.Tracker?.Name)}\nstatus: {Field(issue.Status?.Name)}\npriority: {Field(issue.Priority?.Name)}\n");
        output.Append(CultureInfo.InvariantCulture, $"author: {Field(issue.Author?.Name)}\nassignee: {Field(issue.AssignedTo?.Name ?? "-")}\ndone: {issue.DoneRatio}%\n");
        // The description skips Field because its line breaks are meant to survive; only trailing
        // white space is cut.
        if (!string.IsNullOrEmpty(issue.Description)) output.Append('\n').Append(issue.Description.TrimEnd()).Append('\n');
        foreach (var attachment in issue.Attachments ?? [])
            output.Append(CultureInfo.InvariantCulture, $"attachment: {Field(attachment.Filename)} ({attachment.Filesize} bytes, {Field(attachment.ContentType)})\n");
        foreach (var journal in issue.Journals ?? [])
        {
            // Times are shown in the local zone with their offset; an entry without a creation
            // time leaves that place empty.
            output.Append(CultureInfo.InvariantCulture, $"\n{journal.CreatedOn?.ToLocalTime():yyyy-MM-dd HH:mm zzz} {Field(journal.User?.Name)}\n");
            foreach (var detail in journal.Details ?? []) output.Append("  ").Append(Field(names.Describe(detail))).Append('\n');
            // Each line of a note is indented by two spaces, so "a\nb" prints as "  a" and "  b".
            // Trimming first avoids a trailing line of bare indentation.
            if (!string.IsNullOrEmpty(journal.Notes)) output.Append("  ").Append(journal.Notes.TrimEnd().Replace("\n", "\n  ", StringComparison.Ordinal)).Append('\n');
        }
    }

    private static async Task Members(RedmineClient client, StringBuilder output)
    {
        foreach (var member in await client.GetMembershipsAsync())
        {
            // Any membership without a user is reported as a group.
            string kind = member.User is not null ? "user" : "group";
            output.Append(CultureInfo.InvariantCulture, $"{kind}\t{member.MemberId}\t{Field(member.Name)}\t{Field(string.Join(", ", member.Roles.Select(static r => r.Name)))}\n");
        }
    }

    private static async Task Update(RedmineClient client, int id, string? status, string? assign, string? note, StringBuilder output)
    {
        // The state before the change serves twice: to drop changes that already hold, and to
        // count journals after the update.
        var before = await client.GetProjectIssueAsync(id);
        RedmineStatus? wanted = null;
        if (status is not null)
        {
            var enumerations = await client.GetEnumerationsAsync();
            // Names match without regard to case and the first match wins; if none matches, the
            // message lists the names that exist.
            wanted = enumerations.Statuses.FirstOrDefault(s => string.Equals(s.Name, status, StringComparison.OrdinalIgnoreCase))
                ?? throw new CommandFailure($"no status is named '{status}' ({string.Join(", ", enumerations.Statuses.Select(static s => s.Name))}).");
        }
        RedmineRef? assignee = assign is null ? null : await Assignees.FindAsync(client, assign);
        if (string.IsNullOrWhiteSpace(note)) note = null;
        // A requested value equal to the current one is dropped: if the issue has status 2 and
        // --status resolves to 2, wanted becomes null and is neither sent nor checked afterwards.
        if (wanted?.Id == before.Status?.Id) wanted = null;
        if (assignee?.Id == before.AssignedTo?.Id) assignee = null;
        // With the note null here, Run's check means --status or --assign was given, so the
        // message always has a requested value to name.
        if (wanted is null && assignee is null && note is null)
            throw new CommandFailure($"nothing to change: #{id} already has {(status is not null ? $"the status {before.Status?.Name}" : $"the assignee {before.AssignedTo?.Name}")}.");

        await client.UpdateIssueAsync(id, new IssueUpdate(StatusId: wanted?.Id, AssignedToId: assignee?.Id, Notes: note));

        // The tracker answers 204 also when a role or workflow made it drop a change: read the issue back.
        var after = await client.GetIssueAsync(id);
        // Only changes that were actually requested are compared, and each one that did not take
        // effect adds a phrase.
        var kept = new List<string>();
        if (wanted is not null && after.Status?.Id != wanted.Id)
            kept.Add($"the status {after.Status?.Name}: this role or workflow does not allow {wanted.Name}");
        if (assignee is not null && after.AssignedTo?.Id != assignee.Id)
            kept.Add($"the assignee {after.AssignedTo?.Name ?? "-"}: this role may not assign {assignee.Name}, or {assignee.Name} may not be assigned here");
        // A note is detected by journal count: 3 entries before and 3 after means none was added.
        // A missing list counts as 0.
        if (note is not null && (after.Journals?.Count ?? 0) <= (before.Journals?.Count ?? 0))
            kept.Add("no note: this role may not add notes");
        // One refused change fails the whole command, even though other changes from the same
        // request may have been stored.
        if (kept.Count > 0) throw new CommandFailure($"#{id}: Redmine kept {Field(string.Join("; and ", kept))}.");
        output.Append(CultureInfo.InvariantCulture, $"#{id} updated\n");
    }

    /// <summary>A value on one line of the tab format: no line break, tab or other control character.</summary>
    private static string Field(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var line = new StringBuilder(text.Length);
        // ReplaceLineEndings runs first so that "\r\n" becomes one space, not two; the loop then
        // swaps other control characters one for one. "a\r\nb\tc" gives "a b c".
        foreach (char c in text.ReplaceLineEndings(" ")) line.Append(char.IsControl(c) || c is '\u2028' or '\u2029' ? ' ' : c);
        return line.ToString();
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Usage(string message)
    {
        Console.Error.WriteLine("Tickets: " + message);
        return UsageError;
    }

    /// <summary>
    /// Carries a failure found by the tool itself, not the client; Run prints its message after
    /// "Tickets: " and returns 1, so the text must make sense to the user alone.
    /// </summary>
    internal sealed class CommandFailure(string message) : Exception(message);
}
