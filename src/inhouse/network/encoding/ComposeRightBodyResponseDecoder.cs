/*
 * Puts a body conversion in front of another decoder.
 */
namespace ZQ.Network;

/// <summary>Converts the received body, then decodes the message with the inner decoder.</summary>
public sealed class ComposeRightBodyResponseDecoder : IResponseDecoder
{
    private readonly Func<byte[], byte[]> convertor;
    private readonly IResponseDecoder src;

    public ComposeRightBodyResponseDecoder(Func<byte[], byte[]> convertor, IResponseDecoder src)
    {
        this.convertor = convertor ?? throw new ArgumentNullException(nameof(convertor));
        this.src = src ?? throw new ArgumentNullException(nameof(src));
    }

    /// <summary>
    /// The conversion runs when the inner decoder reads the body, and headers pass unchanged. When
    /// nested, the outer conversion runs first: decrypt around unzip around JSON gives
    /// unzip(decrypt(body)).
    /// </summary>
    public IDecodedData Decode(IHttpData resData) => src.Decode(HttpData.Select(resData, convertor));
}
