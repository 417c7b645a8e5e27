namespace ZQ.Network;

/// <summary>Decoded response content, read as the type the caller wants.</summary>
public interface IDecodedData
{
    T? Get<T>() where T : class;
}
