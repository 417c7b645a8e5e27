/*
 * Checks how RedmineClient treats redirects, using local recording servers in place of a tracker.
 * Answer plays the tracker: it redirects either to a second server or to a path under /moved/ on
 * the same one. The first test expects an exception and no request at the second server; the other
 * expects the request to arrive at the new path with key and body intact.
 */
using Microsoft.AspNetCore.Http;
using ZQ.Redmine;

namespace InHouse.Tests.redmine;

/// <summary>A tracker that redirects: within itself the client follows, to any other server it sends nothing.</summary>
public sealed class TrackerRedirectTests
{
    private const string Key = "secret-tracker-key";
    /// <summary>
    /// One body holds the three lists, so the same answer serves whichever of them is requested.
    /// </summary>
    private const string Statuses = """{"issue_statuses":[{"id":1,"name":"New","is_closed":false}],"trackers":[],"issue_priorities":[]}""";

    /// <summary>
    /// The current user is answered directly, and paths under /moved/ are the end of a redirect, so
    /// a followed request does not loop. Everything else gets the given status.
    /// </summary>
    private static async Task Answer(HttpContext context, string elsewhere, int status)
    {
        string path = context.Request.Path.Value ?? string.Empty;
        if (path == "/users/current.json")
        {
            await context.Response.WriteAsJsonAsync(new { user = new { id = 1, login = "admin", firstname = "Ada", lastname = "Admin" } });
            return;
        }
        if (path.StartsWith("/moved/", StringComparison.Ordinal))
        {
            context.Response.StatusCode = context.Request.Method == "PUT" ? 204 : 200;
            if (context.Request.Method != "PUT") await context.Response.WriteAsync(Statuses);
            return;
        }
        context.Response.StatusCode = status;
        // With no other server, /issues/7.json leads to /moved/issues/7.json. Otherwise the path
        // loses its leading slash, because the address is expected to end in one.
        context.Response.Headers.Location = elsewhere.Length > 0 ? elsewhere + path.TrimStart('/') : "/moved" + path;
    }

    public static TheoryData<int, string> Redirects => new()
    {
        { 301, "read" }, { 302, "read" }, { 303, "read" }, { 307, "read" }, { 308, "read" },
        { 302, "write" }, { 307, "write" }, { 308, "write" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task ARedirectToAnotherServerStopsWithTheTargetNamedAndNothingSentThere(int status, string call)
    {
        await using var elsewhere = await RecordingServer.StartAsync();
        await using var tracker = await RecordingServer.StartAsync(context => Answer(context, elsewhere.Address, status));
        using var client = new RedmineClient(tracker.Address, "quarrow", Key, TimeSpan.FromSeconds(10), readAttempts: 1);

        var error = await Assert.ThrowsAsync<RedmineException>(() => call == "read"
            ? client.GetEnumerationsAsync()
            : client.UpdateIssueAsync(7, new IssueUpdate(Notes: "private words")));

        Assert.Equal(RedmineErrorKind.Redirected, error.Kind);
        Assert.Contains(elsewhere.Address, error.Message);
        Assert.Contains("nothing was sent there", error.Message);
        // Stricter than looking for the key: not even a request without it may arrive.
        Assert.Empty(elsewhere.Received);
        Assert.DoesNotContain(Key, error.Message);
    }

    /// <summary>
    /// HTTP has 307 and 308 keep method and body, so the writes use these two.
    /// </summary>
    [Theory]
    [InlineData(302, "read")]
    [InlineData(307, "write")]
    [InlineData(308, "write")]
    public async Task ARedirectWithinTheServerIsFollowedWithTheKeyAndTheBody(int status, string call)
    {
        await using var tracker = await RecordingServer.StartAsync(context => Answer(context, "", status));
        using var client = new RedmineClient(tracker.Address, "quarrow", Key, TimeSpan.FromSeconds(10), readAttempts: 1);

        if (call == "read") Assert.Equal("New", Assert.Single((await client.GetEnumerationsAsync()).Statuses).Name);
        else await client.UpdateIssueAsync(7, new IssueUpdate(Notes: "private words"));

        var moved = tracker.Received.Where(r => r.PathAndQuery.StartsWith("/moved/", StringComparison.Ordinal)).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(moved);
        Assert.All(moved, r => Assert.Equal(Key, r.Headers["X-Redmine-API-Key"]));
        // Single also shows that the write arrived once at the new path.
        if (call == "write") Assert.Contains("private words", System.Text.Encoding.UTF8.GetString(Assert.Single(moved).Body));
    }
}
