using System.Net;

namespace Quarrow.Engine;

/// <summary>
/// A web GET, or a bundle request that goes through the bundle cache. The transfer runs on other
/// threads; every change of state is handed back through the main-thread queue, so the flags only
/// change between frames. file:// URLs read local files the same way.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private const int ChunkSize = 16 * 1024;

    /// <summary>The largest body a download can hold in one array.</summary>
    public static readonly long MaxBodyBytes = Array.MaxLength;
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false, AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly HostLocal<AutoResetEvent?> HostActivity = new();

    /// <summary>Set by the current host's transfers only, so a host waiting on its own is not woken by another's.</summary>
    private static AutoResetEvent Activity
    {
        get
        {
            ref var activity = ref HostActivity.Value;
            if (Volatile.Read(ref activity) is { } current) return current;
            var created = new AutoResetEvent(false);
            if (Interlocked.CompareExchange(ref activity, created, null) is { } raced)
            {
                created.Dispose();
                return raced;
            }
            HostState.Current.Own(created);
            return created;
        }
    }
    private static readonly HostLocal<int> HostInFlightCount = new();

    private readonly CancellationTokenSource cancellation = new();
    private readonly bool isBundle;
    private readonly UInt128? version;
    private readonly BundleCheck? check;

    private WebRequest(string url, bool isBundle, UInt128? version, BundleCheck? check = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        Url = url;
        this.isBundle = isBundle;
        this.version = version;
        this.check = check;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 to 1; stays 0 while the size is unknown.</summary>
    public float Progress { get; private set; }

    /// <summary>Bytes of the body received so far, with or without a known size.</summary>
    public long ReceivedBytes { get; private set; }

    public bool IsNetworkError { get; private set; }

    public bool IsHttpError { get; private set; }

    public int ResponseCode { get; private set; }

    public string? Error { get; private set; }

    public byte[]? Bytes { get; private set; }

    /// <summary>The loaded bundle of a bundle request, or null when the download gave none.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    public bool FromCache { get; private set; }

    /// <summary>The bytes are not the bundle the check names: they were neither cached nor opened.</summary>
    public bool IsCheckFailed { get; private set; }

    /// <summary>The server declared, or sent, more bytes than a download can hold; nothing was kept.</summary>
    public bool IsTooLarge { get; private set; }

    /// <summary>Transfers started and not yet finished or aborted.</summary>
    public static int InFlightCount => Volatile.Read(ref HostInFlightCount.Value);

    /// <summary>
    /// Blocks until a transfer has handed something to the main-thread queue since the last call,
    /// or the time-out passed; headless hosts use it to pace frames to real network I/O.
    /// </summary>
    public static bool WaitForActivity(TimeSpan timeout) => Activity.WaitOne(timeout);

    public static WebRequest Get(string url) => Start(new WebRequest(url, false, null));

    /// <summary>A bundle download; with a version the bundle is read from and kept in the bundle cache.</summary>
    public static WebRequest GetAssetBundle(string url, UInt128? version) => Start(new WebRequest(url, true, version));

    /// <summary>
    /// A bundle download whose bytes are checked before they are cached or opened; a cached copy that
    /// fails the check is dropped and downloaded again.
    /// </summary>
    public static WebRequest GetAssetBundle(string url, UInt128? version, BundleCheck check) => Start(new WebRequest(url, true, version, check));

    /// <summary>Stops the transfer; the request stays not done.</summary>
    public void Abort()
    {
        if (!cancellation.IsCancellationRequested) cancellation.Cancel();
    }

    public void Dispose() => Abort();

    private static WebRequest Start(WebRequest request)
    {
        var token = request.cancellation.Token;
        Interlocked.Increment(ref HostInFlightCount.Value);
        _ = Task.Run(async () =>
        {
            Action? finish = null;
            try
            {
                finish = await request.RunAsync(token).ConfigureAwait(false);
            }
            finally
            {
                // Out of flight before the result is handed back: a caller that sees it done sees no request left.
                Interlocked.Decrement(ref HostInFlightCount.Value);
                if (finish is not null) MainThreadQueue.Post(finish);
                Activity.Set();
            }
        });
        return request;
    }

    /// <summary>Runs the request on a worker; the result's hand-over to the main thread, or null when it was aborted.</summary>
    private async Task<Action?> RunAsync(CancellationToken token)
    {
        byte[]? data = null;
        int code = 0;
        string? error = null;
        bool networkError = false, httpError = false, fromCache = false, checkFailed = false, tooLarge = false;
        try
        {
            if (isBundle && version is { } cachedVersion)
            {
                data = BundleCache.TryRead(Url, cachedVersion);
                if (data is not null && check?.Mismatch(data) is { } stale)
                {
                    EngineLog.Warning($"The cached bundle of {Url} is not the one its manifest lists ({stale}) and is downloaded again.");
                    BundleCache.Remove(Url, cachedVersion);
                    data = null;
                }
                fromCache = data is not null;
            }
            if (data is null)
            {
                (data, code) = Url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
                    ? (await File.ReadAllBytesAsync(new Uri(Url).LocalPath, token).ConfigureAwait(false), 200)
                    : await DownloadAsync(token).ConfigureAwait(false);
                httpError = code is < 200 or >= 300;
                if (httpError) error = $"HTTP/1.1 {code}";
                else if (check?.Mismatch(data) is { } mismatch)
                {
                    // Bytes that are not the listed bundle are never kept, so one bad answer is not made permanent.
                    checkFailed = true;
                    error = $"The bundle from {Url} is not the one its manifest lists: {mismatch}.";
                    EngineLog.Warning(error);
                    data = null;
                }
                else if (isBundle && version is { } storeVersion) TryStore(storeVersion, data);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        catch (BundleMismatchException exception)
        {
            checkFailed = true;
            error = exception.Message;
            EngineLog.Warning(error);
            data = null;
        }
        catch (BodyTooLargeException exception)
        {
            tooLarge = true;
            error = exception.Message;
            data = null;
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException or UriFormatException)
        {
            networkError = true;
            error = exception.Message;
            data = null;
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            // Not a network failure, but never one to lose: the request ends without a body.
            EngineLog.Error($"The request for {Url} failed: {exception}");
            error = exception.Message;
            data = null;
        }
        if (token.IsCancellationRequested) return null;
        return () =>
        {
            IsCheckFailed = checkFailed;
            IsTooLarge = tooLarge;
            Finish(data, code, error, networkError, httpError, fromCache);
        };
    }

    private async Task<(byte[] Data, int Code)> DownloadAsync(CancellationToken token)
    {
        using var response = await Client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        long? length = response.Content.Headers.ContentLength;
        if (length > MaxBodyBytes) throw new BodyTooLargeException($"{Url} declares {length} bytes, more than the {MaxBodyBytes} a download can hold.");
        if (check is { Size: >= 0 } listed && length is { } declared && declared != listed.Size && response.IsSuccessStatusCode)
            throw new BundleMismatchException($"{Url} declares {declared} bytes where the manifest lists {listed.Size}.");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length : ChunkSize);
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) throw new BodyTooLargeException($"{Url} sends more than the {MaxBodyBytes} bytes a download can hold.");
            buffer.Write(chunk, 0, read);
            long received = buffer.Length;
            float progress = length is > 0 ? (float)Math.Min(1.0, received / (double)length.Value) : 0f;
            MainThreadQueue.Post(() =>
            {
                if (IsDone) return;
                ReceivedBytes = received;
                Progress = progress;
            });
            Activity.Set();
        }
        if (length is { } expected && buffer.Length != expected) throw new IOException($"The connection closed after {buffer.Length} of {expected} bytes.");
        return (buffer.ToArray(), (int)response.StatusCode);
    }

    private sealed class BodyTooLargeException(string message) : Exception(message);

    private sealed class BundleMismatchException(string message) : Exception(message);

    private void TryStore(UInt128 storeVersion, byte[] data)
    {
        try
        {
            AssetBundleFile.Read(data);
            BundleCache.Store(Url, storeVersion, data);
        }
        catch (InvalidDataException)
        {
            // A damaged download is reported when it is opened; it is never cached.
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not cache {Url}: {exception.Message}");
        }
    }

    private void Finish(byte[]? data, int code, string? error, bool networkError, bool httpError, bool fromCache)
    {
        if (cancellation.IsCancellationRequested) return;
        ResponseCode = code;
        IsNetworkError = networkError;
        IsHttpError = httpError;
        Error = error;
        Bytes = data;
        if (data is not null) ReceivedBytes = data.Length;
        FromCache = fromCache;
        if (isBundle && error is null && data is not null)
        {
            try
            {
                AssetBundle = AssetBundle.LoadFromMemory(Path.GetFileNameWithoutExtension(new Uri(Url).AbsolutePath), data);
            }
            catch (InvalidDataException exception)
            {
                EngineLog.Warning($"The bundle from {Url} does not open: {exception.Message}");
                Error = exception.Message;
            }
        }
        Progress = 1f;
        IsDone = true;
    }
}
