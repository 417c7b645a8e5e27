/*
 * Serves the files below a root folder over loopback HTTP and can misbehave for chosen paths. The
 * constructor blocks until the server listens, since the real port is known only then. HandleAsync
 * records each request, looks up its behaviour and answers. Tests read and change the shared
 * collections while requests are being handled, hence the concurrent types.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quarrow.Tests.inhouse.assetbundle;

/// <summary>A real HTTP server on 127.0.0.1 serving a built folder; single paths can be told to stall or drop.</summary>
public sealed class ResourceServer : IDisposable
{
    public enum Behaviour
    {
        /// <summary>
        /// Must keep the value zero: a path without a matching entry yields a default pair, whose
        /// Value is then Serve.
        /// </summary>
        Serve,
        NotFound,
        Stall,
        Drop,
    }

    private readonly WebApplication app;
    private readonly string root;

    public ResourceServer(string root)
    {
        this.root = Path.GetFullPath(root);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, which app.Urls reports after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Run(HandleAsync);
        app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = app.Urls.First().TrimEnd('/') + "/";
    }

    public string BaseAddress { get; }

    public ConcurrentDictionary<string, Behaviour> Behaviours { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<string> Requests { get; } = new();

    public int CountRequests(string pathEnd) => Requests.Count(p => p.EndsWith(pathEnd, StringComparison.Ordinal));

    private async Task HandleAsync(HttpContext context)
    {
        // The leading slash goes because Path.Combine would otherwise take the path as rooted and
        // discard root.
        var path = Uri.UnescapeDataString(context.Request.Path.Value ?? "/").TrimStart('/');
        // Recorded before the outcome is decided, so CountRequests includes requests that end in
        // 404.
        Requests.Enqueue(path);
        var behaviour = Behaviours.FirstOrDefault(pair => path.EndsWith(pair.Key, StringComparison.Ordinal)).Value;
        var file = Path.GetFullPath(Path.Combine(root, path));
        if (behaviour == Behaviour.NotFound || !file.StartsWith(root, StringComparison.Ordinal) || !File.Exists(file))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file);
        context.Response.ContentLength = bytes.Length;
        if (behaviour is Behaviour.Stall or Behaviour.Drop)
        {
            // The header announces the full length but half is sent, 50 of 101 bytes for instance,
            // so the client is left waiting for the rest.
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await context.Response.Body.FlushAsync();
            if (behaviour == Behaviour.Drop)
            {
                context.Abort();
                return;
            }
            try
            {
                // Ends when the client gives up or the connection is aborted.
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
            return;
        }
        await context.Response.Body.WriteAsync(bytes);
    }

    public void Dispose()
    {
        // Gives running requests, such as stalled ones, two seconds to end.
        app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
