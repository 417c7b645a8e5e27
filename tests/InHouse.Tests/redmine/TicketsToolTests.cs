/*
 * Starts the built Tickets tool as a separate process for each command and checks its exit code,
 * output and errors against the shared Redmine. Run and RunAs lead to RunIn, which sets the key,
 * the time zone, the server and the project. Tests create their own issues through RedmineServer
 * and look for those ids, because the project is shared and its listings also hold what other
 * tests left behind. A change is often confirmed by a second command run with the administrator's
 * key.
 */
using System.Diagnostics;
using System.Globalization;

namespace InHouse.Tests.redmine;

/// <summary>tools/Tickets as a developer runs it, against the real Redmine, with an administrator's, a developer's and a reporter's key.</summary>
[Collection(RedmineCollection.Name)]
public sealed class TicketsToolTests(RedmineFixture fixture)
{
    private readonly RedmineServer redmine = fixture.Server;

    /// <summary>
    /// The tool is expected beside the test assembly, so the build has to put it there.
    /// </summary>
    private static readonly string Tool = Path.Combine(AppContext.BaseDirectory, "Tickets.dll");

    private (int Code, string Output, string Errors) Run(params string[] command) => RunAs(redmine.AdminKey, command);

    private (int Code, string Output, string Errors) RunAs(string key, params string[] command) => RunIn(key, null, command);

