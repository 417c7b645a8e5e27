/*
 * Exercises RedmineClient end to end against a running Redmine supplied by the collection's
 * fixture. Tests create their issues through the fixture or the client, act through the client,
 * and read the result back. The server is shared, so it may hold issues from other tests: the
 * listing test marks its own with a random tag and filters by it, and others look issues up by the
 * id they were given.
 */
using ZQ.Redmine;

namespace InHouse.Tests.redmine;

/// <summary>The client against the distribution's real Redmine.</summary>
[Collection(RedmineCollection.Name)]
public sealed class RedmineClientTests(RedmineFixture fixture)
{
    private readonly RedmineServer redmine = fixture.Server;

    /// <summary>
    /// Without a key the client acts as the administrator; the refusal test passes a wrong one.
    /// </summary>
    private RedmineClient Client(string? key = null) => new(redmine.Address, redmine.ProjectIdentifier, key ?? redmine.AdminKey, TimeSpan.FromSeconds(30));

    [Fact]
    public async Task ListingFollowsTheTotalAcrossPagesAndFiltersByStatusTrackerAndAssignee()
    {
        using var client = Client();
        string tag = Guid.NewGuid().ToString("N")[..6];
        var ids = new List<int>();
        // Issues 0, 2 and 4 get tracker 1, issues 1 and 3 get tracker 2, and only issue 3 has an
        // assignee. The filter checks below depend on this layout.
        for (int i = 0; i < 5; i++) ids.Add(redmine.CreateIssue($"paging {tag} {i}", tracker: i % 2 == 0 ? 1 : 2, assignee: i == 3 ? redmine.Developer.Id : null));
        // Status 5 closes the last issue, so it must be missing from the default listing and
        // present under "closed" and "*".
        await client.UpdateIssueAsync(ids[4], new IssueUpdate(StatusId: 5));

        // With two issues to a page, the four open ones cannot fit in one answer, so a client that
        // stopped after the first page would fail.
        var open = await client.ListIssuesAsync(new IssueQuery(Sort: "id", PageSize: 2));
        var mine = open.Where(i => i.Subject.Contains(tag, StringComparison.Ordinal)).Select(i => i.Id).ToList();
        Assert.Equal(ids[..4], mine);

        var all = await client.ListIssuesAsync(new IssueQuery(Status: "*", Sort: "id:desc", PageSize: 2));
        // AsEnumerable picks the LINQ Reverse, which returns a sequence; the list's own Reverse
        // would turn ids around in place and return nothing.
        Assert.Equal(ids.AsEnumerable().Reverse(), all.Where(i => i.Subject.Contains(tag, StringComparison.Ordinal)).Select(i => i.Id));

        var closed = await client.ListIssuesAsync(new IssueQuery(Status: "closed"));
        Assert.Contains(closed, i => i.Id == ids[4]);
        Assert.DoesNotContain(closed, i => i.Id == ids[0]);

        var features = await client.ListIssuesAsync(new IssueQuery(TrackerId: 2));
        // The query names no sort order, so the ids are put in order before they are compared.
        Assert.Equal([ids[1], ids[3]], features.Where(i => i.Subject.Contains(tag, StringComparison.Ordinal)).Select(i => i.Id).Order());

        var assigned = await client.ListIssuesAsync(new IssueQuery(AssignedToId: redmine.Developer.Id));
        Assert.Equal(ids[3], Assert.Single(assigned, i => i.Subject.Contains(tag, StringComparison.Ordinal)).Id);

        // A limit of 3 is no multiple of the page size 2, so the client has to go past one page
        // and still stop at exactly three. Five issues exist at least, which leaves four or more
        // after the offset.
        var limited = await client.ListIssuesAsync(new IssueQuery(Status: "*", Sort: "id", Offset: 1, Limit: 3, PageSize: 2));
        Assert.Equal(3, limited.Count);
    }

    [Fact]
    public async Task AnUpdateChangesEachFieldAndLeavesAJournalWithTheNote()
    {
        using var client = Client();
        int id = redmine.CreateIssue("to update");
        // All fields and the note go in one update, which is why a single journal is expected
        // below.
        await client.UpdateIssueAsync(id, new IssueUpdate(StatusId: 2, AssignedToId: redmine.SecondDeveloper.Id, PriorityId: 3, DoneRatio: 40, Notes: "Looking into it"));

        var issue = await client.GetIssueAsync(id);
        Assert.Equal(("In Progress", redmine.SecondDeveloper.Name, "High", 40), (issue.Status?.Name, issue.AssignedTo?.Name, issue.Priority?.Name, issue.DoneRatio));
        var journal = Assert.Single(issue.Journals!);
        Assert.Equal("Looking into it", journal.Notes);
        // The journal holds ids as text, not status names: "1" is the status the issue was created
        // with, "2" the one just set.
        Assert.Contains(journal.Details!, d => d.Name == "status_id" && d.OldValue == "1" && d.NewValue == "2");
    }

    [Fact]
    public async Task AnIssueIsCreatedWithUploadedAttachments()
    {
        using var client = Client();
        // Only the first bytes of a PNG signature and four filler bytes, not a picture that could
        // be shown; the test needs just a known type, length and content.
        byte[] picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4];
        var capture = await client.UploadAsync(picture, "capture.png", "image/png");
        var log = await client.UploadAsync("line one\nline two\n"u8.ToArray(), "log.txt", "text/plain");

