/*
 * Holds a body, its headers and an optional text for logs, handing out the very objects it was
 * given, so a later change to the array or dictionary shows through.
 */
namespace ZQ.Network;

public sealed class SimpleHttpData : IHttpData
{
    private readonly byte[] body;
    private readonly Dictionary<string, string> header;
    private readonly string? json;

    public SimpleHttpData(byte[] body, Dictionary<string, string> header, string? json)
    {
        this.body = body ?? throw new ArgumentNullException(nameof(body));
        this.header = header ?? throw new ArgumentNullException(nameof(header));
        this.json = json;
    }

    public byte[] GetBody() => body;

    public Dictionary<string, string> GetHeaders() => header;

    /// <summary>
    /// Without a JSON text the result is a fixed placeholder, not the body.
    /// </summary>
    public override string ToString() => json ?? "[SimpleRequestData]";
}
