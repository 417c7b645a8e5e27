using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Quarrow.Tools.DevServer;

/// <summary>
/// A real HTTP server on 127.0.0.1 serving a built folder. Single paths can be given other bodies
/// or told to misbehave: stall before or in the body, trickle it in chunks, lie about its length,
/// answer with an error status or with garbage, or declare more bytes than any client can hold.
/// Only files inside the folder are served, judged by their full, normalised paths.
/// </summary>
public sealed class ResourceServer : IDisposable
{
    public enum Behaviour
    {
        Serve,
        NotFound,
        ServerError,
        StallBeforeHeaders,
        Stall,
        Drop,
        Trickle,
        WrongLength,
        Garbage,
        HugeLength,
    }

    // A trickled body comes in twelve chunks, 200 ms apart: each pause is well within the tests'
    // half-second time-out, the whole body far beyond it.
    private const int TrickleChunks = 12;
    private static readonly TimeSpan TrickleInterval = TimeSpan.FromMilliseconds(200);

    private readonly WebApplication app;
    private readonly string root;

    public ResourceServer(string root)
    {
        // With its separator, so that a sibling folder whose name starts with this one's is not inside it.
        var full = Path.GetFullPath(root);
        this.root = Path.EndsInDirectorySeparator(full) ? full : full + Path.DirectorySeparatorChar;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Run(HandleAsync);
        app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = app.Urls.First().TrimEnd('/') + "/";
    }

    public string BaseAddress { get; }

    /// <summary>
    /// Keys are matched against the end of a path without its leading slash. If two keys fit one
    /// path, the dictionary's enumeration order decides, so keys should not overlap.
    /// </summary>
    public ConcurrentDictionary<string, Behaviour> Behaviours { get; } = new(StringComparer.Ordinal);

    /// <summary>Bodies served in place of the files whose paths end with the key.</summary>
    public ConcurrentDictionary<string, byte[]> Bodies { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<string> Requests { get; } = new();

    public int CountRequests(string pathEnd) => Requests.Count(p => p.EndsWith(pathEnd, StringComparison.Ordinal));

    public void Reset()
    {
        Behaviours.Clear();
        Bodies.Clear();
        Requests.Clear();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = Uri.UnescapeDataString(context.Request.Path.Value ?? "/").TrimStart('/');
        Requests.Enqueue(path);
        var behaviour = Behaviours.FirstOrDefault(pair => path.EndsWith(pair.Key, StringComparison.Ordinal)).Value;
        var bytes = Bodies.FirstOrDefault(pair => path.EndsWith(pair.Key, StringComparison.Ordinal)).Value;
        var file = Path.GetFullPath(Path.Combine(root, path));
        if (bytes is null && file.StartsWith(root, StringComparison.Ordinal) && File.Exists(file)) bytes = await File.ReadAllBytesAsync(file);
        switch (behaviour)
        {
            case Behaviour.ServerError:
                context.Response.StatusCode = 500;
                await context.Response.WriteAsync("<html>internal error</html>");
                return;
            case Behaviour.StallBeforeHeaders:
                await WaitForClientToLeave(context);
                return;
            case Behaviour.NotFound:
            case Behaviour.Serve or Behaviour.Stall or Behaviour.Drop or Behaviour.Trickle or Behaviour.WrongLength or Behaviour.Garbage or Behaviour.HugeLength when bytes is null:
                context.Response.StatusCode = 404;
                return;
        }
        switch (behaviour)
        {
            case Behaviour.Stall or Behaviour.Drop:
                context.Response.ContentLength = bytes!.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                await context.Response.Body.FlushAsync();
                if (behaviour == Behaviour.Drop) context.Abort();
                else await WaitForClientToLeave(context);
                return;
            case Behaviour.Trickle:
                // No length: the body is chunked and its bytes are all the progress there is.
                int chunk = (bytes!.Length + TrickleChunks - 1) / TrickleChunks;
                for (int offset = 0; offset < bytes.Length; offset += chunk)
                {
                    await context.Response.Body.WriteAsync(bytes.AsMemory(offset, Math.Min(chunk, bytes.Length - offset)));
                    await context.Response.Body.FlushAsync();
                    await Task.Delay(TrickleInterval, context.RequestAborted);
                }
                return;
            case Behaviour.WrongLength:
                context.Response.ContentLength = bytes!.Length + 100;
                await context.Response.Body.WriteAsync(bytes);
                return;
            case Behaviour.HugeLength:
                context.Response.ContentLength = int.MaxValue - 40;
                await context.Response.Body.WriteAsync(bytes!);
                await context.Response.Body.FlushAsync();
                await WaitForClientToLeave(context);
                return;
            case Behaviour.Garbage:
                var garbage = new byte[bytes!.Length];
                new Random(bytes.Length).NextBytes(garbage);
                context.Response.ContentLength = garbage.Length;
                await context.Response.Body.WriteAsync(garbage);
                return;
            default:
                context.Response.ContentLength = bytes!.Length;
                await context.Response.Body.WriteAsync(bytes);
                return;
        }
    }

    private static async Task WaitForClientToLeave(HttpContext context)
    {
        try
        {
            // Cancellation is the only way this wait ends, so the exception is the expected
            // outcome.
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        // Stopping waits for open requests, and a stalled one would hold it up; the token limits
        // that to two seconds.
        app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