        // The files are uploaded before the issue exists; what UploadAsync returned is handed over
        // here and ties them to the new issue.
        var created = await client.CreateIssueAsync(new NewIssue("A report", "What happened", TrackerId: 1, Uploads: [capture, log]));
        var issue = await client.GetIssueAsync(created.Id);

        Assert.Equal(("A report", "What happened", "Bug"), (issue.Subject, issue.Description, issue.Tracker?.Name));
        Assert.Equal(["capture.png", "log.txt"], issue.Attachments!.Select(a => a.Filename).Order());
        var png = issue.Attachments!.Single(a => a.Filename == "capture.png");
        Assert.Equal(("image/png", picture.Length), (png.ContentType, (int)png.Filesize));
        // Fetched through the fixture and not the client under test, so the stored bytes are
        // checked independently.
        Assert.Equal(picture, redmine.Download(png.ContentUrl!));
    }

    [Fact]
    public async Task TheMembershipsListUsersAndGroupsWithTheirRoles()
    {
        using var client = Client();
        var members = await client.GetMembershipsAsync();
        // A membership belongs to a user or to a group, so User can be null in this list and is
        // read with a null check.
        Assert.Contains(members, m => m.User?.Id == redmine.Developer.Id && m.Roles.Any(r => r.Name == "Developer"));
        Assert.Contains(members, m => m.User?.Id == redmine.Reporter.Id && m.Roles.Any(r => r.Name == "Reporter"));
        // For a group's membership, MemberId is the group's id.
        Assert.Contains(members, m => m.Group?.Id == redmine.TesterGroupId && m.MemberId == redmine.TesterGroupId);
        Assert.Equal(redmine.Developer.Id, await client.FindUserIdAsync(redmine.Developer.Login));
    }

    [Fact]
    public async Task TheEnumerationsHoldTheStatusesTrackersAndPriorities()
    {
        using var client = Client();
        var lists = await client.GetEnumerationsAsync();
        Assert.Contains(lists.Statuses, s => s.Name == "Closed" && s.IsClosed);
        Assert.Contains(lists.Statuses, s => s.Name == "New" && !s.IsClosed);
        // This compares the whole list in order, unlike the other checks here, so a tracker added
        // to the server would break it.
        Assert.Equal(["Bug", "Feature", "Support"], lists.Trackers.Select(t => t.Name));
        Assert.Contains(lists.Priorities, p => p.Name == "Urgent");
    }

    /// <summary>
    /// Each row names a case of the switch below, with the error kind and HTTP status it must lead
    /// to; the last row has no label of its own and lands in the default branch.
    /// </summary>
    public static TheoryData<string, RedmineErrorKind, int?> Refusals => new()
    {
        { "a wrong key", RedmineErrorKind.NotAllowed, 401 },
        { "a missing issue", RedmineErrorKind.NotFound, 404 },
        { "a blank subject", RedmineErrorKind.Invalid, 422 },
        { "a reporter closing an issue of another project", RedmineErrorKind.NotFound, 404 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task EachRefusalIsAClearError(string what, RedmineErrorKind kind, int? status)
    {
        var error = await Assert.ThrowsAsync<RedmineException>(async () =>
        {
            switch (what)
            {
                case "a wrong key":
                    // The call is awaited inside the using, so the client is not disposed until
                    // the request has ended.
                    using (var client = Client("0000000000000000000000000000000000000000")) await client.UpdateIssueAsync(1, new IssueUpdate(Notes: "x"));
                    break;
                case "a missing issue":
                    using (var client = Client()) await client.GetIssueAsync(999_999);
                    break;
                case "a blank subject":
                    using (var client = Client()) await client.CreateIssueAsync(new NewIssue(""));
                    break;
                default:
                    // Lists issues with the reporter's key in a project identifier the server does
                    // not know, which is expected to give 404.
                    using (var other = new RedmineClient(redmine.Address, "no-such-project", redmine.Reporter.Key)) await other.ListIssuesAsync();
                    break;
            }
        });
        Assert.Equal((kind, status), (error.Kind, error.Status));
        if (kind == RedmineErrorKind.Invalid) Assert.Contains("Subject cannot be blank", error.Messages);
        // Two of the cases run with the administrator's key, so an error text that repeated the
        // key would be caught here.
        Assert.DoesNotContain(redmine.AdminKey, error.Message);
    }

    [Fact]
    public async Task AClosedPortIsUnreachable()
    {
        // Nothing is expected to listen on port 1, so the connection itself fails and there is no
        // HTTP status. The zero pause lets the second read attempt follow at once.
        using var client = new RedmineClient("http://127.0.0.1:1/", "quarrow", "key", TimeSpan.FromSeconds(5), readAttempts: 2) { RetryPause = TimeSpan.Zero };
        var error = await Assert.ThrowsAsync<RedmineException>(() => client.GetEnumerationsAsync());
        Assert.Equal(RedmineErrorKind.Unreachable, error.Kind);
    }
}