    /// <summary>
    /// Runs the tool to its end and returns what it wrote. A null zone leaves TZ as the test
    /// process has it.
    /// </summary>
    private (int Code, string Output, string Errors) RunIn(string key, string? zone, params string[] command)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Tool);
        // The key goes by the environment, as the README has it, so it is not in the process list.
        start.Environment["QUARROW_REDMINE_API_KEY"] = key;
        if (zone is not null) start.Environment["TZ"] = zone;
        // These options come before the command, so a test can give --project a second time, as
        // the one about another project's issue does.
        foreach (var argument in new[] { "--server", redmine.Address, "--project", redmine.ProjectIdentifier }) start.ArgumentList.Add(argument);
        foreach (var argument in command) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, since a tool that fills one pipe while nobody reads it
        // would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void ListShowsOneLinePerOpenIssueAndUpdateChangesStatusAssigneeAndNote()
    {
        // The tab and the line break in the subject would break a listing of tab-separated lines,
        // so the tool has to print them as spaces.
        int id = redmine.CreateIssue("Coins\tvanish on\nthe last slab");

        var list = Run("list");
        Assert.Equal(0, list.Code);
        // The columns are id, status, assignee and subject, with a dash for an issue nobody is
        // assigned to.
        Assert.Contains($"#{id}\tNew\t-\tCoins vanish on the last slab\n", list.Output);

        // The status is given in lower case to show that its name is matched without regard to
        // case.
        var update = Run("update", Id(id), "--status", "in progress", "--assign", redmine.Developer.Login, "--note", "Mine");
        Assert.Equal((0, $"#{id} updated\n"), (update.Code, update.Output));
        Assert.Contains($"#{id}\tIn Progress\t{redmine.Developer.Name}\t", Run("list").Output);

        // Tokyo has no daylight saving time, so the offset expected below is +09:00 on any date
        // and whatever zone the test machine uses.
        var show = RunIn(redmine.AdminKey, "Asia/Tokyo", "show", Id(id));
        Assert.Equal(0, show.Code);
        Assert.Contains("status: In Progress", show.Output);
        Assert.Contains("  Mine", show.Output);
        Assert.Contains("  Status changed from New to In Progress\n", show.Output);
        Assert.Contains($"  Assignee set to {redmine.Developer.Name}\n", show.Output);
        // The pattern leaves date and time open and fixes the layout: a line that starts with
        // year, month, day, hour and minute, followed by the offset.
        Assert.Matches(@"\n\d{4}-\d\d-\d\d \d\d:\d\d \+09:00 ", show.Output);
    }

    [Fact]
    public void AKeyTheTrackerDoesNotKnowIsAnErrorNotAnAnonymousListing()
    {
        var list = RunAs("0000000000000000000000000000000000000000", "list");
        Assert.Equal(1, list.Code);
        Assert.Equal($"Tickets: the API key is not valid for {redmine.Address}.\n", list.Errors);
        // An empty output shows that no listing was printed before the error.
        Assert.Empty(list.Output);
    }

    /// <summary>
    /// There is no row for a developer's key with a login, because that pair fails and has its own
    /// test below.
    /// </summary>
    public static TheoryData<string, string> Assignments => new()
    {
        { "admin", "login" },
        { "admin", "name" },
        { "admin", "id" },
        { "admin", "group" },
        { "developer", "name" },
        { "developer", "id" },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void AssignTakesALoginAMembersNameOrANumericId(string role, string form)
    {
        int id = redmine.CreateIssue($"assign by {form}");
        string key = role == "admin" ? redmine.AdminKey : redmine.Developer.Key;
        // The name is passed in upper case, so the match must ignore case. The form "group" falls
        // to the last arm, which rebuilds the name RedmineServer gave its testers from the same
        // six characters.
        string who = form switch
        {
            "login" => redmine.SecondDeveloper.Login,
            "name" => redmine.SecondDeveloper.Name.ToUpperInvariant(),
            "id" => Id(redmine.SecondDeveloper.Id),
            _ => "Testers " + redmine.ProjectIdentifier[3..9],
        };
        var update = RunAs(key, "update", Id(id), "--assign", who);
        Assert.Equal((0, $"#{id} updated\n", ""), update);
        // The listing shows the full name whichever form was typed: a login or an id also ends up
        // as the member's name.
        string name = form == "group" ? who : redmine.SecondDeveloper.Name;
        Assert.Contains($"#{id}\tNew\t{name}\t", Run("list").Output);
    }

    [Fact]
    public void AKeyThatCannotLookUpLoginsSaysSoAndNamesTheOtherForms()
    {
        int id = redmine.CreateIssue("assign by login, as a developer");
        // Same login as in the administrator's row above, so the key alone makes the difference.
        var update = RunAs(redmine.Developer.Key, "update", Id(id), "--assign", redmine.SecondDeveloper.Login);
        Assert.Equal(1, update.Code);
        Assert.Contains("this API key cannot look up logins", update.Errors);
        Assert.Contains("the member's name or numeric id", update.Errors);
    }

    [Fact]
    public void AChangeRedmineDroppedIsReportedWithWhatItKeptAndExitsWithOne()
    {
        int id = redmine.CreateIssue("closed by a reporter?");
        // The reporter's role may not close issues. The tool has to notice that the status stayed
        // New and must not report success.
        var update = RunAs(redmine.Reporter.Key, "update", Id(id), "--status", "Closed");
        Assert.Equal(1, update.Code);
        Assert.Equal($"Tickets: #{id}: Redmine kept the status New: this role or workflow does not allow Closed.\n", update.Errors);
        // Read back with the administrator's key, which shows the state in Redmine and not just
        // the tool's message.
        Assert.Contains($"#{id}\tNew\t", Run("list").Output);
    }

    [Fact]
    public void AnIssueOfAnotherProjectIsNeitherShownNorUpdated()
    {
        int other = redmine.CreateIssueOfAnotherProject("not ours");
        // Reading and writing are both tried, with the key of a user who is a member of the other
        // project.
        foreach (var command in new[] { new[] { "show", Id(other) }, new[] { "update", Id(other), "--note", "hello" } })
        {
            var result = RunAs(redmine.Developer.Key, command);
            Assert.Equal(1, result.Code);
            Assert.Contains($"#{other} belongs to the project", result.Errors);
            Assert.Contains($"not to {redmine.ProjectIdentifier}", result.Errors);
        }
        // The refused note must not have been stored. The second command names the other project,
        // so that the issue's history can be read there.
        Assert.DoesNotContain("hello", Run("show", Id(other)).Errors + RunAs(redmine.AdminKey, "--project", redmine.ProjectIdentifier + "-b", "show", Id(other)).Output);
    }

    [Fact]
    public void NamesWithTabsAndLineBreaksStayOnTheirLine()
    {
        // The random ending keeps the name from colliding with a group of an earlier call. Tab and
        // line break are the two characters that would split a listing line.
        string odd = "Odd\tgroup\nname " + Guid.NewGuid().ToString("N")[..4];
        int group = redmine.CreateGroupMember(odd);
        int id = redmine.CreateIssue("an oddly assigned issue", assignee: group);

        var list = Run("list").Output.Split('\n');
        // Finds the one line of this issue. Had the group's name broken the line, the exact
        // comparison below would fail.
        var line = Assert.Single(list, l => l.StartsWith($"#{id}\t", StringComparison.Ordinal));
        Assert.Equal($"#{id}\tNew\t{odd.Replace('\t', ' ').Replace('\n', ' ')}\tan oddly assigned issue", line);
        Assert.Equal(4, line.Split('\t').Length);
        // Covers the whole member list, to which the oddly named group was just added: four
        // columns in each line.
        Assert.All(Run("members").Output.TrimEnd('\n').Split('\n'), l => Assert.Equal(4, l.Split('\t').Length));
    }

    [Fact]
    public void MembersListsUsersAndGroupsWithRoles()
    {
        var members = Run("members");
        Assert.Equal(0, members.Code);
        Assert.Contains($"user\t{redmine.Developer.Id}\t{redmine.Developer.Name}\tDeveloper\n", members.Output);
        // Just the start of the line is compared, so the group's name and role are left open.
        Assert.Contains($"group\t{redmine.TesterGroupId}\t", members.Output);
    }

    /// <summary>
    /// The number is the expected exit code: 1 when a well-formed command cannot be carried out, 2
    /// when the command itself is wrong, such as an update without a change or with a blank note.
    /// </summary>
    [Theory]
    [InlineData(new[] { "show", "999999" }, 1, "not found")]
    [InlineData(new[] { "update", "ISSUE", "--status", "Nope" }, 1, "no status is named 'Nope'")]
    [InlineData(new[] { "update", "ISSUE", "--assign", "nobody-here" }, 1, "no user has the login 'nobody-here'")]
    [InlineData(new[] { "update", "ISSUE" }, 2, "update needs")]
    [InlineData(new[] { "update", "ISSUE", "--note", "" }, 2, "update needs")]
    [InlineData(new[] { "update", "ISSUE", "--note", "  " }, 2, "update needs")]
    [InlineData(new[] { "frobnicate" }, 2, "")]
    [InlineData(new string[0], 2, "")]
    public void FailuresAreOneLineAndUsageErrorsExitWithTwo(string[] command, int code, string message)
    {
        // Attribute arguments must be constants, but an issue's id is known once Redmine has
        // created it. ISSUE marks the place, and an issue is created for the rows that use it.
        if (command.Contains("ISSUE")) command = [.. command.Select(a => a == "ISSUE" ? Id(redmine.CreateIssue("to fail on")) : a)];
        var result = Run(command);
        Assert.Equal(code, result.Code);
        Assert.Contains(message, result.Errors);
        // The closing line break is trimmed first, as it would otherwise count as a second, empty
        // line.
        Assert.Single(result.Errors.TrimEnd('\n').Split('\n'));
        Assert.DoesNotContain(redmine.AdminKey, result.Errors);
    }

    [Fact]
    public void AnUpdateThatChangesNothingIsRefused()
    {
        int id = redmine.CreateIssue("already new");
        // A new issue already has the status New, so this update asks for what is there. It ends
        // with code 1, not 2, because the command is well formed.
        var update = Run("update", Id(id), "--status", "New");
        Assert.Equal(1, update.Code);
        Assert.Contains($"nothing to change: #{id} already has the status New", update.Errors);
    }
}
