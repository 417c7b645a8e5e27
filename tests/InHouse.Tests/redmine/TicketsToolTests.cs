using System.Diagnostics;

namespace InHouse.Tests.redmine;

/// <summary>tools/Tickets as a developer runs it, against the real Redmine.</summary>
[Collection(RedmineCollection.Name)]
public sealed class TicketsToolTests(RedmineFixture fixture)
{
    private readonly RedmineServer redmine = fixture.Server;

    private static readonly string Tool = Path.Combine(AppContext.BaseDirectory, "Tickets.dll");

    private (int Code, string Output, string Errors) Run(params string[] command)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Tool);
        foreach (var argument in new[] { "--server", redmine.Address, "--key", redmine.AdminKey, "--project", redmine.ProjectIdentifier }) start.ArgumentList.Add(argument);
        foreach (var argument in command) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void ListShowsOneLinePerOpenIssueAndUpdateChangesStatusAssigneeAndNote()
    {
        int id = redmine.CreateIssue("Coins\tvanish on\nthe last slab");

        var list = Run("list");
        Assert.Equal(0, list.Code);
        Assert.Contains($"#{id}\tNew\t-\tCoins vanish on the last slab\n", list.Output);

        var update = Run("update", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--status", "in progress", "--assign", redmine.Developer.Login, "--note", "Mine");
        Assert.Equal((0, $"#{id} updated\n"), (update.Code, update.Output));
        Assert.Contains($"#{id}\tIn Progress\t{redmine.Developer.Name}\t", Run("list").Output);

        var show = Run("show", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, show.Code);
        Assert.Contains("status: In Progress", show.Output);
        Assert.Contains("  Mine", show.Output);
    }

    [Fact]
    public void MembersListsUsersAndGroupsWithRoles()
    {
        var members = Run("members");
        Assert.Equal(0, members.Code);
        Assert.Contains($"user\t{redmine.Developer.Id}\t{redmine.Developer.Name}\tDeveloper\n", members.Output);
        Assert.Contains($"group\t{redmine.TesterGroupId}\t", members.Output);
    }

    [Theory]
    [InlineData(new[] { "show", "999999" }, 1, "not found")]
    [InlineData(new[] { "update", "1", "--status", "Nope" }, 1, "no status is named 'Nope'")]
    [InlineData(new[] { "update", "1", "--assign", "nobody-here" }, 1, "no user has the login 'nobody-here'")]
    [InlineData(new[] { "update", "1" }, 2, "update needs")]
    [InlineData(new[] { "frobnicate" }, 2, "")]
    [InlineData(new string[0], 2, "")]
    public void FailuresAreOneLineAndUsageErrorsExitWithTwo(string[] command, int code, string message)
    {
        var result = Run(command);
        Assert.Equal(code, result.Code);
        Assert.Contains(message, result.Errors);
        Assert.Single(result.Errors.TrimEnd('\n').Split('\n'));
        Assert.DoesNotContain(redmine.AdminKey, result.Errors);
    }
}
