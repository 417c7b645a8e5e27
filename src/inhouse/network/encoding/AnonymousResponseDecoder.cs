/*
 * Turns a decoding function into a response decoder.
 */
namespace ZQ.Network;

public sealed class AnonymousResponseDecoder : IResponseDecoder
{
    private readonly Func<IHttpData, Type, object?> decode;
    private readonly Func<IHttpData, string>? toString;

    public AnonymousResponseDecoder(Func<IHttpData, Type, object?> decode, Func<IHttpData, string>? toString)
    {
        this.decode = decode ?? throw new ArgumentNullException(nameof(decode));
        this.toString = toString;
    }

    /// <summary>
    /// The wanted type is known only when content is requested, so decode is wrapped in a function;
    /// its errors therefore surface from Get, not from here.
    /// </summary>
    public IDecodedData Decode(IHttpData resData) =>
        DecodedData.Create(type => decode(resData, type), toString is null ? null : () => toString(resData));
}
