/*
 * Turns a request object into an HTTP message.
 */
namespace ZQ.Network;

public interface IRequestEncoder<in T>
{
    IHttpData Encode(T request);
}
