namespace ZQ.Network;

/// <summary>The body and headers of one HTTP message, produced on demand; the text form is for the network log.</summary>
public interface IHttpData
{
    byte[] GetBody();

    Dictionary<string, string> GetHeaders();
}
