/*
 * Runs a real web server inside the test process, so that client code can be checked by the
 * requests it actually sends. StartAsync builds and starts it, each request is read in full and
 * queued in Received, and the optional answer callback then writes the response. Dispose the
 * server to stop it.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace InHouse.Tests;

/// <summary>A local server on a port of its own that keeps every request it receives, headers and body, and answers as told.</summary>
public sealed class RecordingServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private RecordingServer(WebApplication app) => this.app = app;

    public sealed record Request(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Headers, byte[] Body);

    /// <summary>
    /// Requests can arrive at the same time on several threads, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<Request> Received { get; } = new();

    /// <summary>The address with its port and a closing "/".</summary>
    public string Address { get; private set; } = string.Empty;

    public static async Task<RecordingServer> StartAsync(Func<HttpContext, Task>? answer = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free one; the real number is known only after
        // StartAsync, so Address is set after that.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new RecordingServer(app);
        app.Run(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            var headers = context.Request.Headers.ToDictionary(static h => h.Key, static h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            // Queued before answering, so a request counts as received even if the answer stalls
            // or throws. By then the body stream has been read to its end.
            server.Received.Enqueue(new Request(context.Request.Method, context.Request.Path + context.Request.QueryString, headers, body.ToArray()));
            if (answer is not null) await answer(context);
        });
        await app.StartAsync();
        server.Address = app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
