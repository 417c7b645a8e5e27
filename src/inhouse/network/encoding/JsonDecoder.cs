using System.Text;
using System.Text.Json;
using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>Reads the body at once as UTF-8 JSON text, up to the first zero byte the cipher's padding left behind.</summary>
public sealed class JsonDecoder : IResponseDecoder
{
    public IDecodedData Decode(IHttpData resData)
    {
        var body = resData.GetBody();
        int end = Array.IndexOf(body, (byte)0);
        var text = Encoding.UTF8.GetString(body, 0, end < 0 ? body.Length : end);
        return DecodedData.Create(type => Parse(text, type), () => text);
    }

    private static object? Parse(string text, Type type)
    {
        try
        {
            return FieldJson.Deserialize(text, type);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or ArgumentException)
        {
            throw new NetworkException(ClientErrorType.FailedParse);
        }
    }
}
