/*
 * Turns a received message into content that is read by type.
 */
namespace ZQ.Network;

public interface IResponseDecoder
{
    IDecodedData Decode(IHttpData resData);
}
