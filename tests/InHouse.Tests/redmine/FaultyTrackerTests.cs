/*
 * Drives RedmineClient against a small local web server that misbehaves as told. A test sets mode,
 * and failuresLeft where needed, before it calls the client; HandleAsync reads them for each
 * request and records the request in a queue. The length of that queue shows how often the client
 * tried, which is how reads, which are retried, are told from writes, which are not.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using ZQ.Redmine;

namespace InHouse.Tests.redmine;

/// <summary>What a real tracker will not do on request: stall, fail with 500, answer garbage.</summary>
[Collection("Engine")]
public sealed class FaultyTrackerTests : IAsyncLifetime
{
    private WebApplication? app;
    private string address = string.Empty;
    /// <summary>
    /// Filled on the server's request threads and read by the test, hence the concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> requests = new();
    /// <summary>
    /// Volatile because the test writes it and request threads read it; one test changes it while
    /// the server is running.
    /// </summary>
    private volatile string mode = "ok";
    private int failuresLeft;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync, when app.Urls is read.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Run(HandleAsync);
        await app.StartAsync();
        address = app.Urls.First().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        if (app is not null) await app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        // The key's check on first use is no part of what these tests count.
        if (context.Request.Path == "/users/current.json")
        {
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync("""{"user":{"id":1,"login":"admin","firstname":"Ada","lastname":"Admin"}}""");
            return;
        }
        requests.Enqueue($"{context.Request.Method} {context.Request.Path}");
        switch (mode)
        {
            case "stall":
                // Five seconds outlasts the client's half second. When the client gives up,
                // RequestAborted cancels the delay, and the continuation swallows that
                // cancellation so the handler ends quietly.
                await Task.Delay(TimeSpan.FromSeconds(5), context.RequestAborted).ContinueWith(static _ => { });
                return;
            case "garbage":
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync("<html>maintenance</html>");
                return;
            case "fail-then-ok":
                // Decrement returns the new value: starting from 2, the requests see 1 and 0 and
                // get a 500, the third sees -1 and falls through to the good answer.
                if (Interlocked.Decrement(ref failuresLeft) >= 0)
                {
                    context.Response.StatusCode = 500;
                    return;
                }
                break;
        }
        context.Response.ContentType = "application/json";
        // One body carries all three lists, so it answers whichever list the client asks for.
        await context.Response.WriteAsync("""{"issue_statuses":[{"id":1,"name":"New","is_closed":false}],"trackers":[],"issue_priorities":[]}""");
    }

    /// <summary>
    /// The timeout is short to keep the stall tests quick, and three read attempts is the number
    /// the counts below rely on.
    /// </summary>
    private RedmineClient Client(double timeoutSeconds = 0.5) => new(address, "quarrow", "key", TimeSpan.FromSeconds(timeoutSeconds), readAttempts: 3) { RetryPause = TimeSpan.FromMilliseconds(10) };

    [Fact]
    public async Task AStalledServerIsATimeoutAfterEveryReadAttempt()
    {
        mode = "stall";
        using var client = Client();
        var error = await Assert.ThrowsAsync<RedmineException>(() => client.GetIssueAsync(1));
        Assert.Equal(RedmineErrorKind.Timeout, error.Kind);
        Assert.Equal(3, requests.Count);
    }

    [Fact]
    public async Task GarbageIsABadResponseAndIsNotRetried()
    {
        mode = "garbage";
        using var client = Client();
        var error = await Assert.ThrowsAsync<RedmineException>(() => client.GetIssueAsync(1));
        Assert.Equal(RedmineErrorKind.BadResponse, error.Kind);
        // An answer that arrives but cannot be parsed ends the call at once, although two read
        // attempts remain.
        Assert.Single(requests);
    }

    [Fact]
    public async Task AReadIsTriedAgainAfterAServerError()
    {
        mode = "fail-then-ok";
        failuresLeft = 2;
        using var client = Client();
        var lists = await client.GetEnumerationsAsync();
        Assert.Equal("New", Assert.Single(lists.Statuses).Name);
        // Two failures and the success of the first list, then one request for each other list.
        Assert.Equal(5, requests.Count);
    }

    [Fact]
    public async Task AWriteIsSentOnceEvenWhenItFails()
    {
        mode = "fail-then-ok";
        // Five failures are more than the three read attempts, so a write that was retried would
        // fail again and show up as extra requests.
        failuresLeft = 5;
        using var client = Client();
        var error = await Assert.ThrowsAsync<RedmineException>(() => client.UpdateIssueAsync(7, new IssueUpdate(Notes: "once")));
        Assert.Equal((RedmineErrorKind.Failed, 500), (error.Kind, error.Status));
        Assert.Equal(["PUT /issues/7.json"], requests);

        mode = "stall";
        var timeout = await Assert.ThrowsAsync<RedmineException>(() => client.CreateIssueAsync(new NewIssue("once")));
        Assert.Equal(RedmineErrorKind.Timeout, timeout.Kind);
        // The queue is not cleared between the two halves: one PUT from before and one request for
        // the stalled create.
        Assert.Equal(2, requests.Count);
    }
}
