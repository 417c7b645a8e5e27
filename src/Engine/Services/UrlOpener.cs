namespace Quarrow.Engine;

/// <summary>
/// Opens web addresses in the platform's browser. Only absolute http and https addresses pass; the
/// desktop backend plugs in the system opener, and every opened address is recorded.
/// </summary>
public static class UrlOpener
{
    private static readonly HostLocal<List<string>> HostOpened = new(static () => new List<string>());
    private static readonly HostLocal<Action<Uri>?> HostHandler = new();

    private static List<string> OpenedUrls => HostOpened.Value;

    /// <summary>Set by a backend that can open a browser; it gets an address already checked.</summary>
    public static Action<Uri>? Handler
    {
        get => HostHandler.Value;
        set => HostHandler.Value = value;
    }

    public static IReadOnlyList<string> Opened
    {
        get
        {
            var opened = OpenedUrls;
            lock (opened) return opened.ToArray();
        }
    }

    /// <summary>False (and logged) for anything but an absolute http or https address.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            EngineLog.Warning("Refused to open an address that is not http or https: " + url);
            return false;
        }
        var opened = OpenedUrls;
        lock (opened) opened.Add(uri.AbsoluteUri);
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
