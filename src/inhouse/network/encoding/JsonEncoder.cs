using System.Text;
using Quarrow.Engine;

namespace ZQ.Network;

/// <summary>The request object's serialised-field JSON as a UTF-8 body, typed as JSON.</summary>
public sealed class JsonEncoder<T> : IRequestEncoder<T> where T : class
{
    public IHttpData Encode(T request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The runtime type, so a command's own body members are written, not only the base's.
        var json = FieldJson.Serialize(request, request.GetType());
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "application/json" };
        return new SimpleHttpData(Encoding.UTF8.GetBytes(json), headers, json);
    }
}
