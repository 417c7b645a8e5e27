/*
 * Puts a whole-message conversion in front of another decoder, for steps that need the headers as
 * well as the body.
 */
namespace ZQ.Network;

/// <summary>Converts the received message, then decodes it with the inner decoder.</summary>
public sealed class ComposeRightResponseDecoder : IResponseDecoder
{
    private readonly Func<IHttpData, IHttpData> convertor;
    private readonly IResponseDecoder src;

    public ComposeRightResponseDecoder(Func<IHttpData, IHttpData> convertor, IResponseDecoder src)
    {
        this.convertor = convertor ?? throw new ArgumentNullException(nameof(convertor));
        this.src = src ?? throw new ArgumentNullException(nameof(src));
    }

    /// <summary>
    /// Unlike the body-only version, the convertor runs at once, so its exceptions come straight
    /// out of this call.
    /// </summary>
    public IDecodedData Decode(IHttpData resData) => src.Decode(convertor(resData));
}
