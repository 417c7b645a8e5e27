using System.Net;

namespace ZQ.Network;

/// <summary>Posts one request body and reads the answer whole, within a time limit and a size bound.</summary>
internal static class NetworkWebRequest
{
    /// <summary>Bound on a received body; a larger one ends the exchange instead of filling memory.</summary>
    public const int MaxResponseBytes = 8 * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<NetworkWebResult> PostAsync(string url, byte[] body, Dictionary<string, string> headers, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource();
        limit.CancelAfter(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            foreach (var (name, value) in headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers) received[name] = string.Join(",", values);
            foreach (var (name, values) in response.Content.Headers) received[name] = string.Join(",", values);
            byte[] content;
            try
            {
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
            return new NetworkWebResult();
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            return new NetworkWebResult { Failure = exception };
        }
    }

    private static async Task<byte[]> ReadBoundedAsync(HttpContent content, CancellationToken cancellation)
    {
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
