/*
 * Runs one of four commands against a Redmine project. Run declares the options, rejects bad usage
 * before it creates the client, then calls List, Show, Members or Update and waits for it. The
 * commands write into one StringBuilder that is printed only when they finish, so a failure leaves
 * standard output empty and puts one line on standard error. Main wraps Run to catch parser errors
 * that appear only when a value is read.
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

    public static int Main(string[] args)
    {
        // The filter checks the exception's Source, so an InvalidOperationException from elsewhere
        // isn't passed off as bad usage.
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
        // Not marked as required, because the environment variable may supply the key.
        var key = new Option<string>("--key") { Description = "The API key (or set " + RedmineConfig.ApiKeyVariable + ")" };
        var project = new Option<string>("--project") { Description = "The project's identifier", Required = true };
        var timeout = new Option<double>("--timeout") { Description = "Seconds to wait for an answer", DefaultValueFactory = _ => 10 };

        var list = new Command("list", "One line per open issue: #ID, status, assignee, subject");
        var showId = new Argument<int>("N");
        var show = new Command("show", "One issue with its history and attachments") { showId };
        var members = new Command("members", "The project's users and groups with their roles");
        // A separate object from the argument of show, although both are called N: values are
        // looked up by object, not by name.
        var updateId = new Argument<int>("N");
        var status = new Option<string>("--status") { Description = "The new status, by name" };
        var assign = new Option<string>("--assign") { Description = "The new assignee, by login" };
        var note = new Option<string>("--note") { Description = "A note to add" };
        var update = new Command("update", "Changes an issue's status or assignee and adds a note") { updateId, status, assign, note };
        var root = new RootCommand("Reads and updates the project's issues on a Redmine server.") { server, key, project, timeout, list, show, members, update };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return Usage(parsed.Errors[0].Message);
        if (parsed.Action is not null && parsed.CommandResult.Command == root) return Usage("name a command: list, show, members or update.");
        // The only action run through the parser. The four commands have no action of their own
        // and are dispatched by hand below.
        if (parsed.Action is System.CommandLine.Help.HelpAction) return parsed.Invoke();
        double seconds = parsed.GetValue(timeout);
        // Written as !(seconds > 0) so that NaN is refused too; seconds <= 0 would be false for
        // NaN. Infinity needs its own test because TimeSpan can't hold it.
        if (!(seconds > 0) || double.IsInfinity(seconds)) return Usage("--timeout must be a positive number of seconds.");
        var command = parsed.CommandResult.Command;
        // Only options left out are null, so an empty value still counts as given.
        if (command == update && parsed.GetValue(status) is null && parsed.GetValue(assign) is null && parsed.GetValue(note) is null)
            return Usage("update needs --status, --assign or --note.");

        RedmineClient client;
        try
        {
            // The command line wins over the environment.
            string apiKey = parsed.GetValue(key) ?? Environment.GetEnvironmentVariable(RedmineConfig.ApiKeyVariable) ?? string.Empty;
            client = new RedmineClient(parsed.GetValue(server)!, parsed.GetValue(project)!, apiKey, TimeSpan.FromSeconds(seconds));
        }
        catch (ArgumentException exception)
        {
            // An ArgumentException raised while the client is built, for instance over the server
            // address, counts as bad usage and gives exit code 2, not 1.
            return Usage(exception.Message);
        }
        using (client)
        {
            try
            {
                var output = new StringBuilder();
                // GetAwaiter().GetResult() blocks and rethrows the original exception. Wait()
                // would wrap it in an AggregateException, which the catch clauses below would
                // miss.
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
        // One row per issue with four tab-separated columns. OneLine cleans the subject, since a
        // tab or line break in it would split the row.
        foreach (var issue in await client.ListIssuesAsync(new IssueQuery(Sort: "id")))
            output.Append(CultureInfo.InvariantCulture, $"#{issue.Id}\t{issue.Status?.Name}\t{issue.AssignedTo?.Name ?? "-"}\t{OneLine(issue.Subject)}\n");
    }

    /// <summary>
    /// Writes the header fields, then the description, the attachments and the history, in that
    /// order. Missing attachments, journals or details are treated as empty lists.
    /// </summary>
    private static async Task Show(RedmineClient client, int id, StringBuilder output)
    {
        var issue = await client.GetIssueAsync(id);
        output.Append(CultureInfo.InvariantCulture, $"#{issue.Id} {OneLine(issue.Subject)}\n");
        output.Append(CultureInfo.InvariantCulture, $"tracker: {issue.Tracker?.Name}\nstatus: {issue.Status?.Name}\npriority: {issue.Priority?.Name}\n");
        output.Append(CultureInfo.InvariantCulture, $"author: {issue.Author?.Name}\nassignee: {issue.AssignedTo?.Name ?? "-"}\ndone: {issue.DoneRatio}%\n");
        // TrimEnd drops the text's own trailing line breaks, so exactly one follows it.
        if (!string.IsNullOrEmpty(issue.Description)) output.Append('\n').Append(issue.Description.TrimEnd()).Append('\n');
        foreach (var attachment in issue.Attachments ?? [])
            output.Append(CultureInfo.InvariantCulture, $"attachment: {attachment.Filename} ({attachment.Filesize} bytes, {attachment.ContentType})\n");
        foreach (var journal in issue.Journals ?? [])
        {
            output.Append(CultureInfo.InvariantCulture, $"\n{journal.CreatedOn:yyyy-MM-dd HH:mm} {journal.User?.Name}\n");
            // A null old or new value prints as nothing, leaving that side of the arrow blank.
            foreach (var detail in journal.Details ?? []) output.Append(CultureInfo.InvariantCulture, $"  {detail.Name}: {detail.OldValue} -> {detail.NewValue}\n");
            // Indents each line of a note under its journal heading: "a\nb" becomes "  a\n  b".
            if (!string.IsNullOrEmpty(journal.Notes)) output.Append("  ").Append(journal.Notes.TrimEnd().Replace("\n", "\n  ", StringComparison.Ordinal)).Append('\n');
        }
    }

    private static async Task Members(RedmineClient client, StringBuilder output)
    {
        foreach (var member in await client.GetMembershipsAsync())
        {
            // A membership without a user is listed as a group.
            string kind = member.User is not null ? "user" : "group";
            output.Append(CultureInfo.InvariantCulture, $"{kind}\t{member.MemberId}\t{member.Name}\t{string.Join(", ", member.Roles.Select(static r => r.Name))}\n");
        }
    }

    /// <summary>
    /// Resolves both names before it sends anything, so an unknown status or login stops the
    /// command with the issue unchanged.
    /// </summary>
    private static async Task Update(RedmineClient client, int id, string? status, string? assign, string? note, StringBuilder output)
    {
        int? statusId = null;
        if (status is not null)
        {
            var enumerations = await client.GetEnumerationsAsync();
            // Ignores case and takes the first match. Without a match ?.Id is null, and the error
            // lists the names that would work.
            statusId = enumerations.Statuses.FirstOrDefault(s => string.Equals(s.Name, status, StringComparison.OrdinalIgnoreCase))?.Id
                ?? throw new CommandFailure($"no status is named '{status}' ({string.Join(", ", enumerations.Statuses.Select(static s => s.Name))}).");
        }
        int? assigneeId = null;
        // The await binds before ??, so the exception is thrown only once the lookup has returned
        // null.
        if (assign is not null) assigneeId = await client.FindUserIdAsync(assign) ?? throw new CommandFailure($"no user has the login '{assign}'.");
        // Options that weren't given are passed as null.
        await client.UpdateIssueAsync(id, new IssueUpdate(StatusId: statusId, AssignedToId: assigneeId, Notes: note));
        output.Append(CultureInfo.InvariantCulture, $"#{id} updated\n");
    }

    /// <summary>
    /// A Windows line ending counts as one break, so "a\tb\r\nc" becomes "a b c".
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Replace('\t', ' ');

    /// <summary>
    /// Returns the exit code, so that a caller can report and leave in a single return statement.
    /// </summary>
    private static int Usage(string message)
    {
        Console.Error.WriteLine("Tickets: " + message);
        return UsageError;
    }

    /// <summary>
    /// Marks failures found by the commands themselves, such as an unknown status name, so Run can
    /// turn them into exit code 1 without catching unrelated exceptions.
    /// </summary>
    private sealed class CommandFailure(string message) : Exception(message);
}
