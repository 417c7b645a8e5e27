namespace Quarrow.Engine;

/// <summary>
/// Opens web addresses in the platform's browser. Only absolute http and https addresses pass; the
/// desktop backend plugs in the system opener, and every opened address is recorded.
/// </summary>
public static class UrlOpener
{
    private static readonly List<string> OpenedUrls = new();

    static UrlOpener() => EngineStatics.Register(static () =>
    {
        lock (OpenedUrls) OpenedUrls.Clear();
        Handler = null;
    });

    /// <summary>Set by a backend that can open a browser; it gets an address already checked.</summary>
    public static Action<Uri>? Handler { get; set; }

    public static IReadOnlyList<string> Opened
    {
        get { lock (OpenedUrls) return OpenedUrls.ToArray(); }
    }

    /// <summary>False (and logged) for anything but an absolute http or https address.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            EngineLog.Warning("Refused to open an address that is not http or https: " + url);
            return false;
        }
        lock (OpenedUrls) OpenedUrls.Add(uri.AbsoluteUri);
        try
        {
            Handler?.Invoke(uri);
        }
        catch (Exception exception) when (!FatalError.Is(exception))
        {
            EngineLog.Exception(exception, "Opening " + uri.AbsoluteUri + " failed");
            return false;
        }
        return true;
    }
}
