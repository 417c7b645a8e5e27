/*
 * Runs one POST and reports its end as a NetworkWebResult, with ordinary failures put into the
 * result instead of thrown. PostAsync sends the request, repeats it for each accepted redirect,
 * gathers the headers and has ReadBoundedAsync collect the body. One cancellation source limits
 * all these steps together, so redirects and a slow body use up the same time. The HttpClient is
 * shared by all calls and holds nothing of a single request.
 */
using System.Net;

namespace ZQ.Network;

/// <summary>
/// Posts one request body and reads the answer whole, within a time limit and a size bound. A redirect
/// is followed only to the same scheme, host and port, and only one that keeps the method and body
/// (307, 308): the session id, the signature and the encrypted body never go to another server.
/// </summary>
internal static class NetworkWebRequest
{
    /// <summary>Bound on a received body; a larger one ends the exchange instead of filling memory.</summary>
    public const int MaxResponseBytes = 8 * 1024 * 1024;

    private const int MaxRedirects = 5;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
        AllowAutoRedirect = false,
    })
    {
        // The client's own limit is off, since PostAsync passes a token with the caller's limit to
        // each step, the reading of the body included.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<NetworkWebResult> PostAsync(string url, byte[] body, Dictionary<string, string> headers, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource();
        // A negative time becomes zero and ends as a timeout. Passed on as it is, -1 ms would mean
        // no limit and a lower value would throw.
        limit.CancelAfter(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);
        try
        {
            var target = new Uri(url);
            var origin = target;
            HttpResponseMessage response;
            for (int hop = 0; ; hop++)
            {
                // Disposing a message disposes its content too, so each hop wraps the same bytes
                // in a new one.
                using var message = new HttpRequestMessage(HttpMethod.Post, target) { Content = new ByteArrayContent(body) };
                foreach (var (name, value) in headers)
                {
                    // The request's header collection refuses content headers such as
                    // Content-Type; those go to the content instead.
                    if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content.Headers.TryAddWithoutValidation(name, value);
                }
                response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                if ((int)response.StatusCode is not (307 or 308) || response.Headers.Location is not { } location) break;
                response.Dispose();
                var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                // The comparison is with the first address, not the previous hop.
                if (!SameOrigin(next, origin))
                    return new NetworkWebResult { Failure = new HttpRequestException($"The server redirects to {next}, another server; nothing was sent there.") };
                // At most five requests go out: a redirect that answers the fifth (hop 4) ends the
                // exchange.
                if (hop + 1 >= MaxRedirects)
                    return new NetworkWebResult { Failure = new HttpRequestException($"The server redirects more than {MaxRedirects} times.") };
                target = next;
            }
            using var answered = response;
            var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers) received[name] = string.Join(",", values);
            foreach (var (name, values) in response.Content.Headers) received[name] = string.Join(",", values);
            byte[] content;
            try
            {
                // An oversized body throws InvalidDataException, which is no IOException, so it
                // passes the catch below and ends as Failure.
                content = await ReadBoundedAsync(response.Content, limit.Token).ConfigureAwait(false);
            }
            catch (IOException)
            {
                // The peer went away in the middle of the body: no usable response.
                return new NetworkWebResult();
            }
            return new NetworkWebResult
            {
                Headers = received,
                Body = content,
                ErrorText = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}",
            };
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return new NetworkWebResult { IsTimeout = true };
        }
        catch (HttpRequestException)
        {
            // No headers are set, which NetworkResponse reads as a WWW error.
            return new NetworkWebResult();
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            return new NetworkWebResult { Failure = exception };
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private static async Task<byte[]> ReadBoundedAsync(HttpContent content, CancellationToken cancellation)
    {
        // A body sent without a length has a null ContentLength, which makes this comparison
        // false; the count in the loop then holds the bound.
        if (content.Headers.ContentLength > MaxResponseBytes) throw new InvalidDataException($"The response body is longer than {MaxResponseBytes} bytes.");
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var output = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (output.Length + read > MaxResponseBytes) throw new InvalidDataException($"The response body is longer than {MaxResponseBytes} bytes.");
            output.Write(chunk, 0, read);
        }
        return output.ToArray();
    }
}
