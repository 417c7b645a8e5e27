/*
 * Builds outgoing and received messages as layers, where each layer calls the one inside it when
 * its body or headers are read. Layer order matters: a hash or length covers only the body
 * conversions already inside it. Since each read reruns the inner functions, Share belongs between
 * a conversion with varying output and the steps that read the body again.
 */
using System.Security.Cryptography;
using System.Text;

namespace ZQ.Network;

/// <summary>Message combinators: each wraps a message and changes its body or adds a header, lazily unless stated.</summary>
public static class HttpData
{
    public const string HashHeader = "hash";

    public static IHttpData Create(Func<byte[]> getData, Func<Dictionary<string, string>> getHeaders, Func<string>? toString) =>
        new AnonymousHttpData(getData, getHeaders, toString);

    /// <summary>
    /// The inner headers are built first and this one is set on top, so with a repeated key the
    /// outermost value wins.
    /// </summary>
    public static IHttpData AddHeader(IHttpData reqData, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return new AnonymousHttpData(reqData.GetBody, () => WithHeader(reqData.GetHeaders(), key, value), TextOf(reqData));
    }

    public static IHttpData SelectAndAddHeader(IHttpData reqData, Func<byte[], byte[]> converter, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(converter);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return new AnonymousHttpData(() => converter(reqData.GetBody()), () => WithHeader(reqData.GetHeaders(), key, value), TextOf(reqData));
    }

    public static IHttpData Select(IHttpData reqData, Func<byte[], byte[]> converter)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        ArgumentNullException.ThrowIfNull(converter);
        return new AnonymousHttpData(() => converter(reqData.GetBody()), reqData.GetHeaders, TextOf(reqData));
    }

    /// <summary>Runs the inner body and header functions once and keeps their results.</summary>
    public static IHttpData Share(IHttpData reqData)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        // Mode None takes no lock, so a shared message must stay on one thread at a time. Callers
        // get the same array and dictionary on each read, so a change to either is seen by all of
        // them.
        var body = new Lazy<byte[]>(reqData.GetBody, LazyThreadSafetyMode.None);
        var headers = new Lazy<Dictionary<string, string>>(reqData.GetHeaders, LazyThreadSafetyMode.None);
        return new AnonymousHttpData(() => body.Value, () => headers.Value, TextOf(reqData));
    }

    /// <summary>Signs the body as it stands now with the whole shared key.</summary>
    public static IHttpData AddHash(IHttpData req, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(req);
        // Runs the inner body conversions now, while the returned message reads the body again
        // later. With a random IV inside, the request must be shared first or the hash would not
        // match the bytes sent. The read is outside the try, so a FailedEncrypt or FailedCompress
        // error keeps its own type.
        var body = req.GetBody();
        string hash;
        try
        {
            hash = HashText(body, sharedKey);
        }
        catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
        {
            throw new NetworkException(ClientErrorType.CreateHash);
        }
        return AddHeader(req, HashHeader, hash);
    }

    public static IHttpData AddContentLength(IHttpData reqData)
    {
        ArgumentNullException.ThrowIfNull(reqData);
        // Counts the bytes of the body as read at that moment, so it must come after every step
        // that changes the length.
        return new AnonymousHttpData(reqData.GetBody,
            () => WithHeader(reqData.GetHeaders(), "Content-Length", reqData.GetBody().Length.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            TextOf(reqData));
    }

    /// <summary>A received message: its bytes and header map as they arrived.</summary>
    public static IHttpData FromWWW(byte[] body, Dictionary<string, string> headers) =>
        new AnonymousHttpData(() => body, () => headers, null);

    /// <summary>HMAC-SHA256 of the body keyed with the UTF-8 bytes of the whole key text, as 64 lower-case hex digits.</summary>
    public static string HashText(byte[] body, string sharedKey)
    {
        ArgumentNullException.ThrowIfNull(sharedKey);
        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(sharedKey), body));
    }

    /// <summary>
    /// Passes on the inner text, so the log still shows the readable JSON after the body has been
    /// compressed or encrypted.
    /// </summary>
    private static Func<string> TextOf(IHttpData inner) => () => inner.ToString() ?? string.Empty;

    /// <summary>
    /// Changes the given dictionary in place and replaces an existing value; over a shared message
    /// the cached headers change too, and repeating the call gives the same result.
    /// </summary>
    private static Dictionary<string, string> WithHeader(Dictionary<string, string> headers, string key, string value)
    {
        headers[key] = value;
        return headers;
    }
}
