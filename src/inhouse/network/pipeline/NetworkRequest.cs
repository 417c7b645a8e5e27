/*
 * Holds what one API call sends: the address is fixed at construction, while the body, headers and
 * failure are set later from inside the assembly.
 */
namespace ZQ.Network;

/// <summary>One encoded request, kept as it is for every retry.</summary>
public sealed class NetworkRequest
{
    public NetworkRequest(CommandBase currentCommand, string baseApiUrl)
    {
        CurrentCommand = currentCommand;
        // No slash is put between the parts, so the base must end with one: "/API/" and "Login"
        // give "/api/login/".
        Url = (baseApiUrl.ToLowerInvariant() + currentCommand.ApiName + "/").ToLowerInvariant();
    }

    public CommandBase CurrentCommand { get; }

    public string Url { get; }

    public byte[] Body { get; internal set; } = Array.Empty<byte>();

    public Dictionary<string, string> Headers { get; internal set; } = new(StringComparer.OrdinalIgnoreCase);

    public NetworkException? Exception { get; internal set; }
}
