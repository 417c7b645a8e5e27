/*
 * Builds an HTTP message from functions, which is what lets the HttpData combinators stack changes
 * without running them.
 */
namespace ZQ.Network;

public sealed class AnonymousHttpData : IHttpData
{
    private readonly Func<byte[]> getBody;
    private readonly Func<Dictionary<string, string>> getHeaders;
    private readonly Func<string>? toJson;

    public AnonymousHttpData(Func<byte[]> getBody, Func<Dictionary<string, string>> getHeaders, Func<string>? toJson)
    {
        this.getBody = getBody ?? throw new ArgumentNullException(nameof(getBody));
        this.getHeaders = getHeaders ?? throw new ArgumentNullException(nameof(getHeaders));
        this.toJson = toJson;
    }

    /// <summary>
    /// Calls the function every time, so a costly or random body is produced anew on each read
    /// unless HttpData.Share wraps it.
    /// </summary>
    public byte[] GetBody() => getBody();

    public Dictionary<string, string> GetHeaders() => getHeaders();

    /// <summary>
    /// A fixed placeholder stands in when no text function was given, as for received messages.
    /// </summary>
    public override string ToString() => toJson is null ? "[AnonymousRequestData]" : toJson();
}
